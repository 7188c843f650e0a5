using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The main menu panel: the title toward the upper middle, the level under it and Play toward the lower
/// middle, all clear of the plane circling the screen's centre; the current mission in the lower left corner and the hangar button in the lower right. The band
/// between title and Play and the upper left corner are kept free for the settings.
/// </summary>
internal static class MainMenuScreen
{
    public static readonly Vector2 TitleAnchor = new(0.5f, 0.77f);
    public static readonly Vector2 PlayAnchor = new(0.5f, 0.28f);

    /// <summary>Just enough above the anchor that Play's shadowed edge stays off the mission panel's change button in a 16:9 window.</summary>
    private static readonly Vector2 PlayLift = new(0f, 18f);

    /// <summary>The lower left corner, where the mission panel sits by its own lower left corner.</summary>
    public static readonly Vector2 MissionCorner = Vector2.Zero;

    public static readonly Vector2 MissionOffset = new(24f, 24f);

    /// <summary>Builds the panel and the screen's behaviour; the popup and hand come from the overlay.</summary>
    public static MainMenuGUI Build(World world, Transform canvas)
    {
        var art = GameArt.Shared;
        var owner = UiKit.Fill(world, canvas, UiNames.MainMenuGUI);
        var panel = UiKit.Fill(world, owner.Transform, UiNames.MainMenuPanel);
        UiKit.NeedsLayoutRoom(panel);
        var root = panel.Transform;

        UiKit.Label(world, root, UiNames.Title, "<color=#FFC93C>V</color>ELKOR", 128f, TitleAnchor, Vector2.Zero, new Vector2(900f, 150f),
            bold: true);
        UiKit.Label(world, root, "Subtitle", "Arcade Dogfight", 30f, TitleAnchor, new Vector2(0f, -80f), new Vector2(600f, 40f),
            color: Palette.AccentLight);
        var pill = UiKit.Place(world, root, "LevelPanel", TitleAnchor, new Vector2(0f, -132f), GameArt.LevelPillSize);
        UiKit.Picture(pill, art.LevelPill);
        var levelT = UiKit.Label(world, pill.Transform, UiNames.LevelText, MainMenuGUI.LevelLabel(1), 30f, UiKit.Middle, Vector2.Zero,
            GameArt.LevelPillSize - new Vector2(20f, 8f), bold: true);

        var menu = owner.AddComponent<MainMenuGUI>();
        menu.mainMenuPanel = panel;
        menu.levelT = levelT;
        // Where the popup shows, in the popup's frame: the one place at the top clear of the coins and the settings.
        var top = new Vector2(0.5f, 1f);
        var notice = UiKit.Place(world, root, UiNames.StorageNotice, top, new Vector2(0f, -20f), GameArt.NotifyPanelSize, top);
        UiKit.Picture(notice, art.NotifyPanel);
        menu.storageNoticeT = UiKit.Label(world, notice.Transform, UiNames.StorageNoticeText, "", 24f, UiKit.Middle, Vector2.Zero,
            GameArt.NotifyPanelSize - new Vector2(40f, 12f), bold: true, color: Palette.AccentLight);
        menu.storageNoticeT.WordWrap = true;
        notice.SetActive(false);
        menu.storageNoticePanel = notice;

        var play = UiKit.Button(world, root, UiNames.PlayButton, art.PlayButton, "PLAY", 58f, PlayAnchor, PlayLift, GameArt.PlayButtonSize);
        play.OnClick.AddListener(menu.OnClickPlay);
        var corner = new Vector2(1f, 0f);
        HangarScreen.MenuButton(world, root, HangarNames.MenuHangarButton, corner, new Vector2(-24f, 24f), corner);
        return menu;
    }
}
