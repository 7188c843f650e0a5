/*
 * Checks the reference reader against the fixture classes, which are compiled into this same test
 * assembly. Each case names a user and a target and says whether the reader must report the pair.
 * The assembly is read once, when the first case asks for it, and the cases share the result.
 */
using Velkor.Tests.Architecture.Fixture;

namespace Velkor.Tests.Architecture;

public sealed class TypeReferencesTests
{
    private static readonly Lazy<TypeReferences> Tests =
        new(() => TypeReferences.Read(typeof(ByLambda).Assembly.Location));

    [Theory]
    [InlineData(nameof(ByLambda), nameof(TargetA), true)]
    [InlineData(nameof(ByIterator), nameof(TargetB), true)]
    [InlineData(nameof(ByGenericArgument), nameof(TargetC), true)]
    [InlineData(nameof(ByTypeof), nameof(TargetD), true)]
    [InlineData(nameof(ByFieldType), nameof(TargetE), true)]
    [InlineData(nameof(ByGenericMethod), nameof(TargetF), true)]
    [InlineData(nameof(ByNestedType), nameof(TargetG), true)]
    [InlineData(nameof(ByBaseType), nameof(TargetI), true)]
    // The compiler copies a constant into its user: the layer test reads the sources for these.
    [InlineData(nameof(ByConstant), nameof(TargetH), false)]
    public void A_use_is_found_however_the_code_names_its_target(string user, string target, bool seen)
    {
        const string ns = "Velkor.Tests.Architecture.Fixture.";
        var used = Tests.Value.UsedBy(ns + user);
        // Comparing with the expected flag lets one body prove both sides: ByLambda must show
        // TargetA, and ByConstant must not show TargetH.
        Assert.True(used.Contains(ns + target) == seen,
            $"{user} {(seen ? "should" : "should not")} be seen using {target}; it is seen using: {string.Join(", ", used.Order())}");
    }
}
