using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>Scene 1: the record owner, the camera over the endless sea, effects, the hangar's planes, the sound holder, the combat templates and the screens.</summary>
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
        owner.missionCount = config.Content.Missions.Count;

        // The director comes before the sea and clouds, so they follow where it has moved in the same frame.
        var camera = CameraRig.Build(world);
        FlightWorld.Build(world, camera.Transform);
        var fx = world.CreateObject("FX").AddComponent<FX>();
        fx.devKeys = config.DevKeys;
        SoundSetup.Build(world, config.Content.Sounds);
        var shop = PlaneHangar.Build(world, config.Content);
        var spawner = world.CreateObject("GenerateOppPlayer").AddComponent<GenerateOppPlayer>();
        CombatTemplates.Build(world, spawner, fx, camera.Transform);
        // After the hangar, whose start-up chooses the music clip that this one's start-up plays.
        var settings = world.CreateObject("SettingsGUI").AddComponent<SettingsGUI>();
        var missions = world.CreateObject("MissionManager").AddComponent<MissionManager>();
        missions.mDetails = MissionList.Create(config.Content);

        var main = UiKit.Canvas(world, UiNames.MainCanvas);
        // The HUD is what this canvas shows in a match; its other screens each ask for the menus' room while shown.
        main.MinimumRoom = UiKit.HudRoom;
        var canvas = main.Transform;
        EnemyFleet.Build(world, spawner, (RectTransform)canvas, config.Content);
        var menu = MainMenuScreen.Build(world, canvas);
        menu.storageNotice = config.StorageNotice;
        SettingsScreen.AddMenuButton(world, menu, settings);
        ReplayButtons.AddToMenu(world, menu);
        var inGame = InGameScreen.Build(world, canvas, missions);
        CombatTemplates.ReserveShots(world, spawner, shop, fx);
        var gameOver = GameOverScreen.Build(world, canvas, inGame);
        ReplayButtons.AddToGameOver(world, gameOver);
        // The settings and pause windows have a canvas of their own, so building them here changes nothing drawn.
        var window = SettingsScreen.Build(world, settings, config);
        var pauseHolder = PauseScreen.Build(world, settings, window);
        // Panel order matters: the claims animate panel 0 (home from pause) and panel 2 (game over).
        MissionPanels.Attach(missions,
            MissionPanels.Build(world, menu.mainMenuPanel.Transform, HangarNames.MissionPanels[0], MainMenuScreen.MissionCorner,
                MainMenuScreen.MissionOffset, MainMenuScreen.MissionCorner),
            MissionPanels.Build(world, pauseHolder.Transform, HangarNames.MissionPanels[1], UiKit.Middle, Vector2.Zero),
            MissionPanels.Build(world, gameOver.gameOverPanel.Transform, HangarNames.MissionPanels[2], UiKit.Middle,
                new Vector2(0f, GameOverScreen.MissionBandY)));
        // Before the coin counter, so the balance stays in sight above the open hangar.
        HangarScreen.Build(world, canvas, shop, inGame, gameOver);
        var coins = CoinDisplay.Build(world, canvas, config.DevKeys);
        OverlayScreen.Build(world, menu);
        KeepIndicatorsClear(spawner.clearance, inGame, coins, menu);
        TutorialScreen.Build(world, settings);
        ControlsScreen.AddSettingsButton(world, settings.settingLayout.Transform, ControlsScreen.Build(world, config));
        DesktopControlsSetup.Build(world, config);
    }

    /// <summary>
    /// The off-screen indicators keep clear of everything drawn over the fight: each control of the match and
    /// pre-match panels, the coin counter and the popup that tells refusals.
    /// </summary>
    private static void KeepIndicatorsClear(IndicatorClearance clearance, InGameGUI inGame, CoinManager coins, MainMenuGUI menu)
    {
        foreach (var panel in new[] { inGame.inGamePanel, inGame.preGamePanel })
        {
            foreach (var child in panel.Transform.Children)
            {
                if (child is RectTransform rt) clearance.keepOut.Add(rt);
            }
        }
        if (coins.coinT.Transform.Parent is RectTransform coinPanel) clearance.keepOut.Add(coinPanel);
        clearance.keepOut.Add(UiKit.Rect(menu.notifyPanel));
    }
}
