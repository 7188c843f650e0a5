/*
 * Starts games at several screen shapes, makes the game refuse a press, and checks that the popup
 * then shown lies inside the screen and clear of chosen elements. Each test brings up its screen,
 * taps a control that will be refused, and only then gathers the drawn graphics, so the list
 * matches what is on screen beside the popup. CoversNone does the comparing, with boxes built by
 * ScreenBox and narrowed by Ink for centred labels. The tap has to come first, because CoversNone
 * begins by asserting that the popup is active.
 */
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Velkor.Tests.UI;

namespace Velkor.Tests.Combat;

/// <summary>The one-line popup that tells a refused press: where it stands in a match and after one.</summary>
public sealed class RefusalPopupTests
{
    public static TheoryData<int, int> Shapes => LayoutAssert.Screens;

    /// <summary>
    /// Takes the minimum and maximum over all four corners, so a rotated or mirrored element still
    /// gives an ordered box. The transform must be a RectTransform, or the cast throws.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>A picture's box; for a centred label, the box its text takes, not the larger one laid out for it.</summary>
    private static (Vector2 Min, Vector2 Max) Ink(Graphic g)
    {
        var (min, max) = ScreenBox(g.Transform);
        if (g is not Text { Alignment: TextAlignment.MiddleCenter } text) return (min, max);
        // PreferredSize is in the label's own units, so its world scale brings it to screen size:
        // 200 wide at scale 0.5 gives a half width of 50. The absolute value keeps a mirrored
        // label from getting a negative size.
        var half = text.PreferredSize * MathF.Abs(text.Transform.LossyScale.X) * 0.5f;
        var centre = (min + max) * 0.5f;
        // Clamping to the laid-out box keeps text that prefers more room than it has from counting
        // beyond that box.
        return (Vector2.Max(min, centre - half), Vector2.Min(max, centre + half));
    }

    private static bool Under(Graphic g, Transform t) => g.Transform == t || g.Transform.IsChildOf(t);

    /// <summary>Fails naming each drawn element of <paramref name="covered"/> that the popup's box reaches over.</summary>
    private static void CoversNone(GameFixture game, IEnumerable<Graphic> covered, string where)
    {
        var popup = game.Menu.notifyPanel;
        Assert.True(popup.ActiveInHierarchy, $"the popup should show {where}");
        var (pMin, pMax) = ScreenBox(popup.Transform);
        var (w, h) = (game.World.ScreenWidth, game.World.ScreenHeight);
        Assert.True(pMin.X >= -0.5f && pMin.Y >= -0.5f && pMax.X <= w + 0.5f && pMax.Y <= h + 0.5f, $"the popup {pMin}-{pMax} should lie inside the {w}x{h} screen {where}");
        foreach (var g in covered)
        {
            var (gMin, gMax) = Ink(g);
            // The boxes must reach more than half a unit into each other on both axes to count, so
            // touching edges and rounding pass. With the popup ending at x = 400, an element
            // starting at 399.6 is clear, since 399.6 is not below 399.5.
            var overlaps = pMin.X < gMax.X - 0.5f && gMin.X < pMax.X - 0.5f && pMin.Y < gMax.Y - 0.5f && gMin.Y < pMax.Y - 0.5f;
            Assert.False(overlaps, $"the popup {pMin}-{pMax} covers '{g.Name}' {gMin}-{gMax} {where} on a {w}x{h} screen");
        }
    }

    private static List<Graphic> Drawn(GameFixture game)
    {
        var all = new List<Graphic>();
        game.World.Ui.CollectGraphics(all);
        return all;
    }

