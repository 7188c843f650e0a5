using Velkor.Engine.Core;
using Velkor.Game.Combat;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game;

/// <summary>The game's entry point for a host: registers the scenes, after which the host loads the boot scene.</summary>
public static class VelkorGame
{
    public const int BootSceneNumber = 0;
    public const int GameSceneNumber = Loading.GameScene;

    /// <summary>
    /// Registers scene 0 (boot) and scene 1 (game); then call <c>world.LoadSceneNow(0)</c>. The managers' slots are
    /// emptied first, so the new world never reaches a manager of a world installed before it in the same process.
    /// </summary>
    public static void Install(World world, GameConfig config)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(config);
        ClearSlots();
        world.Ui.LeastTextPixels = Content.Ui.UiKit.LeastTextPixels;
        UiScale.Apply(world);
        world.RegisterScene(BootSceneNumber, BootScene.Build);
        world.RegisterScene(GameSceneNumber, w => GameScene.Build(w, config));
    }

    /// <summary>
    /// Empties every manager's static slot, as a new process starts with them. A slot left naming a former world's
    /// manager would make the new record owner stand down and the screens talk to objects no longer drawn.
    /// Each slot is kept per thread, because a world runs on one thread from its start to its end: worlds on other
    /// threads (tests side by side) keep their own managers, and this empties only the calling thread's.
    /// </summary>
    public static void ClearSlots()
    {
        SaveManager.Instance = null;
        CameraFollow.instance = null;
        CameraShake.instance = null;
        FX.instance = null;
        GenerateOppPlayer.instance = null;
        MainMenuGUI.instance = null;
        GameOverGUI.instance = null;
        InGameGUI.instance = null;
        SettingsGUI.instance = null;
        SoundManager.instance = null;
        CoinManager.instance = null;
        ShopManager.instance = null;
        MissionManager.instance = null;
    }
}
