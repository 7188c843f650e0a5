using Velkor.Engine.Physics;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Flight;

/// <summary>The real game scene with the plane in the slot, started and parked, and the combat pieces at hand.</summary>
internal static class Fighting
{
    public static GameFixture Start(SaveState? stored = null, bool devKeys = false, Velkor.Engine.Audio.IAudioOutput? audio = null)
    {
        var game = GameFixture.StartGame(stored, devKeys, audio: audio);
        // The hangar makes the plane in the first frame; its own first-frame hook runs in the next.
        game.Runner.Step();
        Flying.Park(Flying.Plane);
        return game;
    }

    public static InGameGUI Gui => InGameGUI.instance ?? throw new InvalidOperationException("No in-game display");
    public static GenerateOppPlayer Spawner => GenerateOppPlayer.instance ?? throw new InvalidOperationException("No spawner");
    public static FX Fx => FX.instance ?? throw new InvalidOperationException("No effect holder");

    /// <summary>A record whose plane <paramref name="index"/> exists with the given health.</summary>
    public static SaveState Record(int index = 0, int health = 100, bool sound = true, bool vibration = true, bool music = true)
    {
        var state = new SaveState { planeIndex = index, isSoundOn = sound, isVibrationOn = vibration, isMusicOn = music };
        for (var i = 0; i < 4; i++) state.planeDetails.Add(new PlaneDetails { isBought = true, health = health, speed = 4f, steering = 180f });
        return state;
    }

    /// <summary>An enemy body where the plane is; its contact begins in the next physics step.</summary>
    public static GameObject EnemyAt(GameFixture game, Vector3 position)
    {
        var enemy = game.World.CreateObject("EnemyPlane");
        enemy.Transform.Position = position;
        enemy.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.6f, 1.2f);
        return enemy;
    }

    public static int Count(GameFixture game, string name) => game.World.Roots.Count(r => r.Name == name && !r.IsTemplate && !r.IsDestroyed);
}
