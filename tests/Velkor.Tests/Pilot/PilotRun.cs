using Velkor.Engine.Services;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Tests.Pilot;

/// <summary>The real game from its boot scene, played headless by the built-in pilot, frame by frame.</summary>
internal sealed class PilotRun
{
    private PilotRun(HeadlessRunner runner, RecordingLog log, MemoryPreferenceStore store, Velkor.Pilot.Pilot pilot)
    {
        Runner = runner;
        Log = log;
        Store = store;
        Pilot = pilot;
    }

    public HeadlessRunner Runner { get; }
    public RecordingLog Log { get; }
    public MemoryPreferenceStore Store { get; }
    public Velkor.Pilot.Pilot Pilot { get; }
    public World World => Runner.World;
    public int GameOvers => Pilot.Counter.GameOvers;

    /// <param name="controls">The stored key bindings to play with, if any.</param>
    public static PilotRun Start(ulong seed, SaveState? stored = null, string? controls = null, Velkor.Engine.Audio.IAudioOutput? audio = null)
    {
        var config = new GameConfig();
        var store = new MemoryPreferenceStore();
        if (stored is not null) store.SetString(config.SaveKey, SaveHelper.Serialize(stored));
        if (controls is not null) store.SetString(Bindings.PreferenceKey, controls);
        var log = new RecordingLog();
        var runner = FreshWorld.Create(seed, rethrow: false, services: HeadlessServices.Create(seed, log: log, store: store, audio: audio));
        VelkorGame.Install(runner.World, config);
        runner.World.LoadSceneNow(0);
        return new PilotRun(runner, log, store, new Velkor.Pilot.Pilot(runner.World, seed));
    }

    /// <summary>One frame as the program runs it: the pilot's input, the frame, then what came of it.</summary>
    public void Step()
    {
        Pilot.Feed();
        Runner.Step();
        Pilot.Observe();
    }

    /// <summary>Plays until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool PlayUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Puts plane <paramref name="index"/> in use between matches, as the hangar's use button would: the one in the
    /// slot, kept by a victory, makes way, and the next match brings a fresh copy of the chosen one.
    /// </summary>
    public void UsePlane(int index)
    {
        State.planeIndex = index;
        var shop = ShopManager.instance!;
        if (Obj.Exists(shop.currPlane)) World.Destroy(shop.currPlane.GameObject);
        shop.currPlane = null;
    }

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal));

    public static SaveState State => SaveManager.Instance?.state ?? throw new InvalidOperationException("No record");
}