    private static GameFixture MatchWithoutMissiles(int width, int height)
    {
        var stored = Dogfight.Record(mission: MissionType.DAMAGE);
        // With no missiles in the record, a tap on the missile button is refused, which is how the
        // match tests raise the popup.
        stored.missileCount = 0;
        return Dogfight.Match(stored, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void In_a_match_the_refusal_covers_no_control_bar_portrait_or_the_coins(int width, int height)
    {
        var game = MatchWithoutMissiles(width, height);
        game.Tap(UiNames.MissileButton);

        var inGame = InGameGUI.instance!;
        var coins = game.Find(UiNames.CoinPanel).Transform;
        var hud = Drawn(game).Where(g => Under(g, inGame.inGamePanel.Transform) || Under(g, coins)).ToList();
        // These two checks keep the test from passing on a list that misses the controls it is
        // about, as CoversNone accepts an empty one.
        Assert.Contains(hud, g => g.Name == UiNames.PauseButton);
        Assert.Contains(hud, g => g.Name == UiNames.MissionBanner);
        CoversNone(game, hud, "in a match");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_refusal_goes_with_the_match_and_on_the_game_over_screen_covers_no_title_or_button(int width, int height)
    {
        var game = MatchWithoutMissiles(width, height);
        game.Tap(UiNames.MissileButton);
        Assert.True(game.Menu.notifyPanel.ActiveSelf, "the refused missile should show the popup");

        // A missile on an enemy one hit from death: the match is won within the popup's three seconds.
        var enemy = Dogfight.Aside();
        enemy.hp.Set(1);
        game.World.Instantiate(Dogfight.Spawner.missile!, enemy.Transform.Position, Quaternion.Identity);
        // At 60 steps a second, 170 steps are about 2.8 seconds. The popup's own time has
        // therefore not run out, and its absence below must come from the end of the match.
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState.Top() == GameState.GAME_OVER, 170), "the match should end within the popup's three seconds");
        game.Runner.Step();
        Assert.False(game.Menu.notifyPanel.ActiveSelf, "the match's refusal should not stay onto the game-over screen");

        var change = HangarNames.MissionPanels[2] + HangarNames.ChangeMissionSuffix;
        Assert.True(game.Runner.StepUntil(() => game.World.FindObject(change)?.ActiveInHierarchy == true, 300), "the game-over mission panel should show");
        game.Runner.Step(60);
        // The popup was just seen hidden, so the one CoversNone finds comes from this tap.
        game.Tap(change);
        var panel = game.Find(UiNames.GameOverPanel).Transform;
        var titlesAndButtons = Drawn(game).Where(g => Under(g, panel) && (g.Name is UiNames.VictoryBanner or UiNames.DefeatBanner || g.GameObject.GetComponent<Button>() is not null)).ToList();
        Assert.Contains(titlesAndButtons, g => g.Name == UiNames.VictoryBanner);
        CoversNone(game, titlesAndButtons, "on the game-over screen");
    }

    public static TheoryData<string, int, int> MenusAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "menu", "pause" })
        {
            // Five shapes, from ultrawide to portrait, for each of the two screens make ten cases.
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080), (2560, 1080), (720, 1280) }) data.Add(screen, w, h);
        }
        return data;
    }

    /// <summary>Buttons anywhere on screen and every large label, a screen's title among them; the popup's own parts aside.</summary>
    private static List<Graphic> ControlsAndTitles(GameFixture game) =>
        Drawn(game).Where(g => !Under(g, game.Menu.notifyPanel.Transform)
            && (g.GameObject.GetComponent<Button>() is not null || g is Text { FontSize: >= 40f })).ToList();

    [Theory]
    [MemberData(nameof(MenusAndShapes))]
    public void On_the_main_menu_and_the_pause_window_a_refusal_covers_no_button_or_title(string screen, int width, int height)
    {
        var stored = Dogfight.Record(mission: MissionType.DAMAGE);
        GameFixture game;
        if (screen == "pause")
        {
            game = Dogfight.Match(stored, width, height);
            game.Tap(UiNames.PauseButton);
        }
        else
        {
            game = GameFixture.StartGame(stored, width: width, height: height);
            game.Runner.Step();
        }
        // The mission panel names are indexed by screen: 0 for the main menu, 1 for the pause
        // window and 2 for the game-over screen.
        var panel = HangarNames.MissionPanels[screen == "pause" ? 1 : 0];
        game.Runner.Step(60);
        game.Tap(panel + HangarNames.ChangeMissionSuffix);
        CoversNone(game, ControlsAndTitles(game), $"on the {screen} screen");
    }
}
