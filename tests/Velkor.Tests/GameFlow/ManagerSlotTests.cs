using System.Reflection;
using System.Runtime.CompilerServices;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Model;

namespace Velkor.Tests.GameFlow;

public sealed class ManagerSlotTests
{
    /// <summary>Every static field or property of the game that holds one of its behaviours: the managers' slots.</summary>
    private static List<(string Name, Type Type, Action<object?> Set, Func<object?> Get)> Slots()
    {
        var slots = new List<(string, Type, Action<object?>, Func<object?>)>();
        foreach (var type in typeof(VelkorGame).Assembly.GetTypes())
        {
            const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in type.GetFields(flags))
                if (typeof(Behaviour).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)
                    slots.Add(($"{type.Name}.{f.Name}", f.FieldType, v => f.SetValue(null, v), () => f.GetValue(null)));
            foreach (var p in type.GetProperties(flags))
                if (typeof(Behaviour).IsAssignableFrom(p.PropertyType) && p.SetMethod is not null)
                    slots.Add(($"{type.Name}.{p.Name}", p.PropertyType, v => p.SetValue(null, v), () => p.GetValue(null)));
        }
        return slots;
    }

    private static void FillEverySlot()
    {
        foreach (var slot in Slots()) slot.Set(RuntimeHelpers.GetUninitializedObject(slot.Type));
    }

    private static string[] Filled() => Slots().Where(s => s.Get() is not null).Select(s => s.Name).ToArray();

    [Fact]
    public void Clearing_empties_every_managers_slot_the_game_has()
    {
        var slots = Slots().Select(s => s.Name).ToArray();
        Assert.Contains("SaveManager.Instance", slots);
        Assert.Contains("MainMenuGUI.instance", slots);
        FillEverySlot();
        Assert.Equal(slots, Filled());

        VelkorGame.ClearSlots();

        Assert.Empty(Filled());
    }

    /// <summary>A manager's slot added later without being kept per thread would be shared by worlds side by side.</summary>
    [Fact]
    public void Every_slot_filled_on_one_thread_is_empty_on_another()
    {
        FillEverySlot();
        string[] elsewhere = [];
        var other = new Thread(() => elsewhere = Filled());

        other.Start();
        other.Join();

        Assert.NotEmpty(Filled());
        Assert.Empty(elsewhere);
        VelkorGame.ClearSlots();
    }

    [Fact]
    public void Installing_a_world_empties_the_slots_a_former_world_left()
    {
        FillEverySlot();

        VelkorGame.Install(HeadlessRunner.Create().World, new GameConfig());

        Assert.Empty(Filled());
    }

    /// <summary>A game with <paramref name="coins"/> in its record, set up by nothing but installing it, one frame in.</summary>
    private static HeadlessRunner Start(int coins)
    {
        var config = new GameConfig();
        var store = new MemoryPreferenceStore();
        store.SetString(config.SaveKey, SaveHelper.Serialize(new SaveState { totalCoins = coins }));
        var runner = HeadlessRunner.Create(services: HeadlessServices.Create(store: store));
        VelkorGame.Install(runner.World, config);
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step();
        return runner;
    }

    private static string[] Strays(World world) =>
        Slots().Where(s => s.Get() is Component c && !ReferenceEquals(c.World, world)).Select(s => s.Name).ToArray();

    /// <summary>Two games one after the other in one process, the second set up by nothing but installing it.</summary>
    [Fact]
    public void A_second_game_in_the_same_process_owns_its_record_and_screens()
    {
        var first = Start(11).World;
        var second = Start(22).World;

        Assert.NotSame(first, second);
        Assert.Empty(Strays(second));
        Assert.Equal(22, SaveManager.Instance?.state.totalCoins);
    }

    /// <summary>
    /// Two games at once, each on a thread of its own, as tests run side by side: each installs, plays and reads its
    /// slots while the other does, and neither ever reaches the other's record or screens.
    /// </summary>
    [Fact]
    public void Two_games_on_two_threads_at_once_each_keep_their_own_record_and_screens()
    {
        using var bothStarted = new Barrier(2);
        var seen = new (string[] Strays, int? Coins, bool Filled)[2];
        var faults = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                // Both install before either plays, so a slot shared between threads would name the later one's managers.
                bothStarted.SignalAndWait();
                var runner = Start(100 + i);
                bothStarted.SignalAndWait();
                var strays = new List<string>();
                for (var frame = 0; frame < 60; frame++)
                {
                    runner.Step();
                    strays.AddRange(Strays(runner.World));
                }
                seen[i] = ([.. strays.Distinct()], SaveManager.Instance?.state.totalCoins, Filled().Length > 0);
            }
            catch (Exception e)
            {
                faults[i] = e;
                bothStarted.RemoveParticipant();
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(faults, f => Assert.Null(f));
        for (var i = 0; i < 2; i++)
        {
            Assert.Empty(seen[i].Strays);
            Assert.True(seen[i].Filled);
            Assert.Equal(100 + i, seen[i].Coins);
        }
    }
}
