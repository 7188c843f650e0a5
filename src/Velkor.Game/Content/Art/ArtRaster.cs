using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>Rasters drawn in canvas units (top-left origin, y down) at a pixel density, so sprites stay sharp when the canvas scales up.</summary>
internal static class ArtRaster
{
    /// <summary>Pixels per canvas unit of UI sprites: crisp up to a 2560x1440 window.</summary>
    public const float UiDensity = 2f;

    public static Raster Create(float width, float height, float density = UiDensity) =>
        new((int)MathF.Ceiling(width * density), (int)MathF.Ceiling(height * density))
        {
            Transform = Matrix3x2.CreateScale(density),
        };

    /// <summary>Points of a regular star, the first tip straight up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int tips = 5)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    public static Vector2[] Circle(Vector2 centre, float radius, int segments = 48)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }

    /// <summary>Maps points given in a unit box (0..1, y down) into a box at <paramref name="min"/> of <paramref name="size"/>.</summary>
    public static Vector2[] Fit(ReadOnlySpan<Vector2> unit, Vector2 min, Vector2 size)
    {
        var points = new Vector2[unit.Length];
        for (var i = 0; i < unit.Length; i++) points[i] = min + unit[i] * size;
        return points;
    }
}
