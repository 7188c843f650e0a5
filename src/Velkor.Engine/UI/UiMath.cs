using System.Numerics;

namespace Velkor.Engine.UI;

/// <summary>Conversions between screen pixels and UI element space.</summary>
public static class UiMath
{
    /// <summary>
    /// The screen point relative to <paramref name="rect"/>'s pivot, in its own units, undoing every rotation
    /// and scale above it. False only when a scale of zero makes that impossible.
    /// </summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!Matrix3x2.Invert(rect.LocalToScreenMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        if (float.IsFinite(local.X) && float.IsFinite(local.Y)) return true;
        local = default;
        return false;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPoint(rect, screenPoint, out var local) && rect.Rect.Contains(local);
}
