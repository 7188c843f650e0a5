using Velkor.Engine.Core;
using Velkor.Game.Content.Scenes;
using Velkor.Game.GameFlow;

namespace Velkor.Game;

/// <summary>The game's entry point for a host: registers the scenes, after which the host loads the boot scene.</summary>
public static class VelkorGame
{
    public const int BootSceneNumber = 0;
    public const int GameSceneNumber = Loading.GameScene;

    /// <summary>Registers scene 0 (boot) and scene 1 (game); then call <c>world.LoadSceneNow(0)</c>.</summary>
    public static void Install(World world, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(config);
        world.RegisterScene(BootSceneNumber, BootScene.Build);
        world.RegisterScene(GameSceneNumber, w => GameScene.Build(w, config));
    }
}
