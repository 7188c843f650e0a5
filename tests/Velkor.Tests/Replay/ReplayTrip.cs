using Velkor.Engine.Audio;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Replay;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Pilot;

namespace Velkor.Tests.Replay;

/// <summary>
/// A session recorded in this process on the services a replay plays on, and the program's own replay run over the
/// file it left; between the two the game's static slots are emptied, as a new process would find them.
/// </summary>
internal sealed class ReplayTrip : IDisposable
{
    private ReplayTrip(string path, ReplayHeader header)
    {
        Path = path;
        Log = new RecordingLog();
        Header = header;
        World? world = null;
        World = world = new World(ReplayServices.Create(header, new RecordingAudioOutput(), new FixedWidthTextMeasurer(), () => world?.Dispatcher, Log));
        World.SetScreenSize(header.Width, header.Height);
        VelkorGame.Install(World, new GameConfig { DevKeys = header.DevKeys });
        Recorder = ReplayRecorder.Create(path, header, Log, replaceExisting: true);
        World.Tap = Recorder;
        World.LoadSceneNow(0);
        Runner = new HeadlessRunner(World);
    }

    public string Path { get; }
    public ReplayHeader Header { get; }
    public RecordingLog Log { get; }
    public World World { get; }
    public HeadlessRunner Runner { get; }
    public ReplayRecorder Recorder { get; }

    /// <param name="controls">The stored key bindings the session starts with, if any.</param>
    public static ReplayTrip Start(string path, ulong seed, SaveState? stored = null, string? controls = null) => new(path, new ReplayHeader
    {
        GameVersion = SessionRecording.GameVersion,
        Seed = seed,
        Width = 1280,
        Height = 720,
        StartUtc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc),
        Store = [.. (stored is null ? [] : new[] { (new GameConfig().SaveKey, SaveHelper.Serialize(stored)) })
            .Concat(controls is null ? [] : [(Bindings.PreferenceKey, controls)])
            .OrderBy(e => e.Item1, StringComparer.Ordinal).Select(e => new KeyValuePair<string, string>(e.Item1, e.Item2))],
    });

    public void Tap(string name) => Runner.Tap(GameFixture.ScreenCentre(World.FindObject(name) ?? throw new InvalidOperationException("No " + name)));

    /// <summary>Ends the session as the program does: focus lost, one more frame, the record saved, then the end block.</summary>
    public void Finish()
    {
        GameLauncher.Shutdown(World, () => Runner.Step());
        Recorder.Finish(World);
    }

    /// <summary>The program's replay run over a file: its exit code and what it printed.</summary>
    public static (int Code, string Out, string Err) Replay(string path, bool check = true)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ReplayRun.Run(new LaunchOptions { Replay = path, Headless = true, ReplayCheck = check }, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    public void Dispose() => Recorder.Dispose();
}
