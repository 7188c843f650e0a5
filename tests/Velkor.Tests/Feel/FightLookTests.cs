/*
 * Checks what a player sees in a fight: the white flash on a hit, the colours of each side's
 * missiles, and the range guide that lights with the gun's lock. Most tests start a match through
 * Dogfight, move the enemy aside so that the gun has no lock, then change one thing by hand and
 * step frames until the picture should have reacted. The Side helpers let one test body run for
 * both planes, while the art tests read sprite pixels directly without a match.
 */
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Content.Ui;
using Velkor.Tests.Art;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Feel;

public sealed class FightLookTests
{
    public enum Side
    {
        Player,
        Enemy,
    }

    private static HitFlash FlashOf(Side side) => side == Side.Player
        ? Dogfight.Player.GetComponent<HitFlash>()!
        : Dogfight.Enemy.GetComponent<HitFlash>()!;

    private static SpriteRenderer PictureOf(Side side) => side == Side.Player ? Dogfight.Player.planeSprite : Dogfight.Enemy.planeSprite;

    /// <summary>
    /// Health is written directly, with no shot fired, so the flash has to follow from the change
    /// in health itself. A negative amount heals.
    /// </summary>
    private static void Hurt(Side side, int amount)
    {
        if (side == Side.Player) Dogfight.Player.currHealth -= amount;
        else Dogfight.Enemy.currHealth -= amount;
    }

    [Theory]
    [InlineData(Side.Player)]
    [InlineData(Side.Enemy)]
    public void A_drop_in_health_flashes_the_picture_then_it_returns_to_its_own_colours(Side side)
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        game.Runner.Step();
        var flash = FlashOf(side);
        var picture = PictureOf(side);
        // The resting colour is read before the hit, because the flash tints the picture and must
        // later give back exactly this colour.
        var rest = picture.Color;
        // Single also fails if the plane carries two overlays.
        var overlay = picture.GameObject.Transform.Children.Select(c => c.GameObject).Single(c => c.Name == FeelNames.HitFlash);
        Assert.False(overlay.ActiveSelf, "the hit flash should be hidden before any hit");

        Hurt(side, 5);
        game.Runner.Step();
        Assert.True(flash.IsFlashing, "a drop in health should start the flash");
        Assert.True(overlay.ActiveSelf, "the hit flash overlay should show during the flash");
        Assert.NotEqual(rest, picture.Color);
        // The overlay lies over the picture, so a silhouette of another sprite would show as a
        // different width.
        Assert.Equal(picture.Sprite!.Width, overlay.GetComponent<SpriteRenderer>()!.Sprite!.Width);

