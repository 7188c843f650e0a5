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

    [Fact]
    public void Installing_a_world_empties_the_slots_a_former_world_left()
    {
        FillEverySlot();

        VelkorGame.Install(HeadlessRunner.Create().World, new GameConfig());

        Assert.Empty(Filled());
    }

    /// <summary>Two games one after the other in one process, the second set up by nothing but installing it.</summary>
    [Fact]
    public void A_second_game_in_the_same_process_owns_its_record_and_screens()
    {
        World Start(int coins)
        {
            var config = new GameConfig();
            var store = new MemoryPreferenceStore();
            store.SetString(config.SaveKey, SaveHelper.Serialize(new SaveState { totalCoins = coins }));
            var runner = HeadlessRunner.Create(services: HeadlessServices.Create(store: store));
            VelkorGame.Install(runner.World, config);
            runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
            runner.Step();
            return runner.World;
        }

        var first = Start(11);
        var second = Start(22);

        Assert.NotSame(first, second);
        var strays = Slots().Where(s => s.Get() is Component c && !ReferenceEquals(c.World, second)).Select(s => s.Name);
        Assert.Empty(strays);
        Assert.Equal(22, SaveManager.Instance?.state.totalCoins);
    }
}
