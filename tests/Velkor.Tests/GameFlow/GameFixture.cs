/*
 * Runs the game headless for tests, on services that record what they are asked, a preference
 * store in memory and a runner that advances one frame at a time. Install seeds the store,
 * assembles the services, creates the world and installs the game, in that order; StartGame goes
 * on to load the game scene and run a frame. Tests then act through Runner or Tap and read the
 * results from the recorders, the store or the menu. Find, ScreenCentre and Tap chain together,
 * turning an element's name into a press at its drawn position.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Tests.GameFlow;

/// <summary>The real game, installed on recording services and a memory store, driven frame by frame.</summary>
internal sealed class GameFixture
{
    private GameFixture(HeadlessRunner runner, MemoryPreferenceStore store, RecordingLog log)
    {
        Runner = runner;
        Store = store;
        Log = log;
    }

    public HeadlessRunner Runner { get; }
    public MemoryPreferenceStore Store { get; }
    public RecordingLog Log { get; }
    public World World => Runner.World;
    public RecordingSdk Sdk => (RecordingSdk)World.Services.Sdk;
    public RecordingAnalytics Analytics => (RecordingAnalytics)World.Services.Analytics;
    public RecordingAudioOutput Audio => (RecordingAudioOutput)World.Services.Audio;
    /// <summary>
    /// The cast holds only while the recorder is installed: a game given its own haptics that are
    /// not a RecordingHaptics throws here. Audio follows the same rule.
    /// </summary>
    public RecordingHaptics Haptics => (RecordingHaptics)World.Services.Haptics;
    /// <summary>
    /// Comes from a static slot, not from this fixture's world, so it throws until a loaded scene
    /// has filled it.
    /// </summary>
    public MainMenuGUI Menu => MainMenuGUI.instance ?? throw new InvalidOperationException("No main menu");

    /// <summary>
    /// A new process: the game installed, nothing loaded yet. <paramref name="before"/> may prime the fakes
    /// before anything runs.
    /// </summary>
    public static GameFixture Install(SaveState? stored = null, bool devKeys = false, int width = 1280, int height = 720,
        Action<EngineServices>? before = null, IHaptics? haptics = null, StartupNotice? storageNotice = null,
        Velkor.Game.Content.Tables.GameContent? content = null, IAudioOutput? audio = null)
    {
        var config = new GameConfig { DevKeys = devKeys, StorageNotice = storageNotice };
        if (content is not null) config = config with { Content = content };
        var store = new MemoryPreferenceStore();
        // Stored under the key the config names, before the game is installed. With no record the
        // store stays empty, which makes a first run.
        if (stored is not null) store.SetString(config.SaveKey, SaveHelper.Serialize(stored));
        var log = new RecordingLog();
        var services = HeadlessServices.Create(log: log, store: store, audio: audio);
        if (haptics is not null) services = WithHaptics(services, haptics);
        if (MeasureWith is { } measurer) services = WithMeasurer(services, measurer);
        // Called after both swaps, so it primes the same services object that the world receives.
        before?.Invoke(services);
        var runner = FreshWorld.Create(services: services);
        runner.World.SetScreenSize(width, height);
        VelkorGame.Install(runner.World, config);
        return new GameFixture(runner, store, log);
    }

    /// <summary>The game scene loaded straight away and its first frame run, so every screen has started.</summary>
    public static GameFixture StartGame(SaveState? stored = null, bool devKeys = false, int width = 1280, int height = 720,
        IHaptics? haptics = null, StartupNotice? storageNotice = null, Velkor.Game.Content.Tables.GameContent? content = null,
        IAudioOutput? audio = null)
    {
        var game = Install(stored, devKeys, width, height, haptics: haptics, storageNotice: storageNotice, content: content, audio: audio);
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        game.Runner.Step();
        return game;
    }

    /// <summary>Games installed on this thread measure their text with this instead of the fixed-width stand-in.</summary>
    [ThreadStatic] internal static ITextMeasurer? MeasureWith;

    /// <summary>
    /// Copies each service by hand. A service added to EngineServices must be added here and in
    /// WithHaptics, or the swap drops it.
    /// </summary>
    private static EngineServices WithMeasurer(EngineServices s, ITextMeasurer measurer) => new()
    {
        Log = s.Log, Clock = s.Clock, Store = s.Store, Sdk = s.Sdk, Analytics = s.Analytics, Notifications = s.Notifications,
        Haptics = s.Haptics, Links = s.Links, Audio = s.Audio, Random = s.Random, TextMeasurer = measurer,
    };

    private static EngineServices WithHaptics(EngineServices s, IHaptics haptics) => new()
    {
        Log = s.Log, Clock = s.Clock, Store = s.Store, Sdk = s.Sdk, Analytics = s.Analytics, Notifications = s.Notifications,
        Haptics = haptics, Links = s.Links, Audio = s.Audio, Random = s.Random, TextMeasurer = s.TextMeasurer,
    };

    public GameObject Find(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"No object '{name}'");

    public static Vector2 ScreenCentre(GameObject go)
    {
        // Corners 0 and 2 are diagonal, so their midpoint is the centre: (100, 200) and (300, 260)
        // give (200, 230).
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>Taps the middle of the named element where it is drawn, as a finger would.</summary>
    public void Tap(string name) => Runner.Tap(ScreenCentre(Find(name)));
}