        game.Runner.StepSeconds(0.5f);
        Assert.False(flash.IsFlashing, "the flash should be over half a second later");
        Assert.False(overlay.ActiveSelf, "the hit flash overlay should hide once the flash is over");
        Assert.Equal(rest, picture.Color);
    }

    [Theory]
    [InlineData(Side.Player)]
    [InlineData(Side.Enemy)]
    public void Gaining_health_or_holding_it_never_flashes(Side side)
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        game.Runner.Step();
        // Subtracting -5 raises health by 5; the frames after it cover the steady case.
        Hurt(side, -5);
        game.Runner.Step(5);

        Assert.False(FlashOf(side).IsFlashing, "gaining or holding health should not flash");
    }

    [Fact]
    public void The_silhouette_keeps_the_pictures_shape_in_white_and_is_made_once()
    {
        var picture = Velkor.Game.Content.Tables.GameContent.Shipped.Enemies[1].Picture;
        var white = FxArt.Silhouette(picture);

        // The same object must come back, so repeated flashes of one picture do not build a new
        // sprite each time.
        Assert.Same(white, FxArt.Silhouette(picture));
        // A different pivot or scale would draw the silhouette shifted or resized against the
        // plane.
        Assert.Equal((picture.Width, picture.Height, picture.Pivot, picture.PixelsPerUnit), (white.Width, white.Height, white.Pivot, white.PixelsPerUnit));
        // Pixels take four bytes each with alpha last. Alpha has to match everywhere, while the
        // white check applies only where something is visible.
        for (var i = 0; i < white.Pixels.Length; i += 4)
        {
            Assert.Equal(picture.Pixels[i + 3], white.Pixels[i + 3]);
            if (white.Pixels[i + 3] > 0) Assert.Equal(255, white.Pixels[i]);
        }
    }

    [Fact]
    public void Each_sides_missile_wears_its_own_colours_and_trail_and_keeps_the_templates_size()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var template = Dogfight.Spawner.missile!;
        // The template's size is read before any missile exists, since each missile swaps in its
        // own side's sprite and must still cover the same area.
        var size = template.sprite!.Sprite!.WorldSize;

        var mine = game.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The side is set after the copy is made but before the first frame, so the look must be
        // chosen no earlier than that frame. The other missile keeps the template's own flag.
        mine.launchedByPlayer = true;
        var theirs = game.World.Instantiate(template, new Vector3(40f, 0f, 0f), Quaternion.Identity);
        game.Runner.Step();

        Assert.Same(FxArt.Shared.PlayerMissile, mine.sprite!.Sprite);
        Assert.Same(FxArt.Shared.EnemyMissile, theirs.sprite!.Sprite);
        Assert.Equal(size, mine.sprite.Sprite!.WorldSize);
        Assert.Equal(size, theirs.sprite.Sprite!.WorldSize);
        var trails = (mine.GameObject.GetComponentInChildren<SmokeTrail>()!.puff!.Name, theirs.GameObject.GetComponentInChildren<SmokeTrail>()!.puff!.Name);
        Assert.Equal(("PlayerMissileTrailPuff", "EnemyMissileTrailPuff"), trails);
    }

    [Fact]
    public void The_two_sides_missiles_differ_plainly_in_colour()
    {
        // Averages colour weighted by alpha, so clear pixels around the missile do not darken it:
        // one opaque pixel with red 204 beside one clear pixel gives 0.8, not 0.4. A wholly clear
        // sprite would divide zero by zero, and the resulting NaN fails the comparisons below.
        static Color Mean(Sprite s)
        {
            double r = 0, g = 0, b = 0, n = 0;
            for (var i = 0; i < s.Pixels.Length; i += 4)
            {
                var a = s.Pixels[i + 3] / 255.0;
                r += s.Pixels[i] * a;
                g += s.Pixels[i + 1] * a;
                b += s.Pixels[i + 2] * a;
                n += a;
            }
            return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), 1f);
        }
        var player = Mean(FxArt.Shared.PlayerMissile);
        var enemy = Mean(FxArt.Shared.EnemyMissile);

        // Red plus green can reach 2, so a lead of 0.4 is a fifth of the scale.
        Assert.True(player.R + player.G > enemy.R + enemy.G + 0.4f, $"player {player}, enemy {enemy}");
        Assert.True(enemy.B > enemy.G, $"enemy {enemy} leans to magenta");
    }

    private static RangeCue Cue => Dogfight.Player.GameObject.GetComponentInChildren<RangeCue>()!;

    [Fact]
    public void The_range_guide_lights_while_the_gun_is_locked_and_dims_when_it_lets_go()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        game.Runner.Step(3);
        var idle = Cue.GetComponent<SpriteRenderer>()!.Color;
        // Blend runs from 0 at idle to 1 when locked; idle still keeps some alpha, unlike over the
        // menu.
        Assert.Equal(0f, Cue.Blend);
        Assert.True(idle.A > 0f, $"the range guide should be faintly visible while idle, its alpha is {idle.A}");

        Dogfight.Hold(new Vector3(0f, 0f, 4f));
        // Half a second, long enough for the blend to reach exactly 1 and, further down, to fall
        // back to exactly 0.
        game.Runner.Step(30);
        Assert.True(Dogfight.Player.canFire, "the gun should lock on an enemy 4 units ahead");
        Assert.Equal(1f, Cue.Blend);
        Assert.NotEqual(idle, Cue.GetComponent<SpriteRenderer>()!.Color);

        Dogfight.Aside();
        game.Runner.Step(30);
        Assert.False(Dogfight.Player.canFire, "the gun should let go once the enemy is aside");
        Assert.Equal(0f, Cue.Blend);
    }

    [Fact]
    public void Over_the_menu_the_range_guide_is_not_drawn()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step(3);

        Assert.Equal(0f, Cue.GetComponent<SpriteRenderer>()!.Color.A);
    }
}
