using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// A raster drawn in world units with the origin at its centre and y up, so aircraft are laid out nose to +y as they
/// fly, plus the layered touches combat sprites share: soft blurred layers, shaded parts, glass.
/// </summary>
internal sealed class ArtCanvas
{
    /// <param name="width">World units across the picture.</param>
    /// <param name="height">World units up the picture.</param>
    /// <param name="pixelsPerUnit">Pixels of one world unit.</param>
    /// <param name="scale">World units of one drawing unit, to draw a design larger or smaller than it was laid out.</param>
    public ArtCanvas(float width, float height, float pixelsPerUnit = CombatArt.PixelsPerUnit, float scale = 1f)
    {
        PixelsPerUnit = pixelsPerUnit;
        Pixel = 1f / (pixelsPerUnit * scale);
        Raster = new Raster((int)MathF.Ceiling(width * pixelsPerUnit), (int)MathF.Ceiling(height * pixelsPerUnit));
        var density = pixelsPerUnit * scale;
        Base = Matrix3x2.CreateScale(density, -density) * Matrix3x2.CreateTranslation(Raster.Width / 2f, Raster.Height / 2f);
        Raster.Transform = Base;
    }

    public Raster Raster { get; }

    /// <summary>The centred, y-up world-unit transform; drawing under a rotation multiplies onto it.</summary>
    public Matrix3x2 Base { get; }

    public float PixelsPerUnit { get; }

    /// <summary>One pixel in drawing units, for outlines that should stay as thin at any density.</summary>
    public float Pixel { get; }

    /// <summary>Draws into a layer of its own, blurs it by about <paramref name="blurPixels"/> and lays it over what is there.</summary>
    public void Soft(Action<Raster> draw, float blurPixels, float opacity = 1f, Vector2 offset = default)
    {
        var layer = new Raster(Raster.Width, Raster.Height) { Transform = Matrix3x2.CreateTranslation(offset) * Base };
        draw(layer);
        var premultiplied = Premultiply(layer.Pixels);
        var radius = Math.Max(1, (int)MathF.Round(blurPixels / 1.7f));
        // Three box passes come close to a Gaussian, which keeps edges soft without rings.
        for (var pass = 0; pass < 3; pass++) BoxBlur(premultiplied, Raster.Width, Raster.Height, radius);
        Composite(Raster.Pixels, premultiplied, opacity);
    }

    /// <summary>A soft dark copy of the silhouette, offset toward the tail and the right as if cast on the sea below.</summary>
    public void Shadow(Action<Raster, Paint> silhouette, float height = 1f) =>
        Soft(m => silhouette(m, ShadowColour), 3.5f * height, 0.42f, new Vector2(0.06f, -0.09f) * height);

    public static readonly Color ShadowColour = Color.Hex("#061226");

    public void Part(ReadOnlySpan<Vector2> points, Paint fill, Color outline, float outlinePixels = 1.3f)
    {
        Raster.FillPolygon(points, fill);
        Raster.StrokePolygon(points, outlinePixels * Pixel, outline);
    }

    public void EllipsePart(Vector2 centre, Vector2 radii, Paint fill, Color outline, float outlinePixels = 1.3f)
    {
        Raster.FillEllipse(centre, radii, fill);
        Raster.StrokeEllipse(centre, radii, outlinePixels * Pixel, outline);
    }

    /// <summary>Lit from the left like the player's aircraft: light at -<paramref name="halfWidth"/>, dark at +.</summary>
    public static Paint Shade(Color light, Color dark, float halfWidth) =>
        Gradient.Linear(new Vector2(-halfWidth, 0f), new Vector2(halfWidth, 0f), light, dark);

    /// <summary>A glass bubble darkening toward the tail, with a glint on its upper left.</summary>
    public void Canopy(Vector2 centre, Vector2 radii, Color light, Color dark)
    {
        Raster.FillEllipse(centre, radii, Gradient.Linear(centre + new Vector2(-radii.X, radii.Y), centre + new Vector2(radii.X, -radii.Y), light, dark));
        Raster.StrokeEllipse(centre, radii, 1f * Pixel, dark.WithAlpha(0.9f) * new Color(0.5f, 0.5f, 0.5f));
        Raster.FillEllipse(centre + new Vector2(-radii.X * 0.35f, radii.Y * 0.35f), radii * new Vector2(0.28f, 0.32f), Color.White.WithAlpha(0.65f));
    }

