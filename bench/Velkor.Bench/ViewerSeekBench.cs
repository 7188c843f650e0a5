using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velkor.Engine.Core;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Replay;

namespace Velkor.Bench;

/// <summary>
/// The replay viewer's seek over a 10-minute session (36,000 frames the pilot played, recorded once in the set-up):
/// from the file's opening to its end and to its middle, as a seek back does it (the world rebuilt and played from
/// the first frame, undrawn). The yardstick is the program's own <c>--replay FILE --headless</c> of the same file.
/// Goal: under 1 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ViewerSeekBench
{
    private const long Frames = 36_000;
    private readonly ITextMeasurer text = new FixedWidthTextMeasurer();
    private string folder = null!;
    private string path = null!;

    [GlobalSetup]
    public void Record()
    {
        folder = Directory.CreateTempSubdirectory("velkor-seek-").FullName;
        path = Path.Combine(folder, "ten-minutes.vkr");
        var log = new RecordingLog();
        var header = new ReplayHeader
        {
            GameVersion = SessionRecording.GameVersion,
            Seed = 5,
            Width = 1280,
            Height = 720,
            StartUtc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc),
            Store = [],
        };
        World? world = null;
        world = new World(ReplayServices.Create(header, new Velkor.Desktop.NullAudioOutput(), text, () => world?.Dispatcher, log));
        world.SetScreenSize(header.Width, header.Height);
        VelkorGame.Install(world, new GameConfig());
        using var recorder = ReplayRecorder.Create(path, header, log, replaceExisting: true);
        world.Tap = recorder;
        world.LoadSceneNow(0);
        var pilot = new Pilot.Pilot(world, 5);
        for (var i = 0; i < Frames; i++)
        {
            pilot.Feed();
            world.Tick(1f / 60f);
            pilot.Observe();
        }
        GameLauncher.Shutdown(world, () => world.Tick(1f / 60f));
        recorder.Finish(world);
        // What the seek goes through, said once: a session of menus alone would seek far faster than one of fights.
        Console.WriteLine($"// Recorded {recorder.Frames} frames, {pilot.Counter.GameOvers} matches played to their game over");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int PlainReplay() => ReplayRun.Run(new LaunchOptions { Replay = path, Headless = true }, TextWriter.Null, TextWriter.Null);

    [Benchmark]
    public long SeekToEnd()
    {
        using var session = WatchedSession.Open(path, text);
        session.PlayTo(session.FrameCount);
        if (session.Played != session.FrameCount || session.Player.DivergedAt is not null) throw new InvalidOperationException("The seek did not reach the end as recorded");
        return session.Played;
    }

    [Benchmark]
    public long SeekToMiddle()
    {
        using var session = WatchedSession.Open(path, text);
        session.PlayTo(session.FrameCount / 2);
        return session.Played;
    }
}
