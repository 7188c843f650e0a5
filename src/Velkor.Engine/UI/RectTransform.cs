using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta, in the parent's units (canvas units below a <see cref="Canvas"/>).
/// </summary>
/// <remarks>
/// The anchors mark two points of the parent rectangle (normalised, (0,0) its bottom-left, (1,1) its top-right);
/// the element's size is the distance between them plus <see cref="SizeDelta"/>, and its pivot sits at
/// <see cref="AnchoredPosition"/> from the point between the anchors that the pivot picks. So a point anchor
/// keeps the size fixed, and anchors (0,0)-(1,1) with a zero size delta fill the parent.
/// <see cref="Transform.LocalPosition"/> is derived from all of these and setting it (or the world
/// <see cref="Transform.Position"/>) moves the anchored position. Without a rectangle above it (a canvas root,
/// or an element under a plain transform) the parent rectangle is a zero-size one at the parent's origin.
/// Rotation is <see cref="Transform.LocalRotation"/> about Z, positive counter-clockwise on screen.
/// Drawing and hit tests go through <see cref="LocalToScreenMatrix"/>, which is exact; the world values of
/// <see cref="Transform"/> multiply scales along the chain, which agrees with it unless a non-uniform scale sits
/// above a rotation.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The normalised point of the element's own rectangle that it is placed and turned by.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Where the pivot sits relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The size minus the distance between the anchors; the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The element's rectangle relative to its own pivot, in its own units.</summary>
    public UiRect Rect => RectIn(ParentRect);

    public float Width => Size.X;
    public float Height => Size.Y;

    private Vector2 Size => SizeIn(ParentRect);

    private Vector2 SizeIn(UiRect parent) => (anchorMax - anchorMin) * parent.Size + sizeDelta;

    /// <summary>The rectangle as it would be inside <paramref name="parent"/>; walks that hand the parent's rectangle down use it.</summary>
    internal UiRect RectIn(UiRect parent)
    {
        var size = SizeIn(parent);
        return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The bottom-left and top-right corners of the element's rectangle measured from the anchor corners.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set => SetOffsets(value, OffsetMax);
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set => SetOffsets(OffsetMin, value);
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = PivotIn(ParentRect);
            return new Vector3(p.X, p.Y, base.LocalPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentRect);
            base.LocalPosition = new Vector3(0f, 0f, value.Z);
        }
    }

    private UiRect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 PivotIn(UiRect parent) => AnchorReference(parent) + anchoredPosition;

    private Vector2 AnchorReference(UiRect parent)
    {
        var min = parent.Min + anchorMin * parent.Size;
        var max = parent.Min + anchorMax * parent.Size;
        return Vector2.Lerp(min, max, pivot);
    }

    /// <summary>Sets the size delta so that the rectangle is <paramref name="width"/> by <paramref name="height"/> with the current anchors.</summary>
    public void SetSize(float width, float height) =>
        sizeDelta = new Vector2(width, height) - (anchorMax - anchorMin) * ParentRect.Size;

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(inset, inset), new Vector2(-inset, -inset));
    }

    /// <summary>Anchors to one point of the parent, keeping the current size; the anchored position is kept as it is.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        var size = Size;
        anchorMin = anchor;
        anchorMax = anchor;
        sizeDelta = size;
    }

    /// <summary>Anchors to one point and moves the pivot to the same point of the element, as for a corner badge.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 newPivot)
    {
        SetAnchor(anchor);
        pivot = newPivot;
    }

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
    }

    /// <summary>
    /// Maps the element's own units (relative to its pivot) to screen pixels through every parent's position,
    /// rotation and scale. Rotations out of the screen plane are flattened onto it.
    /// </summary>
    public Matrix3x2 LocalToScreenMatrix => ChainMatrix(this);

    internal static Matrix3x2 ChainMatrix(Transform t)
    {
        var local = LocalMatrix(t, new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
        return t.Parent is { } parent ? local * ChainMatrix(parent) : local;
    }

    /// <summary>The step from the parent's units to this element's, for walks that already know the parent's rectangle.</summary>
    internal Matrix3x2 LocalMatrixIn(UiRect parent) => LocalMatrix(this, PivotIn(parent));

    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        // Most elements are unturned; the identity's matrix is 1 and +0 exactly, so the products below are the same bits.
        if (BitConverter.SingleToInt32Bits(q.X) == 0 && BitConverter.SingleToInt32Bits(q.Y) == 0 && BitConverter.SingleToInt32Bits(q.Z) == 0 && q.W == 1f)
        {
            return new Matrix3x2(s.X * 1f, s.X * 0f, s.Y * 0f, s.Y * 1f, position.X, position.Y);
        }
        var r = Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(s.X * r.M11, s.X * r.M12, s.Y * r.M21, s.Y * r.M22, position.X, position.Y);
    }

    /// <summary>The middle of the rectangle in screen pixels: where a finger taps it.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            return (corners[0] + corners[2]) * 0.5f;
        }
    }

    /// <summary>The rectangle's corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        var m = LocalToScreenMatrix;
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }
}
