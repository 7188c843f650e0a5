/*
 * Kills the saving program many times and checks that each round is accounted for. Both tests go
 * through KillLoop, which builds a SaveKillLoop on a temporary folder. LearnNewRecord has to come
 * first, because Run asserts that the text of a finished save is already known.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Velkor.Tests.Faults;

/// <summary>SIGKILL at random moments of the program's save: prefs.json always holds the old or the new record.</summary>
[Collection(nameof(KillWhileSavingTests))]
public sealed class KillWhileSavingTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string root = Directory.CreateTempSubdirectory("velkor-kill-").FullName;

    public KillWhileSavingTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Half the processors, held between 1 and 8: one processor gives 0 and so 1 worker, 12 give 6,
    /// 32 give 8.
    /// </summary>
    private static int Workers => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    [SkippableFact]
    public void Twenty_kills_while_saving_leave_the_old_or_the_new_record() => KillLoop(20, seed: 1);

    [SkippableFact]
    [Trait("Category", "Long")]
    public void Two_hundred_and_fifty_kills_while_saving_leave_the_old_or_the_new_record()
    {
        LongRuns.SkipUnlessEnabled();
        KillLoop(250, seed: 1000);
    }

    private void KillLoop(int kills, int seed)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "SIGTERM and SIGKILL are POSIX signals.");
        var clock = Stopwatch.StartNew();
        var loop = new SaveKillLoop(root);
        loop.LearnNewRecord();
        loop.Run(kills, Workers, seed);
        // A finished round raises exactly one of the three counters, so a smaller sum means a
        // round went missing.
        Assert.Equal(kills, loop.LeftOld + loop.LeftNew + loop.CaughtMidWrite);
        output.WriteLine($"{kills} kills on {Workers} workers in {clock.Elapsed.TotalSeconds:F1} s: " +
            $"{loop.LeftOld} before the write, {loop.CaughtMidWrite} during it (temporary file left), {loop.LeftNew} after it");
    }
}
