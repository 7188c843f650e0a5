/*
 * Records sessions by running the program as a child process, then replays each recording in a
 * second process and judges it by exit code, printed text and the files left behind. The cases are
 * a normal headless run, a run with an unusable data directory, a windowed run and a run killed
 * mid-match. The recording process must have exited before its file is counted or replayed, since
 * until then the file can still grow.
 */
using Velkor.Engine.Replay;
using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>Sessions of the real program, in its own process, recorded as they go; their replays checked here.</summary>
[Collection(nameof(ReplayProgramTests))]
[CasesSideBySide]
public sealed class ReplayProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets a folder of its
    /// own.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataDir => folder.File("data");

    /// <summary>The program's replay run over a file, in a process of its own like the session it plays back.</summary>
    private static (int Code, string Out, string Err) Replay(string path, bool check = true) =>
        ProgramProcess.Run(TimeSpan.FromSeconds(120), check ? ["--headless", "--replay", path, "--replay-check"] : ["--headless", "--replay", path]);

    [Fact]
    public void The_pilots_headless_session_is_kept_among_the_last_replays_and_checks_without_touching_the_data()
    {
        using var p = ProgramProcess.Start("--headless", "--autoplay", "--matches", "2", "--seed", "4", "--data-dir", DataDir);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(120)));
        // Single demands exactly one file: two matches played in one session make one replay.
        var replay = Assert.Single(ReplayArchive.List(Path.Combine(DataDir, ReplayArchive.FolderName)));
        var before = Contents(DataDir);

        // Started directly because the Replay helper passes no data directory; with the same one
        // given, a stray write would land where the comparison looks.
        using var check = ProgramProcess.Start("--headless", "--replay", replay.FullName, "--replay-check", "--data-dir", DataDir);

        Assert.Equal(0, ProgramProcess.WaitForExit(check, TimeSpan.FromSeconds(120)));
        // The replay played on its own store: not a byte of the data directory changed, no file came or went.
        Assert.Equal(before, Contents(DataDir));
    }

    /// <summary>
    /// Pairs each path with its SHA-256 hash, sorted because GetFiles promises no order and the
    /// lists are compared item by item. Empty directories go unnoticed.
    /// </summary>
    private static List<(string, string)> Contents(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => (f, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))).ToList();

    [Fact]
    public void A_session_whose_data_folder_was_unusable_replays_with_the_menus_notice()
    {
        // A regular file stands where the program expects a directory, while the recording goes to
        // a separate path that can still be written.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "");
        var path = folder.File("unsaved.vkr");
        using var p = ProgramProcess.Start("--headless", "--autoplay", "--matches", "1", "--seed", "6", "--data-dir", notAFolder, "--record", path);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(120)));
        using (var reader = ReplayReader.Open(path)) Assert.NotNull(reader.Header.StorageNotice);

        var (code, output, errors) = Replay(path);

        Assert.True(code == 0, output + errors);
        Assert.Contains("progress will not be saved", errors);
    }

    /// <summary>
    /// Skip.If ends the test by throwing, which a plain Fact would report as a failure.
    /// </summary>
    [SkippableFact]
    [Pilot.ReadsWindowSession]
    public void A_session_recorded_in_the_window_replays_headless_and_checks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display: run the tests under xvfb-run (as .ci/run does) to record a session in the real window.");
        var (recorded, _, _, path) = Pilot.WindowSession.Get();
        Assert.Equal(0, recorded);

        var (code, output, errors) = Replay(path);

        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
    }

    [Fact]
    public void A_session_killed_mid_match_leaves_a_replay_that_plays_back_to_the_kill()
    {
        var path = folder.File("killed.vkr");
        using var p = ProgramProcess.Start("--headless", "--autoplay", "--seed", "8", "--data-dir", DataDir, "--record", path);
        var events = Path.Combine(DataDir, "events.jsonl");
        // Both waits share this one deadline: if the first takes 50 seconds, the second has 10.
        // Running out throws nothing here; the frame count asserted below then fails.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !(File.Exists(events) && File.ReadAllText(events).Contains("level_started", StringComparison.Ordinal)))
        {
            Thread.Sleep(50);
        }
        // Into the match by more than the frames asked for below: on a busy machine the first blocks reach the file late.
        while (DateTime.UtcNow < deadline && FramesSoFar(path) <= 60 * 10) Thread.Sleep(50);
        Thread.Sleep(300);
        p.Kill();
        p.WaitForExit();
        // Read only after the process is gone, so the frames counted here are the same ones the
        // replay finds.
        var kept = File.ReadAllBytes(path);
        var frames = ReplayBytes.Frames(kept).Count;
        Assert.True(frames > 60 * 10, $"only {frames} frames reached the file");

        var (code, output, errors) = Replay(path, check: false);

        Assert.True(code == 0, output + errors);
        // The replay must report exactly the frames held in whole blocks: 640 in the file means
        // 640 played.
        Assert.Equal(frames, long.Parse(ReplayFileTests.Played().Match(output).Groups[1].Value));
        Assert.DoesNotContain("parted", output);
        // The same file that plays back with code 0 must fail once the check is asked for.
        var check = Replay(path);
        Assert.Equal(1, check.Code);
        Assert.Contains("cut short", check.Out);
    }

    /// <summary>Frames in the whole blocks written so far; a block still being written counts as none yet.</summary>
    private static int FramesSoFar(string path)
    {
        // The other process may be writing during this read, so a half-written header or block can
        // make the parse throw; 0 keeps the caller polling.
        try
        {
            return File.Exists(path) ? ReplayBytes.Frames(File.ReadAllBytes(path)).Count : 0;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or IOException or ReplayFormatException)
        {
            return 0;
        }
    }
}
