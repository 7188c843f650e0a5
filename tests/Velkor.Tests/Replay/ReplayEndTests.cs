using System.Text.RegularExpressions;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Game;
using Velkor.Pilot;
using Velkor.Replay;
using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>
/// A session recorded to its end at every screen and in every way a session ends normally, and its replay checked to the
/// same final record. Headless, every end leaves the frame loop at a frame's edge and then runs the same ending; the
/// table crosses the screens with the two ways a loop stops by itself (its frame limit, its script's end), in this
/// process, and each stop signal once in a program of its own. In the window a few cells stand for the rest.
/// </summary>
[Collection(nameof(ReplayEndTests))]
[CasesSideBySide]
public sealed partial class ReplayEndTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string> Screens()
    {
        var cells = new TheoryData<string, string>();
        foreach (var screen in ScreenTour.Screens)
        {
            cells.Add(screen, "frames");
            cells.Add(screen, "script");
        }
        // Ended inside the replay viewer, by the walk's end there: the player's world held still, its recording whole.
        foreach (var screen in ViewerTour.Screens) cells.Add(screen, "script");
        return cells;
    }

    /// <summary>
    /// The launcher's own headless run and ending, on a store in memory: the screen tour walks there, and the run ends by
    /// the tour's own end (as <c>--matches</c> ends at a game over) or by <c>--frames</c> while the screen shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_headless_session_ended_at_any_screen_replays_to_the_same_final_record(string screen, string end)
    {
        var walked = folder.File("walked.vkr");
        var options = new LaunchOptions { Headless = true, Seed = 21, Show = screen };
        Record(walked, options);
        var path = walked;
        var frames = FramesIn(walked);
        if (end == "frames")
        {
            // Halfway through the screen's settling: the walk has arrived and is still there when the limit ends the run.
            var limit = frames - 1 - 45;
            path = folder.File("limited.vkr");
            Record(path, options with { Frames = limit });
            frames = FramesIn(path);
            // The limit's frames, then the one in which the end is heard as a focus loss.
            Assert.Equal(limit + 1, frames);
        }

        var (code, output, errors) = ReplayTrip.Replay(path);

        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
        Assert.Equal(frames, PlayedIn(output));
        // A replay stopped early plays exactly the frames asked for, and no frame of its own after them.
        var some = frames / 2;
        Assert.Equal(some, PlayedIn(Replayed(path, some)));
    }

    /// <summary>The program's own ends, each in a process of its own: the stop signals, the frame limit mid-match and the match limit.</summary>
    public static TheoryData<string, string[]> ProgramEnds() => new()
    {
        // Nothing drives the game: it waits on the main menu for the signal.
        { "INT", ["--headless", "--seed", "3"] },
        { "QUIT", ["--headless", "--seed", "3"] },
        // The pilot plays on without end: the signal comes wherever it happens to be, a match most of the time.
        { "TERM", ["--headless", "--autoplay", "--seed", "4"] },
        { "HUP", ["--headless", "--autoplay", "--seed", "5"] },
        { "", ["--headless", "--autoplay", "--frames", "1500", "--seed", "9"] },
        { "", ["--headless", "--autoplay", "--matches", "1", "--seed", "9"] },
    };

    [SkippableTheory]
    [MemberData(nameof(ProgramEnds))]
    public void A_program_session_ended_normally_replays_to_the_same_final_record(string signal, string[] args)
    {
        if (signal.Length > 0)
        {
            var unheard = ProgramProcess.SignalUnheard(signal);
            Skip.If(unheard is not null, unheard);
        }
        var path = EndProgram(signal, args, TimeSpan.FromSeconds(2));

        var check = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", path, "--replay-check");

        Assert.True(check.Code == 0, check.Stdout + check.Stderr);
        Assert.Contains("Replay check passed", check.Stdout);
        Assert.Equal(FramesIn(path), PlayedIn(check.Stdout));
    }

    /// <summary>
    /// The window's ends stand for the rest: a signal and the window's close in a match (the pilot flies for seconds
    /// before them), the tour's own end on the pause window, and the frame limit on the menu; the last is also watched in the window,
    /// whose replay ends on its recording's last frame and draws it once more for the picture.
    /// </summary>
    public static TheoryData<string, string[]> WindowEnds() => new()
    {
        { "TERM", ["--autoplay", "--seed", "7"] },
        { "close", ["--autoplay", "--seed", "8"] },
        { "", ["--show", "pause", "--seed", "7"] },
        { "", ["--frames", "300", "--seed", "7"] },
    };

    [LongCases]
    [SkippableTheory]
    [MemberData(nameof(WindowEnds))]
    public void A_window_session_ended_normally_replays_to_the_same_final_record_headless_and_in_the_window(string signal, string[] args)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display: run the tests under xvfb-run (as .ci/run does) to record a session in the real window.");
        if (signal == "close") Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (apt-get install xdotool)");
        else if (signal.Length > 0)
        {
            var unheard = ProgramProcess.SignalUnheard(signal);
            Skip.If(unheard is not null, unheard);
        }
        var path = EndProgram(signal, [.. args, "--mute"], TimeSpan.FromSeconds(4));
        var frames = FramesIn(path);

        var headless = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", path, "--replay-check");
        Assert.True(headless.Code == 0, headless.Stdout + headless.Stderr);
        Assert.Equal(frames, PlayedIn(headless.Stdout));
        if (args.Contains("--frames"))
        {
            var shot = folder.File("replayed.png");
            var watched = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--replay", path, "--replay-check", "--mute", "--screenshot", shot);
            Assert.True(watched.Code == 0, watched.Stdout + watched.Stderr);
            Assert.Equal(frames, PlayedIn(watched.Stdout));
            Assert.True(File.Exists(shot), "the watched replay's last frame was not saved as a picture");
        }
    }

    /// <summary>
    /// Runs the program on a data folder of this test's own with its replay kept at a known path; with a signal, sends it
    /// once the game scene has been up for <paramref name="settle"/>, else waits for the program's own end.
    /// </summary>
    private string EndProgram(string signal, string[] args, TimeSpan settle)
    {
        var data = folder.File("data");
        var path = folder.File("session.vkr");
        using var p = ProgramProcess.Start([.. args, "--data-dir", data, "--record", path]);
        if (signal.Length > 0)
        {
            var log = Path.Combine(data, "velkor.log");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Contains("Recording this session", StringComparison.Ordinal)))
            {
                Thread.Sleep(50);
            }
            Thread.Sleep(settle);
            if (signal == "close") Assert.True(WindowClose.Send(p.Id), "the game's window was not found");
            else ProgramProcess.SendSignal(p, signal);
        }
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromMinutes(3)));
        using (var reader = ReplayReader.Open(path))
        {
            while (reader.Next()) { }
            Assert.NotNull(reader.End);
        }
        return path;
    }

    private static void Record(string path, LaunchOptions options)
    {
        var code = GameLauncher.RunHeadless(options, new GameConfig(), GameLauncher.Script(options), Recorded(path, options.Seed!.Value));
        Assert.Equal(0, code);
    }

    /// <summary>A player's session as the desktop records it, on the in-memory services a replay plays on.</summary>
    private static SessionFactory Recorded(string path, ulong seed) => (audio, text, mainThread) =>
    {
        var log = new RecordingLog();
        var header = new ReplayHeader
        {
            GameVersion = SessionRecording.GameVersion,
            Seed = seed,
            Width = 1280,
            Height = 720,
            StartUtc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc),
            Store = [],
        };
        ReplayRecorder? recorder = null;
        return new Session
        {
            Services = ReplayServices.Create(header, audio, text, mainThread, log),
            Log = log,
            Begin = world =>
            {
                recorder = ReplayRecorder.Create(path, header, log, replaceExisting: true);
                world.Tap = recorder;
            },
            End = world => recorder!.Finish(world),
            Recording = () => recorder,
            ReplaysFolder = Path.GetDirectoryName(path),
        };
    };

    private static string Replayed(string path, long frames)
    {
        var stdout = new StringWriter();
        ReplayRun.Run(new LaunchOptions { Replay = path, Headless = true, Frames = frames }, stdout, new StringWriter());
        return stdout.ToString();
    }

    private static long FramesIn(string path) => ReplayBytes.Frames(File.ReadAllBytes(path)).Count;

    private static long PlayedIn(string output)
    {
        var played = Played().Match(output);
        Assert.True(played.Success, "no frame count in: " + output);
        return long.Parse(played.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"(\d+) frames played")]
    private static partial Regex Played();
}
