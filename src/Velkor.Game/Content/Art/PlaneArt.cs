/*
 * Draws the fighter's flat silhouette and the round badge that carries it. The three outlines are
 * fractions of a unit square with y growing downward, and Fill maps them into a square of any
 * size. Emblem stacks its discs from back to front, then turns the raster and calls Fill on it.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>The fighter seen from above, nose up: the boot emblem and the hangar icon draw it.</summary>
internal static class PlaneArt
{
    private static readonly Vector2[] Fuselage =
    [
        new(0.50f, 0.02f), new(0.56f, 0.12f), new(0.575f, 0.34f), new(0.57f, 0.74f), new(0.54f, 0.92f),
        new(0.46f, 0.92f), new(0.43f, 0.74f), new(0.425f, 0.34f), new(0.44f, 0.12f),
    ];

    private static readonly Vector2[] Wings =
    [
        new(0.50f, 0.32f), new(0.98f, 0.55f), new(0.97f, 0.62f), new(0.57f, 0.58f),
        new(0.43f, 0.58f), new(0.03f, 0.62f), new(0.02f, 0.55f),
    ];

    private static readonly Vector2[] Tail =
    [
        new(0.50f, 0.76f), new(0.73f, 0.88f), new(0.72f, 0.95f), new(0.50f, 0.91f), new(0.28f, 0.95f), new(0.27f, 0.88f),
    ];

    /// <summary>Fills the silhouette in a square of <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static void Fill(Raster raster, Vector2 centre, float size, Paint paint)
    {
        var min = centre - new Vector2(size / 2f);
        var box = new Vector2(size);
        raster.FillPolygon(ArtRaster.Fit(Wings, min, box), paint);
        raster.FillPolygon(ArtRaster.Fit(Tail, min, box), paint);
        raster.FillPolygon(ArtRaster.Fit(Fuselage, min, box), paint);
    }

    /// <summary>A round badge: orange ring, deep-blue disc and the plane climbing across it.</summary>
    public static Sprite Emblem(string name, float size)
    {
        var r = ArtRaster.Create(size, size);
        var c = new Vector2(size / 2f);
        // The shadow below is shifted down by 0.015 of the side, so it ends at 0.485, still inside
        // the half side of 0.5.
        var outer = size * 0.47f;
        r.FillCircle(c + new Vector2(0f, size * 0.015f), outer, Palette.Ink.WithAlpha(0.4f));
        r.FillCircle(c, outer, Gradient.Linear(c - new Vector2(0f, outer), c + new Vector2(0f, outer), Palette.AccentYellow, Palette.AccentOrange));
        r.FillCircle(c, outer * 0.88f, Gradient.Radial(c - new Vector2(outer * 0.3f), outer * 1.3f, Palette.SkyBlue, Palette.SkyDeep));
        r.StrokeCircle(c, outer * 0.78f, size * 0.008f, Color.White.WithAlpha(0.35f));
        // Assigning replaces the whole transform, so the density scale must be part of the new
        // matrix. The left factor applies first: a turn of about 20 degrees to the right around c,
        // in drawing units, then the scale.
        r.Transform = Matrix3x2.CreateRotation(0.35f, c) * Matrix3x2.CreateScale(ArtRaster.UiDensity);
        Fill(r, c, outer * 1.35f, Palette.Silhouette);
        // In the plane's unit square this sits at y = 0.5 - 0.37 / 1.35, about 0.23, on the front
        // fuselage.
        r.FillEllipse(c + new Vector2(0f, -outer * 0.37f), new Vector2(outer * 0.04f, outer * 0.09f), Palette.Glass);
        return r.ToSprite(name);
    }
}
