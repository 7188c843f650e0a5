using System.Numerics;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Rendering;

/// <summary>
/// What a <see cref="Raster"/> shape is filled with: one colour, or a function from a point in drawing
/// coordinates to a colour (see <see cref="Gradient"/>). Both convert implicitly.
/// </summary>
public readonly struct Paint
{
    public Paint(Color color)
    {
        Color = color;
        Function = null;
    }

    public Paint(Func<Vector2, Color> function)
    {
        Color = Color.White;
        Function = function ?? throw new ArgumentNullException(nameof(function));
    }

    public Color Color { get; }
    public Func<Vector2, Color>? Function { get; }

    public Color At(Vector2 point) => Function is null ? Color : Function(point);

    public static implicit operator Paint(Color color) => new(color);

    public static implicit operator Paint(Func<Vector2, Color> function) => new(function);
}
