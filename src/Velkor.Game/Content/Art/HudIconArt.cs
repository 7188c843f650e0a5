/*
 * Draws the flight screen's icons in code and returns each as a named sprite. Every public method
 * starts a fresh raster, paints from back to front in 64-unit canvas coordinates with y pointing
 * down, and ends in ToSprite. Flat white symbols go through Shadowed, which runs one drawing
 * callback twice, while the round buttons begin with Button and add their symbol on top. The
 * missile and flare shapes come from IndicatorArt and PickupArt, so a change there shows here too.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>Icons for the flight's buttons and readouts, on the menu icons' 64-unit squares and in their style.</summary>
internal static class HudIconArt
{
    private const float Size = Icons.Size;
    private static readonly Vector2 Centre = new(Size / 2f);
    private static readonly Color ShadowTone = Palette.Ink.WithAlpha(0.4f);

    /// <summary>Two white triangles: skip ahead.</summary>
    public static Sprite Skip(string name)
    {
        // The first triangle's tip lies on the second's back edge at (32, 32), so the two read as
        // one joined mark.
        Vector2[] first = [new(10f, 15f), new(32f, 32f), new(10f, 49f)];
        Vector2[] second = [new(32f, 15f), new(54f, 32f), new(32f, 49f)];
        return Shadowed(name, (r, p) =>
        {
            foreach (var t in (ReadOnlySpan<Vector2[]>)[first, second])
            {
                r.FillPolygon(t, p);
                r.StrokePolygon(t, 4f, p);
            }
        });
    }

    /// <summary>
    /// Bars spanning x 16 to 28 and 36 to 48 leave an 8-unit gap centred on 32.
    /// </summary>
    public static Sprite Pause(string name) =>
        Shadowed(name, (r, p) =>
        {
            r.FillRoundedRect(new Vector2(16f, 12f), new Vector2(12f, 40f), 3.5f, p);
            r.FillRoundedRect(new Vector2(36f, 12f), new Vector2(12f, 40f), 3.5f, p);
        });

    /// <summary>A bullseye in the accent colour: the mission still to be done.</summary>
    public static Sprite MissionTarget(string name)
    {
        var r = ArtRaster.Create(Size, Size);
        r.FillCircle(Centre + new Vector2(0f, 2f), 26f, ShadowTone);
        r.StrokeCircle(Centre, 24f, 5f, Palette.AccentYellow);
        r.StrokeCircle(Centre, 14f, 5f, Palette.AccentYellow);
        r.FillCircle(Centre, 5.5f, Palette.AccentYellow);
        return r.ToSprite(name);
    }

    /// <summary>A white tick on a green disc: the mission is done.</summary>
    public static Sprite MissionTick(string name)
    {
        var r = ArtRaster.Create(Size, Size);
        r.FillCircle(Centre + new Vector2(0f, 2f), 27f, ShadowTone);
        // The gradient runs from y 6 to 58, exactly the disc's top and bottom (32 - 26 and 32 +
        // 26).
        r.FillCircle(Centre, 26f, Gradient.Linear(new Vector2(0f, 6f), new Vector2(0f, 58f), Color.Hex("#5BEA7A"), Color.Hex("#1E9E3C")));
        Vector2[] tick = [new(18f, 33f), new(28f, 43f), new(47f, 22f)];
        // Left open, since closing it would draw a third side from the long arm's end back to the
        // start.
        r.StrokePolygon(tick, 7f, Color.White, closed: false);
        return r.ToSprite(name);
    }

    /// <summary>A round dark button with a warm rim and a missile across it.</summary>
    public static Sprite MissileButton(string name)
    {
        var r = Button(Palette.AccentOrange);
        IndicatorArt.DrawMissile(r, Centre, 38f);
        return r.ToSprite(name);
    }

    /// <summary>The same button with a salvo of magenta flares fanning away.</summary>
    public static Sprite FlareButton(string name)
    {
        var r = Button(Color.Hex("#FF3FC8"));
        // The negative scale turns the y-up arcs downwards for this canvas: the first flare, at
        // (-0.24, -0.28), lands at (32 - 14.88, 19 + 17.36) = (17.12, 36.36).
        var arcs = PickupArt.FlareArcs(new Vector2(32f, 19f), -62f);
        foreach (var arc in arcs)
        {
            r.StrokePolygon(arc, 2.6f, Gradient.Linear(arc[0], arc[^1], Color.Hex("#FFB8EE").WithAlpha(0.15f), Color.Hex("#FFB8EE").WithAlpha(0.9f)), closed: false);
        }
        // A second loop, so that no trail is painted over a neighbouring flare.
        foreach (var arc in arcs)
        {
            var b = arc[^1];
            r.FillCircle(b, 7f, Gradient.Radial(b, 7f, Color.Hex("#FF6FD8").WithAlpha(0.75f), Color.Hex("#FF3FC8").WithAlpha(0f)));
            r.FillCircle(b, 3.6f, Gradient.Radial(b, 3.6f, Color.White, Color.Hex("#FFB8EE")));
        }
        return r.ToSprite(name);
    }

    /// <summary>A glossy red heart with a dark edge.</summary>
    public static Sprite HealthHeart(string name)
    {
        const int n = 64;
        var heart = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // Dividing by n leaves out the closing point, which would repeat the first. At t = 0
            // the curve gives y = 5, the notch at canvas y 21.3; at half a turn it gives -17, the
            // bottom point at 57.6.
            var t = i * MathF.Tau / n;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            heart[i] = Centre + new Vector2(x, -y - 1.5f) * 1.65f;
        }
        var r = ArtRaster.Create(Size, Size);
        var scale = r.Transform;
        // The left-hand matrix applies first, so the shadow drops by 2 canvas units whatever the
        // raster's scale is.
        r.Transform = Matrix3x2.CreateTranslation(0f, 2f) * scale;
        r.FillPolygon(heart, ShadowTone);
        r.Transform = scale;
        r.FillPolygon(heart, Gradient.Linear(new Vector2(0f, 8f), new Vector2(0f, 58f), Color.Hex("#FF6A70"), Color.Hex("#B3121C")));
        r.StrokePolygon(heart, 3f, Color.Hex("#4A0509"));
        r.FillEllipse(new Vector2(21f, 20f), new Vector2(6f, 4f), Color.White.WithAlpha(0.55f));
        return r.ToSprite(name);
    }

    /// <summary>
    /// Returns the raster unfinished: the caller draws its symbol and then calls ToSprite. The
    /// face's radius of 24.5 inside the 29 disc leaves a 4.5-unit band of rim colour.
    /// </summary>
    private static Raster Button(Color rim)
    {
        var r = ArtRaster.Create(Size, Size);
        r.FillCircle(Centre + new Vector2(0f, 2f), 29f, ShadowTone);
        r.FillCircle(Centre, 29f, Gradient.Linear(new Vector2(0f, 3f), new Vector2(0f, 61f), Color.Lerp(rim, Color.White, 0.3f), Color.Lerp(rim, Color.Black, 0.35f)));
        r.FillCircle(Centre, 24.5f, Gradient.Radial(Centre - new Vector2(6f, 8f), 34f, Color.Hex("#2A3F70"), Palette.Ink));
        r.StrokeCircle(Centre, 29f, 2f, Palette.Ink.WithAlpha(0.8f));
        return r;
    }

    /// <summary>
    /// The callback must paint with the Paint it is handed and build on the current transform; a
    /// fixed colour or an absolute transform would spoil the shadow pass.
    /// </summary>
    private static Sprite Shadowed(string name, Action<Raster, Paint> shape)
    {
        var r = ArtRaster.Create(Size, Size);
        var scale = r.Transform;
        r.Transform = Matrix3x2.CreateTranslation(0f, 2f) * scale;
        shape(r, ShadowTone);
        r.Transform = scale;
        shape(r, Palette.Silhouette);
        return r.ToSprite(name);
    }
}
