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

    /// <summary>
    /// The narrowest the canvas may become, in canvas units, when the screen is narrower than the reference shape;
    /// 0 keeps the reference width. A tall or squarish window then scales by a blend of its width and height fits
    /// instead of by its width alone, so a layout that still fits in this width keeps its text readable.
    /// </summary>
    public float MinimumWidth { get; set; }

    /// <summary>
    /// The smallest the player's <see cref="UiSystem.Scale"/> may make the canvas, in canvas units: a larger interface
    /// grows only while the layout built for this much room still fits the window. Zero on an axis leaves that axis free.
    /// </summary>
    public Vector2 MinimumRoom { get; set; }

    [NonSerialized] private List<RoomNeed>? needs;

    /// <summary><see cref="MinimumRoom"/>, or more where a screen shown on the canvas asks for it (<see cref="RoomNeed"/>).</summary>
    public Vector2 Room
    {
        get
        {
            var room = MinimumRoom;
            if (needs is null) return room;
            for (var i = 0; i < needs.Count; i++) room = Vector2.Max(room, needs[i].Room);
            return room;
        }
    }

    internal void AddNeed(RoomNeed need)
    {
        // Room for every screen of the game's busiest canvas, so showing one never grows the list mid-match.
        needs ??= new List<RoomNeed>(8);
        if (!needs.Contains(need)) needs.Add(need);
    }

    internal void RemoveNeed(RoomNeed need) => needs?.Remove(need);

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

    /// <summary>
    /// Screen pixels per canvas unit: the geometric blend of the width and height fits, held to the height fit (the
    /// canvas never grows shorter than the reference) and to the width fit of <paramref name="minimumWidth"/>. With no
    /// minimum width below the reference this is the smaller of the two fits.
    /// </summary>
    public static float Scale(Vector2 screen, Vector2 reference, float minimumWidth)
    {
        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        var narrowest = minimumWidth > 0f ? MathF.Min(minimumWidth, reference.X) : reference.X;
        var scale = MathF.Min(MathF.Min(MathF.Sqrt(byWidth * byHeight), byHeight), screen.X / narrowest);
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    /// <summary>
    /// <paramref name="fitted"/> times the player's <paramref name="uiScale"/>; a larger interface stops where the canvas
    /// would hold less than <paramref name="minimumRoom"/> (never below <paramref name="fitted"/> itself), so a screen
    /// laid out for that room is never cut off however the window is shaped.
    /// </summary>
    public static float Scaled(float fitted, float uiScale, Vector2 screen, Vector2 minimumRoom)
    {
        if (!float.IsFinite(uiScale) || uiScale <= 0f) return fitted;
        var scale = fitted * uiScale;
        if (uiScale <= 1f) return scale;
        var most = float.PositiveInfinity;
        if (minimumRoom.X > 0f) most = MathF.Min(most, screen.X / minimumRoom.X);
        if (minimumRoom.Y > 0f) most = MathF.Min(most, screen.Y / minimumRoom.Y);
        return MathF.Max(fitted, MathF.Min(scale, most));
    }

    /// <summary>Fits the canvas to the world's current screen size and the player's interface scale.</summary>
    public void UpdateLayout()
    {
        var screen = new Vector2(World.ScreenWidth, World.ScreenHeight);
        var scale = Scaled(Scale(screen, referenceSize, MinimumWidth), World.Ui.Scale, screen, Room);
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
