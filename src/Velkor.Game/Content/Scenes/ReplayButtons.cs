using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The two ways into the replay viewer: WATCH on the game-over screen, beside the banner where nothing else of
/// that screen goes, and REPLAYS on the main menu under the settings button. They only ask; the program answers.
/// </summary>
internal static class ReplayButtons
{
    public static readonly Vector2 MenuButtonSize = new(220f, 72f);

    /// <summary>
    /// Left of the banner's word (the coins sit on the right), above the winner's badge, and no further out than the
    /// hangar and menu buttons, which every window shape keeps in sight.
    /// </summary>
    public static readonly Vector2 WatchAt = new(GameOverScreen.HangarX - 10f, GameOverScreen.BannerY + 15f);

    public static Button AddToGameOver(World world, GameOverGUI gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var button = UiKit.Button(world, gui.gameOverPanel.Transform, ReplayNames.WatchButton, GameOverArt.Shared.SideButton, "WATCH", 30f, UiKit.Middle,
            WatchAt, MenuButtonSize);
        button.OnClick.AddListener(() => Ask(world, lastMatch: true));
        return button;
    }

    public static Button AddToMenu(World world, MainMenuGUI menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var topLeft = new Vector2(0f, 1f);
        // Under the round settings button, left-aligned with it.
        var at = new Vector2(24f + MenuButtonSize.X / 2f, -20f - SettingsArt.CornerButtonSize.Y - 16f - MenuButtonSize.Y / 2f);
        var button = UiKit.Button(world, menu.mainMenuPanel.Transform, ReplayNames.ReplaysButton, GameOverArt.Shared.SideButton, "REPLAYS", 30f, topLeft, at,
            MenuButtonSize);
        button.OnClick.AddListener(() => Ask(world, lastMatch: false));
        return button;
    }

    private static void Ask(World world, bool lastMatch)
    {
        var ask = new ReplaysRequested(lastMatch);
        world.Events.Raise(ref ask);
    }
}
