using System.Collections.Immutable;
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The tutorial window of five picture pages drawn from the game's own sprites, on its own canvas above the game
/// and the settings window so it takes every tap while open. Back, close and next share the bottom row, so the
/// close button that the ordinary mode always shows never covers next.
/// </summary>
internal static class TutorialScreen
{
    /// <summary>Page texts, indexed like the pictures; entry 0 is never shown. Braces name controls (see ControlPrompts).</summary>
    public static readonly ImmutableArray<string> PageTexts =
    [
        "",
        "Drag, or hold {steer}, to steer. Your plane always flies forward.",
        "Your gun fires by itself while the enemy is in the pale zone ahead of your nose.",
        "Missile button or {missile}: a homing missile. It reloads in 4 seconds; stock is limited.",
        "Missile on your tail? Flares button or {flares}: a missile touching a flare blows up.",
        "Grab pickups: coins, shield, speed, shockwave, a spare missile or flare, health. {pause} pauses.",
    ];

    public static void Build(World world, SettingsGUI settings)
    {
        var art = MatchArt.Shared;
        var tutorialCanvas = UiKit.Canvas(world, "TutorialCanvas", sortOrder: 5);
        // The window alone is laid out here, so a larger interface grows it until it meets the window's edges.
        tutorialCanvas.MinimumRoom = MatchArt.TutorialSize + new Vector2(UiKit.WindowMargin * 2f);
        var canvas = tutorialCanvas.Transform;
        var panel = UiKit.Fill(world, canvas, UiNames.TutorialPanel);
        // A dim veil over the frozen game that also swallows taps meant for the fight below.
        UiKit.Picture(panel, null, Palette.Ink.WithAlpha(0.6f), raycastTarget: true);
        var window = UiKit.Place(world, panel.Transform, "TutorialWindow", UiKit.Middle, Vector2.Zero, MatchArt.TutorialSize);
        UiKit.Picture(window, art.TutorialWindow);
        var w = window.Transform;
        UiKit.Label(world, w, "TutorialHeader", "HOW TO PLAY", 38f, UiKit.Middle, new Vector2(0f, 240f), new Vector2(560f, 50f), bold: true,
            color: Palette.AccentYellow);
        var pageGo = UiKit.Place(world, w, UiNames.TutorialPage, UiKit.Middle, new Vector2(0f, 60f), MatchArt.PageSize);
        settings.pageImg = UiKit.Picture(pageGo, art.Pages[1]);
        settings.pageInfoT = UiKit.Label(world, w, UiNames.TutorialInfoText, "", 24f, UiKit.Middle, new Vector2(0f, -140f), new Vector2(580f, 100f));
        settings.pageInfoT.WordWrap = true;
        // The page label sits by the header, leaving the bottom row to the three buttons.
        settings.pageNoT = UiKit.Label(world, w, UiNames.TutorialPageText, "", 26f, UiKit.Middle, new Vector2(255f, 240f), new Vector2(90f, 40f),
            bold: true);
        var size = MatchArt.SmallButtonSize;
        var prev = UiKit.Button(world, w, UiNames.TutorialPrevButton, art.SmallButton, "BACK", 28f, UiKit.Middle, new Vector2(-220f, -225f), size);
        var next = UiKit.Button(world, w, UiNames.TutorialNextButton, art.SmallButton, "NEXT", 28f, UiKit.Middle, new Vector2(220f, -225f), size);
        var close = UiKit.Button(world, w, UiNames.TutorialCloseButton, art.SmallButton, "CLOSE", 28f, UiKit.Middle, new Vector2(0f, -225f), size);
        prev.OnClick.AddListener(settings.OnClickPrevious);
        next.OnClick.AddListener(settings.OnClickNext);
        close.OnClick.AddListener(() => settings.OnClickTutorial(false));
        settings.tutorialPanel = panel;
        settings.prevBtn = prev.GameObject;
        settings.nextBtn = next.GameObject;
        settings.closeTBtn = close.GameObject;
        settings.pages = [.. art.Pages];
        settings.pageInfo = [.. PageTexts];
    }
}
