using System.Numerics;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Paints for <see cref="Raster"/>: functions from a point (in the raster's drawing coordinates) to a colour.
/// Beyond the ends the end colours continue.
/// </summary>
public static class Gradient
{
    /// <summary><paramref name="from"/> colour at <paramref name="start"/>, <paramref name="to"/> colour at <paramref name="end"/>.</summary>
    public static Func<Vector2, Color> Linear(Vector2 start, Vector2 end, Color from, Color to) =>
        Linear(start, end, new GradientStop(0f, from), new GradientStop(1f, to));

    public static Func<Vector2, Color> Linear(Vector2 start, Vector2 end, params GradientStop[] stops)
    {
        var sorted = Sorted(stops);
        var axis = end - start;
        var lengthSquared = axis.LengthSquared();
        var scaled = lengthSquared > 1e-12f ? axis / lengthSquared : Vector2.Zero;
        return p => Sample(sorted, Vector2.Dot(p - start, scaled));
    }

    /// <summary><paramref name="inner"/> at the centre, <paramref name="outer"/> at <paramref name="radius"/> and beyond.</summary>
    public static Func<Vector2, Color> Radial(Vector2 center, float radius, Color inner, Color outer) =>
        Radial(center, radius, new GradientStop(0f, inner), new GradientStop(1f, outer));

    public static Func<Vector2, Color> Radial(Vector2 center, float radius, params GradientStop[] stops)
    {
        var sorted = Sorted(stops);
        var inverse = radius > 1e-6f ? 1f / radius : 0f;
        return p => Sample(sorted, Vector2.Distance(p, center) * inverse);
    }

    /// <summary>The colour at <paramref name="t"/> of stops sorted by offset.</summary>
    public static Color Sample(ReadOnlySpan<GradientStop> stops, float t)
    {
        if (stops.Length == 0) return Color.Clear;
        if (t <= stops[0].Offset) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            var b = stops[i];
            if (t > b.Offset) continue;
            var a = stops[i - 1];
            var span = b.Offset - a.Offset;
            return span <= 1e-6f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Offset) / span);
        }
        return stops[^1].Color;
    }

    private static GradientStop[] Sorted(GradientStop[] stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop", nameof(stops));
        var copy = (GradientStop[])stops.Clone();
        // Stable, so two stops at one offset make a hard edge in the order given.
        var ordered = copy.OrderBy(s => s.Offset).ToArray();
        return ordered;
    }
}
