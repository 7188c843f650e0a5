/*
 * Judges the combat and effect pictures by measuring their pixels: size, coverage, colour,
 * transparency and where the pivots and hubs fall. The tests take sprites from the shared art sets
 * or the shipped content and pass them to the helpers at the end, which read Pixels as rows of
 * four bytes, red, green, blue, alpha, scaled to 0..1. Picture fractions count down from the
 * top-left corner, while pivots and world offsets count upward, so several tests flip the
 * vertical.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Tables;

namespace Velkor.Tests.Art;

public sealed class CombatArtTests
{
    /// <summary>
    /// The order counts as well as the spelling, since the list is compared in sequence with the
    /// shipped enemies.
    /// </summary>
    private static readonly string[] EnemyNames =
        ["Scout Drone", "Red Baron", "Chopper Hawk", "Mig Striker", "USA Heli Apache", "Stealth Drone", "Thunderbolt", "Night Raptor", "Black Viper"];

    private static CombatArt Art => CombatArt.Shared;

    private static List<Sprite> Enemies => [.. GameContent.Shipped.Enemies.Select(e => e.Picture)];

    /// <summary>
    /// Gives null for an unknown name and throws if two enemies share one; callers use the result
    /// unchecked, so a renamed enemy fails their tests.
    /// </summary>
    private static Sprite? EnemyNamed(string name) => Enemies.SingleOrDefault(e => e.Name == name);

    public static TheoryData<string> SpriteNames()
    {
        var data = new TheoryData<string>();
        foreach (var sprite in CombatArt.Shared.All()) data.Add(sprite.Name);
        return data;
    }

    [Fact]
    public void The_set_is_built_once_and_lists_every_sprite_once_under_its_own_name()
    {
        Assert.Same(CombatArt.Shared, CombatArt.Shared);
        var all = Art.All().ToList();

        Assert.All(all, Assert.NotNull);
        // Comparing the count with the distinct count catches a sprite listed twice; the next line
        // does the same for names, which the per-sprite test needs because it finds its sprite
        // with Single.
        Assert.Equal(all.Count, all.Select(s => s.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        Assert.All(all, s => Assert.False(string.IsNullOrWhiteSpace(s.Name), $"sprite {s.Id} should have a name"));
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Each_sprite_has_a_sensible_size_and_is_drawn_on(string name)
    {
        var sprite = Art.All().Single(s => s.Name == name);

        var longSide = Math.Max(sprite.Width, sprite.Height);
        // Pictures of the world are at 64 pixels a unit; the flight's buttons and banner are at the menus' density, larger.
        Assert.True(longSide <= (sprite.PixelsPerUnit == CombatArt.PixelsPerUnit ? 256 : 1024), $"{name} is {sprite.Width}x{sprite.Height}");
        Assert.True(Math.Min(sprite.Width, sprite.Height) >= 8, $"{name} is {sprite.Width}x{sprite.Height}");
        // The two thresholds leave room for soft edges: on a 64x64 picture, 4096 pixels, at least
        // 82 must be above 0.1 alpha and at most 4014 above 0.99.
        Assert.True(Coverage(sprite, 0.1f) >= 0.02f, $"{name} is almost blank: {Coverage(sprite, 0.1f):P1}");
        Assert.True(Coverage(sprite, 0.99f) < 0.98f, $"{name} fills its whole picture");
    }

    [Fact]
    public void The_enemies_carry_the_names_the_player_sees_in_rising_menace()
    {
        Assert.Equal(EnemyNames, Enemies.Select(e => e.Name));
    }

    [Theory]
    [InlineData("Scout Drone", "Drone")]
    [InlineData("Stealth Drone", "Drone")]
    [InlineData("Chopper Hawk", "Chopper")]
    [InlineData("USA Heli Apache", "USA Heli")]
    public void The_game_recognises_enemy_kinds_by_words_in_their_names(string name, string word)
    {
        Assert.Contains(word, EnemyNamed(name)!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Enemies_are_between_one_and_two_and_a_half_units_long_drones_smallest_the_heavy_plane_largest()
    {
        // Length is the vertical extent of the half-opaque pixels, so empty margins in the picture
        // do not count.
        var lengths = Enemies.ToDictionary(e => e.Name, e => OpaqueBounds(e, 0.5f).Y);

        Assert.All(lengths, pair => Assert.InRange(pair.Value, 1.0f, 2.5f));
        Assert.True(lengths["Scout Drone"] < lengths["Mig Striker"], $"the Scout Drone ({lengths["Scout Drone"]}) should be shorter than the Mig Striker ({lengths["Mig Striker"]})");
        Assert.True(lengths["Stealth Drone"] < lengths["Mig Striker"], $"the Stealth Drone ({lengths["Stealth Drone"]}) should be shorter than the Mig Striker ({lengths["Mig Striker"]})");
        var heavyArea = Area(EnemyNamed("Thunderbolt")!);
        // The heavy plane is left out of its own comparison, because the strict less-than would
        // fail against itself.
        Assert.All(Enemies.Where(e => e != EnemyNamed("Thunderbolt")!), e => Assert.True(Area(e) < heavyArea, $"{e.Name} outweighs the heavy plane"));
    }

    [Fact]
    public void Every_enemy_wears_red_and_none_is_painted_in_the_players_blue()
    {
        foreach (var enemy in Enemies)
        {
            var pixels = Opaque(enemy).ToList();
            // Red must be bright and lead both other channels by 1.6 times: (0.7, 0.4, 0.3) counts
            // because 0.7 > 0.64, while (0.7, 0.5, 0.3) does not because 0.7 < 0.8. With no
            // half-opaque pixel the share is NaN and the check fails.
            var red = pixels.Count(p => p.R > 0.6f && p.R > p.G * 1.6f && p.R > p.B * 1.6f) / (float)pixels.Count;
            var blue = pixels.Count(p => p.B > p.R + 0.15f && p.B > p.G + 0.05f) / (float)pixels.Count;
            Assert.True(red >= 0.005f, $"{enemy.Name} shows {red:P1} red");
            Assert.True(blue < 0.03f, $"{enemy.Name} is {blue:P1} blue");
        }
    }

    [Fact]
    public void The_two_sides_bullets_differ_in_colour_the_players_yellow_the_enemys_red()
    {
        var player = Mean(FxArt.Shared.Tracer);
        var enemy = Mean(Art.EnemyBullet);

        Assert.True(player.G > player.R * 0.8f, $"player bullet {player}");
        Assert.True(enemy.G < enemy.R * 0.6f, $"enemy bullet {enemy}");
        // The ratios alone could pass for two dark bullets: greens of 0.41 and 0.29 on a red of
        // 0.5 satisfy both, yet differ by only 0.12, so an absolute gap is asked for too.
        Assert.True(player.G - enemy.G > 0.25f, $"the player's bullet {player} should be clearly greener than the enemy's {enemy}");
    }

    [Fact]
    public void Missiles_have_a_body_of_about_three_quarters_of_a_unit()
    {
        var fx = FxArt.Shared;
        // At 64 pixels a unit this range allows a body of 45 to 54 pixels.
        Assert.InRange(OpaqueBounds(fx.PlayerMissile, 0.5f).Y, 0.7f, 0.85f);
        Assert.InRange(OpaqueBounds(fx.EnemyMissile, 0.5f).Y, 0.7f, 0.85f);
        Assert.NotEqual(Mean(fx.PlayerMissile), Mean(fx.EnemyMissile));
    }

    [Fact]
    public void Rings_markers_and_blades_leave_what_lies_under_them_visible()
    {
        Assert.True(AlphaAt(FxArt.Shared.Ring, 0.5f, 0.5f) < 0.05f, "the ring should be clear in its middle");
        Assert.True(AlphaAt(Art.LockMarker, 0.5f, 0.5f) < 0.05f, "the lock marker should be clear in its middle");
        Assert.True(AlphaAt(FxArt.Shared.ShieldBubble, 0.5f, 0.5f) < 0.3f, "the shield bubble should be mostly see-through in its middle");
        foreach (var blades in new[] { Art.OverloadBlades, Art.ChopperBlades, Art.UsaHeliBlades, Art.DroneBlades, Art.DroneRotor })
        {
            // The low threshold drops the empty pixels around the blades, which would otherwise
            // pull the average down and let a dense picture pass.
            var covered = Opaque(blades, 0.01f).ToList();
            Assert.True(covered.Average(p => p.A) < 0.4f, $"{blades.Name} hides too much");
        }
    }

    [Fact]
    public void The_overload_blades_match_the_player_rotor_width()
    {
        // The blades may be up to 5% wider than the rotor but never narrower.
        Assert.InRange(Art.OverloadBlades.WorldSize.X, FlightArt.RotorWorldSize, FlightArt.RotorWorldSize * 1.05f);
    }

    [Fact]
    public void The_drone_rotors_sit_on_the_drone_and_its_blades_picture_matches_it()
    {
        var drone = GameContent.Shipped.Enemies.Single(e => e.Picture.Name == "Scout Drone");
        // Equal world sizes let one pair of fractions address the same spot on the drone and on
        // its blades below.
        Assert.Equal(drone.Picture.WorldSize, Art.DroneBlades.WorldSize);
        Assert.Equal(4, drone.RotorHubs.Count);
        foreach (var offset in drone.RotorHubs)
        {
            // Turns a world offset from the picture's centre into picture fractions. World y rises
            // while v runs downward, hence the minus: on a 2x2 unit picture, offset (0.5, 0.5)
            // gives u 0.75 and v 0.25, in the upper right.
            var u = 0.5f + offset.X / drone.Picture.WorldSize.X;
            var v = 0.5f - offset.Y / drone.Picture.WorldSize.Y;
            Assert.True(AlphaAt(drone.Picture, u, v) > 0.9f, $"no motor under the rotor at {offset}");
            Assert.True(AlphaAt(Art.DroneBlades, u, v) > 0.9f, $"no hub on the blades at {offset}");
        }
    }

    [Fact]
    public void The_flame_hangs_from_its_pivot_and_the_firing_area_fans_out_from_its_own()
    {
        var flame = FxArt.Shared.Flame;
        // Pivot y counts from the bottom and v from the top, so y 1 is the top edge and the sample
        // at v 0.05 lies just under the pivot. The firing area is the reverse: pivot y 0,
        // strongest near v 0.97.
        Assert.Equal(new Vector2(0.5f, 1f), flame.Pivot);
        Assert.True(AlphaAt(flame, 0.5f, 0.05f) > 0.8f, "no flame at the nozzle");
        Assert.True(AlphaAt(flame, 0.5f, 0.05f) > AlphaAt(flame, 0.5f, 0.9f), "the flame should fade toward its end");

        var area = FxArt.Shared.FiringArea;
        Assert.Equal(new Vector2(0.5f, 0f), area.Pivot);
        Assert.True(AlphaAt(area, 0.5f, 0.97f) > AlphaAt(area, 0.5f, 0.2f), "the wedge should be strongest at the nose");
        Assert.True(AlphaAt(area, 0.5f, 0.5f) < 0.4f, "the firing area should stay subtle");
        Assert.True(AlphaAt(area, 0.03f, 0.97f) < 0.02f, "the wedge should not fill the corners by the nose");
    }

    [Fact]
    public void Bonus_icons_follow_the_pickup_kinds()
    {
        var expected = GameContent.Shipped.Pickups.Icons;
        Assert.Same(ArtFiles.Load("pickups/neutral"), expected[0]);
        Assert.All(expected, p => Assert.InRange(OpaqueBounds(p, 0.9f).X, 0.8f, 1.1f));
        // The neutral icon at index 0 is left out of the colour comparison, so tones[0] belongs to
        // icon 1, which is why the message adds one.
        var tones = expected.Skip(1).Select(Mean).ToList();
        for (var i = 0; i < tones.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an icon with itself, whose
            // distance of 0 would fail.
            for (var j = i + 1; j < tones.Count; j++) Assert.True(Distance(tones[i], tones[j]) > 0.08f, $"pickups {i + 1} and {j + 1} look alike");
        }
    }

    [Fact]
    public void The_indicator_points_up_with_its_pivot_in_the_dark_icon_slot()
    {
        var arrow = Art.IndicatorArrow;
        // The slot centre as a fraction of the arrow picture, measured from the top; the pivot
        // needs it from the bottom, hence 1 - slot.Y.
        var slot = CombatArt.IndicatorSlotCentre / CombatArt.IndicatorArrowSize;
        Assert.Equal(new Vector2(slot.X, 1f - slot.Y), arrow.Pivot);
        Assert.True(AlphaAt(arrow, 0.5f, 0.08f) > 0.9f, "no tip at the top");
        Assert.True(AlphaAt(arrow, 0.15f, 0.08f) < 0.05f, "the tip should be narrow");
        var centre = ColourAt(arrow, slot.X, slot.Y);
        Assert.True(centre.R + centre.G + centre.B < 0.6f, "the slot should be dark so icons show in it");
        Assert.True(CombatArt.IndicatorIconSize * 0.5f < 17f, "the icon should fit inside the indicator's slot");
    }

    private static float Coverage(Sprite s, float threshold)
    {
        var count = 0;
        // Starts at 3 and steps by 4 to visit only alpha bytes; the result is a share of the whole
        // picture, empty margins included.
        for (var i = 3; i < s.Pixels.Length; i += 4)
        {
            if (s.Pixels[i] / 255f > threshold) count++;
        }
        return count / (float)(s.Width * s.Height);
    }

    /// <summary>
    /// Yields lazily and rescans the pixels on each enumeration, so callers that use the result
    /// more than once turn it into a list first.
    /// </summary>
    private static IEnumerable<(float R, float G, float B, float A)> Opaque(Sprite s, float threshold = 0.5f)
    {
        for (var i = 0; i < s.Pixels.Length; i += 4)
        {
            var a = s.Pixels[i + 3] / 255f;
            if (a > threshold) yield return (s.Pixels[i] / 255f, s.Pixels[i + 1] / 255f, s.Pixels[i + 2] / 255f, a);
        }
    }

    /// <summary>
    /// A plain average in which each pixel above 0.3 alpha weighs the same, however faint; a sprite
    /// with no such pixel makes Average throw.
    /// </summary>
    private static (float R, float G, float B) Mean(Sprite s)
    {
        var pixels = Opaque(s, 0.3f).ToList();
        return (pixels.Average(p => p.R), pixels.Average(p => p.G), pixels.Average(p => p.B));
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>World size of the box around the pixels more opaque than the threshold.</summary>
    private static Vector2 OpaqueBounds(Sprite s, float threshold)
    {
        // The limits start inside out so the first matching pixel sets all four, and maxX still at
        // -1 means none matched.
        int minX = s.Width, minY = s.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < s.Height; y++)
        {
            for (var x = 0; x < s.Width; x++)
            {
                if (s.Pixels[(y * s.Width + x) * 4 + 3] / 255f <= threshold) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        // Both end pixels belong to the box, hence the + 1: columns 10 to 73 are 64 pixels, one
        // unit at 64 pixels a unit.
        return maxX < 0 ? Vector2.Zero : new Vector2(maxX - minX + 1, maxY - minY + 1) / s.PixelsPerUnit;
    }

    /// <summary>
    /// Covered share times the picture's world area: a 2x2 unit picture half covered gives 2 square
    /// units.
    /// </summary>
    private static float Area(Sprite s) => Coverage(s, 0.5f) * s.WorldSize.X * s.WorldSize.Y;

    /// <summary>Alpha at a point given as a fraction of the picture from its top-left corner.</summary>
    private static float AlphaAt(Sprite s, float u, float v) => ColourAt(s, u, v).A;

    private static (float R, float G, float B, float A) ColourAt(Sprite s, float u, float v)
    {
        // The clamp keeps a fraction of 1 on the last column: with a width of 64 it would
        // otherwise index column 64, one past the end.
        var x = Math.Clamp((int)(u * s.Width), 0, s.Width - 1);
        var y = Math.Clamp((int)(v * s.Height), 0, s.Height - 1);
        var i = (y * s.Width + x) * 4;
        return (s.Pixels[i] / 255f, s.Pixels[i + 1] / 255f, s.Pixels[i + 2] / 255f, s.Pixels[i + 3] / 255f);
    }
}
