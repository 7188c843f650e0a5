using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Ui;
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
}
