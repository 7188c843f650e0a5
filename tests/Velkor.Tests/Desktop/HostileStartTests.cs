using Velkor.Engine.Storage;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Desktop;

/// <summary>The real program started the way an unlucky or hostile user would: it ends cleanly or plays on, and never hangs.</summary>
[Collection(nameof(HostileStartTests))]
public sealed class HostileStartTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Each start that must be refused at once, with what its one line must say; TEMP stands for a scratch folder.</summary>
    public static TheoryData<string[], string> RefusedStarts() => new()
    {
        { ["--frames", "abc"], "--frames wants a whole number" },
        { ["--matches", "9999999999"], "--matches wants a whole number" },
        { ["--data-dir", "--mute", "--headless"], "--data-dir needs a value, but --mute follows it" },
        { ["--screenshot", "TEMP/blocker/shot.png"], "--screenshot cannot be written to" },
        { ["--screenshot", "TEMP"], "it is a folder" },
        { ["--screenshot", "TEMP/shot.bmp"], "the name must end in .png" },
        { ["--screenshot", "TEMP/pipe.png"], "is a FIFO" },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_start_that_cannot_work_ends_with_exit_1_and_one_line(string[] args, string says)
    {
        File.WriteAllText(temp.File("blocker"), "a file where a folder should go");
        temp.Fifo("pipe.png");
        var (code, stdout, stderr) = ProgramProcess.Run(Limit, args.Select(a => a.Replace("TEMP", temp.Path, StringComparison.Ordinal)).ToArray());

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        // The refusal leaves nothing behind, not even the probe of a screenshot path.
        Assert.Equal(["blocker", "pipe.png"], temp.Names());
    }

    [SkippableFact]
    public void FIFOs_and_links_at_the_log_and_event_log_leave_the_game_playing_and_the_outside_untouched()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made the Linux way");
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        temp.Fifo("data/velkor.log");
        var victim = temp.File("victim.txt");
        File.WriteAllText(victim, "keep\n");
        File.CreateSymbolicLink(Path.Combine(data, "events.jsonl"), victim);

        var (code, _, stderr) = ProgramProcess.Run(Limit, "--headless", "--frames", "200", "--data-dir", data, "--seed", "5");

        Assert.True(code == 0, stderr);
        Assert.Contains("Headless run: 200 frames", stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n'), l => l.Contains("velkor.log is a FIFO", StringComparison.Ordinal));
        Assert.Single(stderr.Split('\n'), l => l.Contains("events.jsonl is a symbolic link", StringComparison.Ordinal));
        Assert.Equal("keep\n", File.ReadAllText(victim));
        Assert.Equal("a FIFO", RegularFile.KindAt(Path.Combine(data, "velkor.log")));
    }

    [Fact]
    public void A_data_folder_below_a_file_is_told_and_the_run_plays_to_its_end()
    {
        File.WriteAllText(temp.File("blocker"), "");
        var (code, _, stderr) = ProgramProcess.Run(Limit, "--headless", "--frames", "300", "--data-dir", temp.File("blocker/velkor"));

        Assert.True(code == 0, stderr);
        Assert.Contains("Headless run: 300 frames", stderr, StringComparison.Ordinal);
        // Once from the launcher before anything starts, once when the main menu shows it.
        Assert.Equal(2, stderr.Split('\n').Count(l => l.Contains("progress will not be saved: the data folder's path runs through a file", StringComparison.Ordinal)));
    }
}