    public Sprite ToSprite(string name, Vector2? pivot = null) => Raster.ToSprite(name, PixelsPerUnit, pivot);

    /// <summary>A shape symmetric about x = 0 from its right half, listed nose to tail; points on the axis are not repeated.</summary>
    public static Vector2[] Symmetric(params Vector2[] rightHalf)
    {
        var points = new List<Vector2>(rightHalf.Length * 2);
        points.AddRange(rightHalf);
        for (var i = rightHalf.Length - 1; i >= 0; i--)
        {
            if (rightHalf[i].X != 0f) points.Add(new Vector2(-rightHalf[i].X, rightHalf[i].Y));
        }
        return points.ToArray();
    }

    public static Vector2[] MirrorX(ReadOnlySpan<Vector2> points)
    {
        var mirrored = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) mirrored[i] = new Vector2(-points[i].X, points[i].Y);
        return mirrored;
    }

    /// <summary>Draws a right-side part and its mirror image.</summary>
    public void PartPair(ReadOnlySpan<Vector2> right, Paint fill, Color outline, float outlinePixels = 1.3f)
    {
        Part(right, fill, outline, outlinePixels);
        Part(MirrorX(right), fill, outline, outlinePixels);
    }

    public static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    private static float[] Premultiply(byte[] rgba)
    {
        var values = new float[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3] / 255f;
            values[i] = rgba[i] / 255f * a;
            values[i + 1] = rgba[i + 1] / 255f * a;
            values[i + 2] = rgba[i + 2] / 255f * a;
            values[i + 3] = a;
        }
        return values;
    }

    private static void BoxBlur(float[] values, int width, int height, int radius)
    {
        var line = new float[Math.Max(width, height) * 4];
        BlurLines(values, line, width, height, radius, horizontal: true);
        BlurLines(values, line, height, width, radius, horizontal: false);
    }

    /// <summary>Running-sum box filter along rows (or columns); outside the picture counts as clear.</summary>
    private static void BlurLines(float[] values, float[] line, int length, int lines, int radius, bool horizontal)
    {
        var width = horizontal ? length : lines;
        var inverse = 1f / (radius * 2 + 1);
        for (var l = 0; l < lines; l++)
        {
            for (var i = 0; i < length; i++)
            {
                var at = horizontal ? (l * width + i) * 4 : (i * width + l) * 4;
                for (var c = 0; c < 4; c++) line[i * 4 + c] = values[at + c];
            }
            for (var c = 0; c < 4; c++)
            {
                var sum = 0f;
                for (var i = 0; i <= radius && i < length; i++) sum += line[i * 4 + c];
                for (var i = 0; i < length; i++)
                {
                    var at = horizontal ? (l * width + i) * 4 : (i * width + l) * 4;
                    values[at + c] = sum * inverse;
                    var enter = i + radius + 1;
                    var leave = i - radius;
                    if (enter < length) sum += line[enter * 4 + c];
                    if (leave >= 0) sum -= line[leave * 4 + c];
                }
            }
        }
    }

    private static void Composite(byte[] target, float[] premultiplied, float opacity)
    {
        for (var i = 0; i < target.Length; i += 4)
        {
            var sa = Math.Clamp(premultiplied[i + 3] * opacity, 0f, 1f);
            if (sa <= 1e-4f) continue;
            var da = target[i + 3] / 255f;
            var keep = da * (1f - sa);
            var outA = sa + keep;
            for (var c = 0; c < 3; c++)
            {
                var source = premultiplied[i + c] * opacity;
                var value = (source + target[i + c] / 255f * keep) / outA;
                target[i + c] = (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
            }
            target[i + 3] = (byte)(outA * 255f + 0.5f);
        }
    }
}
