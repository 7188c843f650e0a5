using Velkor.Engine.Core;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Content.Scenes;

/// <summary>Scene 1: the record owner, the camera over the endless sea, the hangar's planes, the sound holder and the screens.</summary>
public static class GameScene
{
    public static void Build(World world, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(config);
        // First, so that the record is loaded before any screen of the scene reads it.
        var owner = world.CreateObject("SaveManager").AddComponent<SaveManager>();
        owner.saveKey = config.SaveKey;
        owner.devKeys = config.DevKeys;

        // The director comes before the sea and clouds, so they follow where it has moved in the same frame.
        var camera = CameraRig.Build(world);
        FlightWorld.Build(world, camera.Transform);
        world.CreateObject("FX").AddComponent<FX>();
        SoundSetup.Build(world);
        PlaneHangar.Build(world);
        world.CreateObject("GenerateOppPlayer").AddComponent<GenerateOppPlayer>();

        var canvas = UiKit.Canvas(world, UiNames.MainCanvas).Transform;
        var menu = MainMenuScreen.Build(world, canvas);
        InGameScreen.Build(world, canvas);
        CoinDisplay.Build(world, canvas, config.DevKeys);
        OverlayScreen.Build(world, menu);
    }
}
