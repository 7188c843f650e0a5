/*
 * Small compiled samples for the reference reader: a set of targets, and users that each reach one
 * target through a different language feature. The classes are looked up by name in the test
 * assembly's own metadata, so a second mention of a target inside a user would let a case pass for
 * the wrong reason.
 */
namespace Velkor.Tests.Architecture.Fixture;

// Each user below names its target in one way only, so the reader is shown to find each way on its own.

internal sealed class TargetA { public static int Count() => 1; }
internal sealed class TargetB { public static int slot = 2; }
internal sealed class TargetC;
internal sealed class TargetD;
internal sealed class TargetE;
internal sealed class TargetF;
internal sealed class TargetG { public sealed class Inner { public static void Touch() { } } }
internal static class TargetH { public const int Value = 3; }
internal class TargetI;

internal sealed class ByLambda { public static Func<int> Make() => () => TargetA.Count(); }

internal sealed class ByIterator
{
    /// <summary>
    /// The body moves into a compiler-made nested class, so TargetB is credited here only because
    /// nested types count as their outermost type.
    /// </summary>
    public static IEnumerable<int> Walk()
    {
        yield return TargetB.slot;
    }
}

internal sealed class ByGenericArgument { public static int Make() => new List<TargetC>().Count; }

internal sealed class ByTypeof { public static Type Which() => typeof(TargetD); }

internal sealed class ByFieldType { public TargetE[] held = []; }

internal sealed class ByGenericMethod { public static int Make() => Array.Empty<TargetF>().Length; }

internal sealed class ByNestedType { public static void Use() => TargetG.Inner.Touch(); }

internal sealed class ByConstant { public static int Read() => TargetH.Value; }

internal sealed class ByBaseType : TargetI;
