using System.Numerics;

namespace Velkor.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is its bottom-left corner (y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside; a rectangle with a negative size is treated as its mirror image.</summary>
    public bool Contains(Vector2 point)
    {
        var x0 = MathF.Min(X, X + Width);
        var x1 = MathF.Max(X, X + Width);
        var y0 = MathF.Min(Y, Y + Height);
        var y1 = MathF.Max(Y, Y + Height);
        return point.X >= x0 && point.X <= x1 && point.Y >= y0 && point.Y <= y1;
    }
}
