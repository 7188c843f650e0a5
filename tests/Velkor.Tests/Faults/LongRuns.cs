namespace Velkor.Tests.Faults;

/// <summary>
/// The long fault runs (thousands of kills or loads) are tagged <c>Category=Long</c> and run only when
/// <c>VELKOR_LONG=1</c> is set, so the default test run stays quick:
/// <c>VELKOR_LONG=1 dotnet test --filter Category=Long</c>.
/// </summary>
internal static class LongRuns
{
    public const string Variable = "VELKOR_LONG";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    public static void SkipUnlessEnabled() =>
        Skip.IfNot(Enabled, $"Long fault run: set {Variable}=1 (and filter on Category=Long) to run it.");
}
