/*
 * Paints the sea tiles and the pool of light laid over the background. Tile draws deep patches
 * first, then islands, then wave crests, taking each place and size from one seeded generator.
 * Inside keeps whatever it places clear of the edges, which is what lets tiles meet without a
 * seam. Blob and Scale supply the outlines from which Island builds its beach and grass.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sea seen from high above: see-through tiles of wave marks, deep patches and islands laid over the camera's
/// background, which each plane colours with its sky. Nothing touches a tile's edge, so any tile, mirrored or
/// not, sits seamlessly beside any other.
/// </summary>
internal static class SeaArt
{
    /// <summary>World units of one tile's side.</summary>
    public const float TileWorldSize = 24f;
    /// <summary>
    /// 576 pixels over 24 world units make 24 pixels per unit. Sizes in Tile and its helpers are in
    /// pixels, so changing this alone also changes how large the marks look in the world.
    /// </summary>
    public const int TilePixels = 576;
    private const float Margin = 14f;

    public static Sprite Tile(string name, ulong seed, int islands)
    {
        var r = new Raster(TilePixels, TilePixels);
        // Each draw moves this generator on, so adding, removing or reordering one changes
        // whatever is placed after it for the same seed.
        var random = new GameRandom(seed);
        for (var i = 0; i < 5; i++)
        {
            var radius = random.Range(60f, 120f);
            var c = Inside(random, radius);
            r.FillCircle(c, radius, Gradient.Radial(c, radius, Palette.Ink.WithAlpha(0.16f), Palette.Ink.WithAlpha(0f)));
        }
        for (var i = 0; i < islands; i++)
        {
            // The 1.6 passed to Inside must stay above the widest thing Island draws, its shallows
            // at 1.55 times the radius.
            var radius = islands == 1 ? random.Range(70f, 90f) : random.Range(34f, 50f);
            Island(r, random, Inside(random, radius * 1.6f), radius);
        }
        for (var i = 0; i < 70; i++) Wave(r, random);
        return r.ToSprite(name, TilePixels / TileWorldSize);
    }

    /// <summary>A soft pool of light centred under the camera; each plane tints it with its glow colour.</summary>
    public static Sprite Glow(string name, float worldSize)
    {
        const int size = 256;
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        r.FillCircle(c, size / 2f, Gradient.Radial(c, size / 2f,
            new GradientStop(0f, Color.White.WithAlpha(0.5f)), new GradientStop(0.5f, Color.White.WithAlpha(0.2f)),
            new GradientStop(1f, Color.White.WithAlpha(0f))));
        // The picture spans worldSize units whatever its pixel count: a worldSize of 32 gives 8
        // pixels per unit. It must be above zero.
        return r.ToSprite(name, size / worldSize);
    }

    /// <summary>
    /// Returns a centre whose circle of the given radius stays at least Margin from each edge:
    /// radius 120 leaves 134 to 442 on both axes.
    /// </summary>
    private static Vector2 Inside(GameRandom random, float radius)
    {
        var pad = radius + Margin;
        return new Vector2(random.Range(pad, TilePixels - pad), random.Range(pad, TilePixels - pad));
    }

    /// <summary>A low swell crest: a shallow curve, brighter in the middle than the fading ends would be.</summary>
    private static void Wave(Raster r, GameRandom random)
    {
        const int n = 7;
        var length = random.Range(18f, 40f);
        // The crest runs right from its start by its full length, so padding by the length keeps
        // its far end inside too.
        var start = Inside(random, length);
        var bend = random.Range(1.5f, 3f);
        var alpha = random.Range(0.12f, 0.26f);
        Span<Vector2> crest = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            // The sine is 0 at both ends and 1 at the middle point, which is lifted by the full
            // bend of at most 3 pixels.
            crest[i] = start + new Vector2(length * t, -bend * MathF.Sin(t * MathF.PI));
        }
        r.StrokePolygon(crest, 1.8f, Color.White.WithAlpha(alpha), closed: false);
    }

    private static void Island(Raster r, GameRandom random, Vector2 centre, float radius)
    {
        var shore = Blob(random, centre, radius, 0.22f);
        r.FillCircle(centre, radius * 1.55f, Gradient.Radial(centre, radius * 1.55f, Color.Hex("#7FE3D4").WithAlpha(0.55f),
            Color.Hex("#7FE3D4").WithAlpha(0f)));
        r.FillPolygon(shore, Color.Hex("#EFDCA4"));
        var grass = Scale(shore, centre, 0.78f);
        r.FillPolygon(grass, Gradient.Linear(centre - new Vector2(radius), centre + new Vector2(radius), Color.Hex("#79B85A"), Color.Hex("#3F7A33")));
        var trees = (int)(radius / 5f);
        for (var i = 0; i < trees; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            // Grass never comes nearer than about 0.59 of the radius (0.758 * 0.78), so a limit of
            // 0.55 keeps the tree centres on it.
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(0f, radius * 0.55f);
            var size = random.Range(3.5f, 6.5f);
            r.FillCircle(at + new Vector2(1.5f, 1.5f), size, Palette.Ink.WithAlpha(0.25f));
            r.FillCircle(at, size, Color.Hex("#2F6A2A"));
        }
    }

    private static Vector2[] Blob(GameRandom random, Vector2 centre, float radius, float wobble)
    {
        const int n = 28;
        Span<float> bumps = stackalloc float[4];
        for (var i = 0; i < bumps.Length; i++) bumps[i] = random.Range(0f, MathF.Tau);
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            // The sines add up to at most 1.1, so a wobble of 0.22 keeps k between 0.758 and
            // 1.242. Their whole-number frequencies make the outline meet itself after a full
            // turn.
            var k = 1f + wobble * (0.6f * MathF.Sin(2f * a + bumps[0]) + 0.3f * MathF.Sin(3f * a + bumps[1]) + 0.2f * MathF.Sin(5f * a + bumps[2]));
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * k;
        }
        return points;
    }

    /// <summary>
    /// Moves each point towards the centre by the same factor and returns a new array, so the shore
    /// passed in stays as it was.
    /// </summary>
    private static Vector2[] Scale(Vector2[] points, Vector2 centre, float factor)
    {
        var scaled = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) scaled[i] = centre + (points[i] - centre) * factor;
        return scaled;
    }
}
