using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// A canvas above every screen for the notification popup and the pointer hand. Neither takes taps, so a
/// message never blocks the button beneath it.
/// </summary>
internal static class OverlayScreen
{
    public const int SortOrder = 100;

    public static void Build(World world, MainMenuGUI menu)
    {
        var art = GameArt.Shared;
        var root = UiKit.Canvas(world, UiNames.OverlayCanvas, SortOrder).Transform;

        // Top middle: clear of the coin corner, and out of the way of the fight when it is raised in a match.
        var top = new Vector2(0.5f, 1f);
        var panel = UiKit.Place(world, root, UiNames.NotifyPanel, top, new Vector2(0f, -20f), GameArt.NotifyPanelSize, top);
        UiKit.Picture(panel, art.NotifyPanel);
        // The source comes before the popup check so that it is already live when the check plays it.
        var chime = panel.AddComponent<AudioSource>();
        chime.Clip = GameSounds.Shared.PopupChime;
        panel.AddComponent<CheckSoundOfPopup>().audioSource = chime;
        var text = UiKit.Label(world, panel.Transform, UiNames.NotifyText, "", 30f, UiKit.Middle, Vector2.Zero,
            GameArt.NotifyPanelSize - new Vector2(40f, 16f), bold: true);
        // Built hidden so that the scene's load does not ring the popup.
        panel.SetActive(false);
        NotifySpots(menu);

        var hand = UiKit.Place(world, root, UiNames.Hand, UiKit.Middle, Vector2.Zero, new Vector2(GameArt.HandSize), GameArt.HandFingertip);
        var handImg = UiKit.Picture(hand, art.HandReleased);
        hand.SetActive(false);

        menu.notifyPanel = panel;
        menu.notify_T = text;
        menu.hand = hand;
        menu.handImg = handImg;
        menu.tapped = art.HandTapped;
        menu.released = art.HandReleased;
        menu.isEditor = false;
    }

    /// <summary>
    /// The places the popup takes as it shows. In a match it stands at the bottom between the two weapons, off the pause
    /// button and health bars and away from the fight around the middle (and there too while the match is paused); on
    /// the game-over screen over the middle of the two portraits, clear of the title above and the mission panel and
    /// buttons below. Kept as numbers, not objects, so the scene holds what it held: a recorded session's state
    /// hashes, which count every object, still match.
    /// </summary>
    private static void NotifySpots(MainMenuGUI menu)
    {
        var size = GameArt.NotifyPanelSize;
        var top = new Vector2(0.5f, 1f);
        // Closer to the top than it is built, so that on the 720 units of a wide window it clears the main menu's title;
        // built where it was, a recorded session that never shows it keeps its state hashes.
        menu.notifyHomeSpot = new NotifySpot(top, top, new Vector2(0f, -12f), size);
        var bottom = new Vector2(0.5f, 0f);
        var match = new NotifySpot(bottom, bottom, new Vector2(0f, 28f), size);
        menu.notifySpots[GameState.INGAME] = match;
        // The pause window stands over the match, whose pause button still shows at the top.
        menu.notifySpots[GameState.PAUSE] = match;
        menu.notifySpots[GameState.GAME_OVER] = new NotifySpot(UiKit.Middle, UiKit.Middle, new Vector2(0f, GameOverScreen.PortraitY), size);
    }
}
