/*
 * Times a save followed by a load through one SaveManager. Setup fills its state with 20 missions,
 * six planes and the coin and level totals, so the record has a realistic size. Save runs first,
 * so Load has a record of that state to read back.
 */
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Services;
using Velkor.Game;
using Velkor.Game.Model;

namespace Velkor.Bench;

/// <summary>Writing and reading back a full-size record, as one loss of focus and one start do.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBench
{
    private SaveManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        VelkorGame.ClearSlots();
        var world = new World(HeadlessServices.Create());
        world.Build(w =>
        {
            manager = w.CreateObject("SaveManager").AddComponent<SaveManager>();
            manager.saveKey = "velkor.save";
        });
        var types = Enum.GetValues<MissionType>();
        for (var i = 0; i < 20; i++)
        {
            // Mission types repeat once the enum runs out. Mission 10 gets 17 of 20 and a reward
            // of 1000; from mission 15 the count passes its maximum (25.5 of 25).
            manager.state.missions.Add(new Missions
            {
                missionType = types[i % types.Length], currCount = i * 1.7f, maxCount = 10 + i, rewardAmt = 100 * i,
            });
        }
        for (var i = 0; i < 6; i++)
        {
            manager.state.planeDetails.Add(new PlaneDetails
            {
                isBought = i < 2, planeValue = 500f * i, health = 100 + 25 * i, speed = 5f + 0.35f * i, steering = 180f + 12.5f * i,
            });
        }
        manager.state.totalCoins = 12345;
        manager.state.level = 37;
    }

    [GlobalCleanup]
    public void Cleanup() => VelkorGame.ClearSlots();

    [Benchmark]
    public int SaveThenLoad()
    {
        // The state carries over from call to call, and returning the count gives the benchmark a
        // result that depends on the load.
        manager.Save();
        manager.Load();
        return manager.state.missions.Count;
    }
}
