/*
 * Checks the arrows that point from the screen edge at enemies and enemy missiles out of view.
 * Most tests start a match through Dogfight, put the enemy at a chosen pixel with EnemyAtScreen,
 * which also steps the game, and then read the arrow's position, rotation and visibility. The
 * later tests take the enemy round the whole window with FarAround, over several window shapes and
 * UI scales, and look for arrows that leave the window or cover the HUD. Dogfight's spawner and
 * enemy are reached through static members, so the match has to be started before they are used.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Velkor.Tests.UI;

namespace Velkor.Tests.Combat;

/// <summary>
/// Screen pixels count from the bottom left corner, while an arrow's AnchoredPosition counts from
/// the centre of the canvas. On a 1280 by 720 window, pixel (1580, 460) is therefore (940, 100)
/// from the centre.
/// </summary>
public sealed class IndicatorTests
{
    /// <summary>Puts the enemy, held still, where the main camera shows the screen pixel <paramref name="screen"/>.</summary>
    private static EnemyPlane EnemyAtScreen(GameFixture game, Vector2 screen)
    {
        var enemy = Dogfight.Hold(new Vector3(30f, 0f, 0f));
        // The enemy's own Y is passed as the height of the point, so the plane moves sideways
        // under the camera and keeps its flying level.
        enemy.Transform.Position = game.World.MainCamera!.ScreenToWorldPoint(screen, enemy.Transform.Position.Y);
        // The arrow follows the enemy only as the game runs, so its state means nothing until
        // these steps are done.
        game.Runner.Step(2);
        return enemy;
    }

    private static float ZRotation(FollowArrowDetails arrow) => MathX.ToEuler(arrow.Transform.LocalRotation).Z;

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so equal headings compare equal.
    /// Adding 540 keeps the sum positive, since % keeps the sign of a negative angle: 270 gives
    /// 810, then 90, then -90, and -90 gives 450, then 90, then -90.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void An_enemy_straight_to_the_right_puts_the_arrow_on_the_right_edge_at_its_own_height_pointing_right()
    {
        var game = Dogfight.Match();
        var spawner = Dogfight.Spawner;
        var enemy = EnemyAtScreen(game, new Vector2(1280f + 300f, 360f + 100f));
        var arrow = enemy.arrow!;

        Assert.True(arrow.GameObject.ActiveSelf, "the arrow should show for an enemy off screen");
        var at = arrow.arrowImg.AnchoredPosition;
        // canW reaches from the centre to the right edge, and arrW is the margin that keeps the
        // arrow's picture inside it.
        Assert.Equal(spawner.canW - spawner.arrW, at.X, 2);
        Assert.Equal(100f, at.Y, 1);
        // The arrow points up at zero rotation, so pointing right is a quarter turn clockwise,
        // -90.
        Assert.Equal(-90f, Wrap(ZRotation(arrow)), 1);
    }

    [Fact]
    public void An_enemy_beyond_the_top_left_corner_puts_the_arrow_on_the_edge_beside_the_players_bar_pointing_at_it()
    {
        var game = Dogfight.Match();
        var spawner = Dogfight.Spawner;
        var enemy = EnemyAtScreen(game, new Vector2(-400f, 720f + 300f));
        var arrow = enemy.arrow!;

        Assert.True(arrow.GameObject.ActiveSelf, "the arrow should show for an enemy off screen");
        // The corner itself holds the player's portrait and bar, so the arrow stands on the edge next to them.
        var at = arrow.arrowImg.AnchoredPosition;
        // Either edge will do, because which one the arrow ends on depends on the room left beside
        // the bar. The left edge is the right one's position negated.
        var onLeft = MathF.Abs(at.X - (spawner.arrW - spawner.canW)) < 0.01f;
        var onTop = MathF.Abs(at.Y - (spawner.canH - spawner.arrH)) < 0.01f;
        Assert.True(onLeft || onTop, $"the arrow at {at} should stand on the left or the top edge");
        Assert.True(at.X < 0f && at.Y > 0f, $"the arrow at {at} should stay in the top left quarter, toward the enemy");
        // The enemy's pixel measured from the centre, in the same terms as the arrow: (-1040,
        // 660).
        var local = new Vector2(-400f - 640f, 720f + 300f - 360f);
        var toward = local - at;
        // Atan2 counts from the right and the arrow's zero is up, hence the 90 taken off. An enemy
        // up and to the left at equal distances gives 135 - 90 = 45, a turn to the left.
        var expected = MathF.Atan2(toward.Y, toward.X) * MathX.Rad2Deg - 90f;
        // Both angles are wrapped, as ToEuler may give the same heading a full turn away, and are
        // compared to the whole degree.
        Assert.Equal(Wrap(expected), Wrap(ZRotation(arrow)), 0);
    }

    [Fact]
    public void A_centre_off_screen_with_part_of_the_picture_in_view_counts_as_visible_and_hides_the_arrow()
    {
        var game = Dogfight.Match();
        var cam = game.World.MainCamera!;
        // Half the picture's width in pixels, less a little: the nose still reaches over the edge.
        var enemy = EnemyAtScreen(game, new Vector2(1280f + 300f, 360f));
        // Turns the picture's half width from world units into pixels, so the next placement can
        // be given in screen terms.
        var halfWidth = enemy.planeSprite.Bounds.Extents.X * cam.PixelsPerUnit;
        Assert.True(enemy.arrow!.GameObject.ActiveSelf, "the arrow should show for an enemy wholly off screen");

        // The centre lies 0.6 of a half width past the edge, which leaves 0.4 of one in view. With
        // a half width of 50 pixels the centre is at 1310 and the near side at 1260. The same
        // enemy is moved, so its arrow can be read through the variable above.
        EnemyAtScreen(game, new Vector2(1280f + halfWidth * 0.6f, 360f));
        Assert.False(enemy.arrow.GameObject.ActiveSelf, "the arrow should hide while part of the enemy is in view");
    }

    [Fact]
    public void An_enemy_in_view_hides_its_arrow_and_the_arrow_goes_with_the_enemy()
    {
        var game = Dogfight.Match();
        var enemy = EnemyAtScreen(game, new Vector2(1280f + 300f, 360f));
        var arrow = enemy.arrow!;
        Assert.True(arrow.GameObject.ActiveSelf, "the arrow should show for an enemy off screen");

        EnemyAtScreen(game, new Vector2(900f, 500f));
        Assert.False(arrow.GameObject.ActiveSelf, "the arrow should hide for an enemy in view");

        game.World.Destroy(enemy.GameObject);
        // Gives the destruction a frame to reach the arrow, which is an object apart from the
        // enemy.
        game.Runner.Step();
        Assert.False(Velkor.Engine.Core.Obj.Exists(arrow), "the arrow should go with its enemy");
    }

    [Fact]
    public void An_enemy_missile_off_screen_shows_its_own_arrow_and_the_players_missiles_have_none()
    {
        var game = Dogfight.Match();
        // Far enough that the enemy chooses its missile over the gun, then steps until one is in flight.
        var enemy = Dogfight.Hold(new Vector3(0f, 0f, 40f));
        Assert.True(game.Runner.StepUntil(() => Dogfight.Spawner.activeMissiles.Any(m => !m.GetComponent<Missile>()!.launchedByPlayer), 600), "an enemy missile should be in flight within 600 frames");
        var missile = Dogfight.Spawner.activeMissiles.Select(m => m.GetComponent<Missile>()!).First(m => !m.launchedByPlayer);
        Assert.NotNull(missile.arrow);
        game.Runner.Step(2);
        // The missile flies freely, so nothing fixes where it is by now. The expected state is
        // read from the camera instead: shown if the picture is out of view, hidden if it is in
        // view.
        Assert.Equal(!game.World.MainCamera!.IsVisible(missile.sprite!.Bounds), missile.arrow!.GameObject.ActiveSelf);
        Assert.Same(Dogfight.Spawner.missileArrow, missile.arrow.icon.Sprite);

        game.Tap(Velkor.Game.Content.Ui.UiNames.MissileButton);
        game.Runner.Step();
        var own = Dogfight.Spawner.activeMissiles.Select(m => m.GetComponent<Missile>()!).First(m => m.launchedByPlayer);
        Assert.Null(own.arrow);
        GC.KeepAlive(enemy);
    }

    public static TheoryData<int, int> ResizedTo => LayoutAssert.Screens;

    [Theory]
    [MemberData(nameof(ResizedTo))]
    public void After_a_resize_the_arrow_lies_wholly_inside_the_window_beyond_every_edge_and_corner(int width, int height)
    {
        var game = Dogfight.Match();
        // The size changes after the match has begun, so edges worked out for the earlier window
        // would put the arrows in the wrong place.
        game.World.SetScreenSize(width, height);
        game.Runner.Step();
        // Allocated once outside the loop, because stack memory is only given back when the method
        // returns. GetWorldCorners overwrites it for each enemy.
        Span<Vector2> corners = stackalloc Vector2[4];
        // Fractions of the window, where below 0 or above 1 is outside: (1.4, 0.5) on 1280 by 720
        // is pixel (1792, 360). The last pair is only just past the right edge, near the top.
        foreach (var (fx, fy) in new[] { (1.4f, 0.5f), (-0.4f, 0.5f), (0.5f, 1.4f), (0.5f, -0.4f), (1.4f, 1.4f), (-0.4f, 1.4f), (1.4f, -0.4f), (-0.4f, -0.4f), (1.1f, 0.95f) })
        {
            var enemy = EnemyAtScreen(game, new Vector2(fx * width, fy * height));
            var arrow = enemy.arrow!;
            Assert.True(arrow.GameObject.ActiveSelf, $"no arrow for an enemy at ({fx}, {fy}) of {width}x{height}");
            arrow.arrowImg.GetWorldCorners(corners);
            var edge = 0f;
            foreach (var c in corners)
            {
                // Half a pixel of slack allows for rounding in the layout.
                Assert.True(c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f,
                    $"the arrow for an enemy at ({fx}, {fy}) reaches {c} on a {width}x{height} window");
                // Keeps the farthest reach from the centre as a share of the window, where 0.5 is
                // the edge itself. A corner at x = 1270 of 1280 gives 630 / 1280 = 0.49 and passes
                // the check below; one at 1180 gives 0.42 and fails.
                edge = MathF.Max(edge, MathF.Max(MathF.Abs(c.X - width * 0.5f) / width, MathF.Abs(c.Y - height * 0.5f) / height));
            }
            // Inside, yet still at the edge: not left where the old canvas's edge was.
            Assert.True(edge > 0.45f, $"the arrow for an enemy at ({fx}, {fy}) stops short of the edge of {width}x{height}");
        }
    }

    /// <summary>Screen points beyond every edge, a dozen along each, beyond the corners, and far off in the eight compass directions.</summary>
    private static IEnumerable<Vector2> FarAround(int width, int height)
    {
        var size = new Vector2(width, height);
        for (var i = 0; i <= 12; i++)
        {
            // The float divisor matters: whole-number division would give 0 for every step but the
            // last.
            var t = i / 12f;
            yield return size * new Vector2(t, 1.4f);
            yield return size * new Vector2(t, -0.4f);
            yield return size * new Vector2(-0.4f, t);
            yield return size * new Vector2(1.4f, t);
        }
        foreach (var (fx, fy) in new[] { (1.6f, 1.6f), (-0.6f, 1.6f), (1.6f, -0.6f), (-0.6f, -0.6f) }) yield return size * new Vector2(fx, fy);
        // Twice the longer side, counted from the centre, is outside the window in any direction:
        // 2560 pixels for 1280 by 720.
        var far = 2f * MathF.Max(width, height);
        for (var k = 0; k < 8; k++)
        {
            // Steps of 45 degrees, starting at the right and going round by way of the top.
            var a = k * MathF.PI / 4f;
            yield return size * 0.5f + far * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Every window shape at every UI scale: a larger HUD takes more of the edge, and the arrows must still find room.</summary>
    public static TheoryData<int, int, int> ShapesAndScales
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var row in LayoutAssert.Screens)
            {
                foreach (var scale in UiScale.Steps) data.Add((int)row[0], (int)row[1], scale);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShapesAndScales))]
    public void Arrows_pushed_to_every_edge_and_corner_stay_off_every_HUD_control_and_the_popup(int width, int height, int scale)
    {
        // A record with a mission makes the banner show, which the check inside the loop relies
        // on.
        var stored = Dogfight.Record(mission: MissionType.DAMAGE);
        // No missiles, so every tap on the button is refused with the popup and none flies at the enemy.
        stored.missileCount = 0;
        var game = Dogfight.Match(stored, width, height);
        UiScale.Set(game.World, scale);
        game.Runner.Step();
        var menu = game.Menu;
        foreach (var target in FarAround(width, height))
        {
            // The refusal popup is part of what the arrows keep clear of; a refused tap shows it again once it is gone.
            if (!menu.notifyPanel.ActiveSelf) game.Tap(Velkor.Game.Content.Ui.UiNames.MissileButton);
            var enemy = EnemyAtScreen(game, target);
            Assert.True(enemy.arrow!.GameObject.ActiveSelf, $"no arrow for an enemy at {target} of {width}x{height}");
            // Collected again for each target, since the popup can close and reopen between them.
            var hud = HudOverlap.Hud(game.World);
            // These two checks guard the overlap check: without them it would pass just as well if
            // the popup or the banner were missing from the list.
            Assert.Contains(hud, g => HudOverlap.Under(g, menu.notifyPanel.Transform));
            Assert.Contains(hud, g => g.Name == Velkor.Game.Content.Ui.UiNames.MissionBanner);
            if (HudOverlap.First(game.World, hud) is { } found) Assert.Fail($"for an enemy at {target} of {width}x{height} at {scale} %: {found}");
        }
    }

    [Fact]
    public void A_holder_that_draws_nothing_keeps_each_control_it_holds_clear_rather_than_the_whole_edge()
    {
        var game = Dogfight.Match();
        var panel = InGameGUI.instance!.inGamePanel.Transform;
        // The whole match panel, laid over the whole screen, given as one: as a larger interface may group the HUD.
        var clearance = Dogfight.Spawner.clearance;
        // Replaces the separate controls with their one common parent. If that parent were kept
        // clear as a single box, no edge would be left for an arrow.
        clearance.keepOut.Clear();
        clearance.keepOut.Add((RectTransform)panel);
        foreach (var target in FarAround(1280, 720))
        {
            var enemy = EnemyAtScreen(game, target);
            Assert.True(enemy.arrow!.GameObject.ActiveSelf, $"no arrow for an enemy at {target}");
            // Only controls under the panel count, because nothing outside it is in keepOut any
            // more.
            var hud = HudOverlap.Hud(game.World).Where(g => HudOverlap.Under(g, panel)).ToList();
            Assert.Null(HudOverlap.First(game.World, hud) is { } found ? $"for an enemy at {target}: {found}" : null);
        }
    }
}
