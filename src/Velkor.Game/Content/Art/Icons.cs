/*
 * Draws the menu's icons as vector shapes on a square canvas with y pointing down, one independent
 * method per sprite. Each creates its own raster, layers fills and strokes from back to front, and
 * converts the result with ToSprite, so the order of the calls decides what covers what. Only the
 * size and centre are shared.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>The menu's icons on 64-unit squares: coin, settings gear, hangar, trophy.</summary>
internal static class Icons
{
    /// <summary>
    /// HudIconArt takes its canvas size from here as well. Most coordinates in both classes are
    /// literals laid out for 64, so changing this value alone would not rescale the drawings.
    /// </summary>
    public const float Size = 64f;

    private static readonly Vector2 Centre = new(Size / 2f);

    /// <summary>A gold coin: dark rim, lit face, an inner ring and a star.</summary>
    public static Sprite Coin(string name)
    {
        var r = ArtRaster.Create(Size, Size);
        r.FillCircle(Centre + new Vector2(0f, 1.5f), 30f, Palette.CoinRim);
        r.FillCircle(Centre, 26.5f, Gradient.Radial(Centre - new Vector2(8f, 9f), 34f, Palette.CoinLight, Palette.CoinGold));
        r.StrokeCircle(Centre, 20f, 2.5f, Palette.CoinMark);
        // The darker star is slightly larger and 1 unit lower than the light one drawn next, which
        // makes the light star look raised.
        r.FillPolygon(ArtRaster.Star(Centre + new Vector2(0f, 1f), 13f, 5.5f), Palette.CoinMark);
        r.FillPolygon(ArtRaster.Star(Centre, 12f, 5f), Palette.CoinLight);
        return r.ToSprite(name);
    }

    /// <summary>A white eight-toothed gear with a hole through it.</summary>
    public static Sprite Gear(string name)
    {
        const int teeth = 8;
        var outline = new Vector2[teeth * 4];
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var step = MathF.Tau / teeth;
            // Each tooth adds four points in rising angle, so the outline never crosses itself.
            // With a 45 degree step the root corners lie 13.5 degrees either side of the tooth's
            // middle at radius 22, and the tip corners 7.2 degrees either side at radius 29.
            outline[i * 4] = Polar(a - step * 0.30f, 22f);
            outline[i * 4 + 1] = Polar(a - step * 0.16f, 29f);
            outline[i * 4 + 2] = Polar(a + step * 0.16f, 29f);
            outline[i * 4 + 3] = Polar(a + step * 0.30f, 22f);
        }
        var r = ArtRaster.Create(Size, Size);
        var shadow = Matrix3x2.CreateTranslation(0f, 2f);
        // The outline and circle go into one fill so that the circle cuts the hole; filled
        // separately, it would only paint over the gear.
        var contours = new[] { outline, ArtRaster.Circle(Centre, 9f) };
        r.Transform = shadow * r.Transform;
        r.FillContours(contours, Palette.Ink.WithAlpha(0.4f));
        // Sets the scale afresh instead of restoring a saved transform, so gear and shadow line up
        // only while ArtRaster.Create starts from this same scale.
        r.Transform = Matrix3x2.CreateScale(ArtRaster.UiDensity);
        r.FillContours(contours, Palette.Silhouette);
        return r.ToSprite(name);
    }

    /// <summary>An arched hangar with an open door and a plane inside.</summary>
    public static Sprite Hangar(string name)
    {
        var arch = new List<Vector2>();
        // The inclusive bound gives 25 points from the left foot (5, 30) over the top (32, 8) to
        // the right foot (59, 30); the two floor corners then continue in the same direction.
        for (var i = 0; i <= 24; i++)
        {
            var a = MathF.PI + i * MathF.PI / 24f;
            arch.Add(new Vector2(32f + MathF.Cos(a) * 27f, 30f + MathF.Sin(a) * 22f));
        }
        arch.Add(new Vector2(59f, 58f));
        arch.Add(new Vector2(5f, 58f));
        var r = ArtRaster.Create(Size, Size);
        r.FillPolygon(arch.ToArray(), Gradient.Linear(new Vector2(0f, 8f), new Vector2(0f, 58f), Palette.Silhouette, Color.Hex("#AFC2E6")));
        r.FillRect(new Vector2(14f, 30f), new Vector2(36f, 28f), Palette.Ink);
        PlaneArt.Fill(r, new Vector2(32f, 44f), 24f, Palette.AccentYellow);
        r.StrokePolygon(arch.ToArray(), 2f, Palette.Ink.WithAlpha(0.6f));
        return r.ToSprite(name);
    }

    /// <summary>A gold cup with handles on a stepped base.</summary>
    public static Sprite Trophy(string name)
    {
        var cup = new Vector2[]
        {
            new(15f, 8f), new(49f, 8f), new(47f, 24f), new(41f, 34f), new(35f, 38f), new(29f, 38f), new(23f, 34f), new(17f, 24f),
        };
        var r = ArtRaster.Create(Size, Size);
        var gold = Gradient.Linear(new Vector2(14f, 0f), new Vector2(50f, 0f), Palette.CoinLight, Palette.CoinRim);
        // The handles are drawn before the cup, which hides their inner halves.
        r.StrokeEllipse(new Vector2(15f, 18f), new Vector2(7f, 8f), 4f, Palette.CoinRim);
        r.StrokeEllipse(new Vector2(49f, 18f), new Vector2(7f, 8f), 4f, Palette.CoinRim);
        r.FillPolygon(cup, gold);
        // The stem spans y 37 to 46, overlapping the cup's bottom at 38 and the base's top at 45
        // by one unit, so no gap shows.
        r.FillRect(new Vector2(29f, 37f), new Vector2(6f, 9f), Palette.CoinRim);
        r.FillRoundedRect(new Vector2(19f, 45f), new Vector2(26f, 9f), 2.5f, gold);
        r.FillRoundedRect(new Vector2(16f, 52f), new Vector2(32f, 6f), 2f, Palette.CoinRim);
        r.FillPolygon(ArtRaster.Star(new Vector2(32f, 21f), 8f, 3.4f), Palette.CoinLight);
        return r.ToSprite(name);
    }

    /// <summary>
    /// With y pointing down, angle 0 is to the right and growing angles turn clockwise.
    /// </summary>
    private static Vector2 Polar(float angle, float radius) => Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
}
