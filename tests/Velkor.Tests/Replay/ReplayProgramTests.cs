using Velkor.Engine.Replay;
using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>Sessions of the real program, in its own process, recorded as they go; their replays checked here.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => folder.File("data");

    [Fact]
    public void The_pilots_headless_session_is_kept_among_the_last_replays_and_checks()
    {
        using var p = ProgramProcess.Start("--headless", "--autoplay", "--matches", "2", "--seed", "4", "--data-dir", DataDir);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(120)));
        var replay = Assert.Single(ReplayArchive.List(Path.Combine(DataDir, ReplayArchive.FolderName)));
        var prefs = File.ReadAllText(Path.Combine(DataDir, "prefs.json"));

        var (code, output, errors) = ReplayTrip.Replay(replay.FullName);

        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
        // The replay played on its own store: the player's file is as the session left it.
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
    }

    [SkippableFact]
    public void A_session_recorded_in_the_window_replays_headless_and_checks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display: run the tests under xvfb-run (as .ci/run does) to record a session in the real window.");
        var path = folder.File("window.vkr");
        using var p = ProgramProcess.Start("--autoplay", "--matches", "1", "--mute", "--data-dir", DataDir, "--record", path);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(180)));

        var (code, output, errors) = ReplayTrip.Replay(path);

        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
    }

    [Fact]
    public void A_session_killed_mid_match_leaves_a_replay_that_plays_back_to_the_kill()
    {
        var path = folder.File("killed.vkr");
        using var p = ProgramProcess.Start("--headless", "--autoplay", "--seed", "8", "--data-dir", DataDir, "--record", path);
        var events = Path.Combine(DataDir, "events.jsonl");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !(File.Exists(events) && File.ReadAllText(events).Contains("level_started", StringComparison.Ordinal)))
        {
            Thread.Sleep(50);
        }
        Thread.Sleep(300);
        p.Kill();
        p.WaitForExit();
        var kept = File.ReadAllBytes(path);
        var frames = ReplayBytes.Frames(kept).Count;
        Assert.True(frames > 60 * 10, $"only {frames} frames reached the file");

        var (code, output, errors) = ReplayTrip.Replay(path, check: false);

        Assert.True(code == 0, output + errors);
        Assert.Equal(frames, long.Parse(ReplayFileTests.Played().Match(output).Groups[1].Value));
        Assert.DoesNotContain("parted", output);
        var check = ReplayTrip.Replay(path);
        Assert.Equal(1, check.Code);
        Assert.Contains("cut short", check.Out);
    }
}
