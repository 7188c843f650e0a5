using System.Collections;
using System.Globalization;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;
using Velkor.Game.Model;

namespace Velkor.Tests.GameFlow;

/// <summary>A world holding one record owner on a memory store, as the game scene sets it up.</summary>
internal sealed class SaveFixture
{
    public const string Key = "velkor.save";

    private SaveFixture(MemoryPreferenceStore store, RecordingLog log, HeadlessRunner runner, SaveManager manager)
    {
        Store = store;
        Log = log;
        Runner = runner;
        Manager = manager;
    }

    public MemoryPreferenceStore Store { get; }
    public RecordingLog Log { get; }
    public HeadlessRunner Runner { get; }
    public SaveManager Manager { get; }
    public World World => Runner.World;

    /// <summary>
    /// Starts the game on <paramref name="store"/> with the owner in scene 1, as in the game scene. Each start
    /// stands for a new process, so the owner slot starts empty.
    /// </summary>
    public static SaveFixture Start(MemoryPreferenceStore? store = null, bool devKeys = false)
    {
        store ??= new MemoryPreferenceStore();
        var log = new RecordingLog();
        var runner = FreshWorld.Create(services: HeadlessServices.Create(log: log, store: store));
        // Scene building delays creation hooks until the batch exists, so the fields are set before OnCreate.
        runner.World.RegisterScene(GameScene, w =>
        {
            var manager = w.CreateObject("SaveManager").AddComponent<SaveManager>();
            manager.saveKey = Key;
            manager.devKeys = devKeys;
        });
        runner.World.LoadSceneNow(GameScene);
        return new SaveFixture(store, log, runner, SaveManager.Instance ?? throw new InvalidOperationException("No owner"));
    }

    public const int GameScene = 1;

    /// <summary>Every field off its default, distinct items so that order shows, negatives and awkward floats.</summary>
    public static SaveState Sample() => new()
    {
        isTutorialOver = true,
        totalCoins = 2_000_000_003,
        level = 42,
        isSoundOn = false,
        isMusicOn = false,
        isVibrationOn = false,
        missionIndex = 9,
        missions =
        {
            new Missions { isMissionCompleted = true, missionType = MissionType.SHOCKWAVE, currCount = 0.1f, maxCount = 3, rewardAmt = 250 },
            new Missions { missionType = MissionType.TIME, currCount = 5.5f, maxCount = -2, rewardAmt = 1 },
            new Missions { missionType = MissionType.SPEED_BOOST, currCount = -1e-8f, maxCount = int.MaxValue, rewardAmt = int.MinValue },
        },
        planeIndex = -3,
        planeDetails =
        {
            new PlaneDetails
            {
                isBought = true, planeValue = 1500.25f, health = 250, currHealthIndex = 4, hUpgradeAmt = 175,
                speed = 7.3f, currSpeedIndex = 3, spUpgradeAmt = 125, steering = 222.2f, currSteeringIndex = 5, stUpgradeAmt = 300,
            },
            new PlaneDetails { planeValue = 0.1f, health = 1, speed = 5.5f, steering = 1f / 3f, stUpgradeAmt = 0 },
        },
        flaresCount = 0,
        missileCount = 99,
    };

    /// <summary>The text the owner last kept aside as it was, or "" when it kept none.</summary>
    public static string LastKept(MemoryPreferenceStore store) => store.Kept.Count > 0 ? store.Kept[^1].Text : "";

    /// <summary>Every stored field alike, each one that is not named with both values.</summary>
    public static void AssertSameValues(SaveState expected, SaveState actual)
    {
        var differences = new List<string>();
        Compare(RecordFields.Of(typeof(SaveState)), expected, actual, "", differences);
        Assert.True(differences.Count == 0, "the records differ in " + string.Join("; ", differences));
    }

    private static void Compare(RecordFields record, object expected, object actual, string at, List<string> differences)
    {
        foreach (var field in record.Stored)
        {
            var (e, a) = (field.GetValue(expected), field.GetValue(actual));
            var path = at + field.Name;
            if (RecordFields.ItemsOf(field) is not { } items)
            {
                if (!Equals(e, a)) differences.Add(string.Create(CultureInfo.InvariantCulture, $"{path} (expected {e}, got {a})"));
                continue;
            }
            var (expectedItems, actualItems) = ((IList)e!, (IList)a!);
            if (expectedItems.Count != actualItems.Count)
            {
                differences.Add(string.Create(CultureInfo.InvariantCulture, $"{path} (expected {expectedItems.Count} items, got {actualItems.Count})"));
                continue;
            }
            for (var i = 0; i < expectedItems.Count; i++)
            {
                Compare(items, expectedItems[i]!, actualItems[i]!, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]."), differences);
            }
        }
    }
}
