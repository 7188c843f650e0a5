using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>
/// A screen-space overlay: put it on a root UI object. It scales the reference rectangle (1280x720 by default)
/// to fit the screen and gives its children a rectangle of the whole screen in canvas units, so a child anchored
/// to a corner stays in that corner at any window size.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1280f, 720f);

    private Vector2 referenceSize = DefaultReferenceSize;
    private int sortOrder;

    /// <summary>Canvases draw in rising order (creation order among equals); the last drawn is the first hit.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsActiveAndEnabled) World.Ui.CanvasOrderChanged();
        }
    }

    public Vector2 ReferenceSize
    {
        get => referenceSize;
        set => referenceSize = value;
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    [field: NonSerialized]
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    internal long CreationIndex => GameObject.CreationIndex;

    protected override void OnCreate()
    {
        if (RectTransform is null) World.Log.Warn($"Canvas on '{Name}' has no RectTransform; create it with CreateUiObject");
    }

    protected override void OnActivate()
    {
        World.Ui.AddCanvas(this);
        UpdateLayout();
    }

    protected override void OnDeactivate() => World.Ui.RemoveCanvas(this);

    /// <summary>Fits the canvas to the world's current screen size.</summary>
    public void UpdateLayout()
    {
        var screen = new Vector2(World.ScreenWidth, World.ScreenHeight);
        var scale = MathF.Min(screen.X / referenceSize.X, screen.Y / referenceSize.Y);
        if (!float.IsFinite(scale) || scale <= 0f) scale = 1f;
        ScaleFactor = scale;
        var t = Transform;
        if (t is RectTransform rt)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = screen / scale;
        }
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = new Vector3(scale, scale, 1f);
        var centre = new Vector3(screen * 0.5f, 0f);
        if (t.Parent is null) t.LocalPosition = centre;
        else t.Position = centre;
    }
}
