using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.UI;

/// <summary>A sprite, or a flat colour when there is none, tinted by <see cref="Graphic.Color"/>, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private bool preserveAspect;
    private FillMethod fillMethod;
    private FillOrigin fillOrigin;
    private bool fillClockwise = true;
    private float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>Radial fills only: whether the filled part grows clockwise from the origin.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>How much of the picture shows, 0 to 1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>The rectangle the picture covers, relative to the pivot, before any fill.</summary>
    public UiRect GetDrawRect()
    {
        var rect = RectTransform?.Rect ?? default;
        if (!preserveAspect || sprite is null || rect.Width == 0f || rect.Height == 0f) return rect;
        var aspect = sprite.Width / (float)sprite.Height;
        var w = rect.Width;
        var h = w / aspect;
        if (MathF.Abs(h) > MathF.Abs(rect.Height))
        {
            h = rect.Height;
            w = h * aspect;
        }
        var c = rect.Center;
        return new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>
    /// The part a horizontal fill shows; the host samples the same share (<see cref="FillAmount"/>) of the sprite's
    /// width from the same side. Without a horizontal fill it is the whole draw rectangle.
    /// </summary>
    public UiRect GetHorizontalFillRect()
    {
        var r = GetDrawRect();
        if (fillMethod != FillMethod.Horizontal) return r;
        var w = r.Width * fillAmount;
        return fillOrigin == FillOrigin.Right ? new UiRect(r.X + r.Width - w, r.Y, w, r.Height) : r with { Width = w };
    }

    /// <summary>
    /// The sector a radial fill shows: it starts at <paramref name="startDegrees"/> (counter-clockwise from the
    /// element's right, so the top edge is 90) and sweeps <paramref name="sweepDegrees"/>, negative when clockwise.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = fillMethod == FillMethod.Radial360 ? 360f * fillAmount : 360f;
        sweepDegrees = fillClockwise ? -sweep : sweep;
    }
}
