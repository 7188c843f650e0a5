using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>
/// The live canvases and the pointer routing of frame step 5.
/// </summary>
/// <remarks>
/// <para>Drawing: the host should take <see cref="CollectGraphics"/> once a frame and draw the list in order, each
/// graphic at its <see cref="RectTransform.GetWorldCorners"/> (screen pixels, origin bottom-left). The list is
/// <see cref="Canvases"/> in order and, in each, the hierarchy depth first (an object's graphics, then its children
/// in <see cref="Transform.Children"/> order) without objects inactive in the hierarchy or graphics switched off:
/// the order <see cref="Raycast"/> honours, so what is drawn on top is what the pointer hits.</para>
/// <para>Routing: a press goes to the nearest object, from the topmost raycast-target graphic under the pointer
/// upward, with a live pointer handler of any kind. That object then receives every drag of the press and its
/// release, and a click when the pointer is released over it again. A graphic with no handler above it still
/// takes the press, so a panel shields what lies beneath it.</para>
/// </remarks>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new(4);
    private bool unsorted;
    private PointerEventData? press;
    private Vector2 lastPointer;
    private float scale = 1f;
    private float leastTextPixels;

    internal UiSystem(World world)
    {
        this.world = world;
        Focus = new FocusNavigator(world);
    }

    /// <summary>The keyboard and gamepad focus over these canvases.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Live canvases in draw order: by <see cref="Canvas.SortOrder"/>, then creation order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureSorted();
            return canvases;
        }
    }

    /// <summary>
    /// The player's interface scale, 1 for the layout as drawn: every canvas multiplies its fit to the window by it (see
    /// <see cref="Canvas.Scaled"/>), so menus, windows and the HUD grow or shrink together about their anchors.
    /// </summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The interface scale must be a positive number");
            if (scale == value) return;
            scale = value;
            UpdateLayout();
        }
    }

    /// <summary>
    /// The least height, in screen pixels, a label is drawn at with the interface at its full scale or more (in
    /// proportion below it); 0 draws every label at its own size. A label on a canvas shrunk to fit a small window is
    /// drawn at this size instead of its own, and lays itself out at that size too (see <see cref="Text.DrawnFontSize"/>).
    /// </summary>
    public float LeastTextPixels
    {
        get => leastTextPixels;
        set => leastTextPixels = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The element holding the current press, if the pointer is down on one.</summary>
    public GameObject? PressedObject => press?.PressedObject;

    /// <summary>The element that would take a press where the pointer is, as of this frame's step 5.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>The topmost live raycast-target graphic whose rectangle holds the screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        EnsureSorted();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var t = canvases[i].Transform;
            var parent = t.Parent;
            var parentMatrix = parent is null ? Matrix3x2.Identity : RectTransform.ChainMatrix(parent);
            var parentRect = parent is RectTransform prt ? prt.Rect : default;
            var hit = RaycastNode(t, parentMatrix, parentRect, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Appends every live graphic in draw order (see the remarks above).</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        EnsureSorted();
        for (var i = 0; i < canvases.Count; i++) CollectNode(canvases[i].Transform, into);
    }

    /// <summary>Fits every canvas to the screen now; runs by itself each frame, so only needed right after a resize.</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout();
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        unsorted = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => unsorted = true;

    private void EnsureSorted()
    {
        if (!unsorted) return;
        unsorted = false;
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder
            ? a.SortOrder.CompareTo(b.SortOrder)
            : a.CreationIndex.CompareTo(b.CreationIndex));
    }

    // Hands each level's matrix and rectangle down, so a walk costs one step per element rather than one per ancestor.
    private static Graphic? RaycastNode(Transform t, Matrix3x2 parentMatrix, UiRect parentRect, Vector2 screenPoint)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var rt = t as RectTransform;
        var rect = rt?.RectIn(parentRect) ?? default;
        var matrix = (rt?.LocalMatrixIn(parentRect) ?? RectTransform.LocalMatrix(t, new Vector2(t.LocalPosition.X, t.LocalPosition.Y)))
            * parentMatrix;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), matrix, rect, screenPoint);
            if (hit is not null) return hit;
        }
        if (rt is null) return null;
        var comps = go.Components;
        var inside = (bool?)null;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g) continue;
            inside ??= Matrix3x2.Invert(matrix, out var inverse) && rect.Contains(Vector2.Transform(screenPoint, inverse));
            if (inside.Value) return g;
        }
        return null;
    }

    private static void CollectNode(Transform t, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t is RectTransform)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { IsActiveAndEnabled: true } g) into.Add(g);
            }
        }
        for (var i = 0; i < t.ChildCount; i++) CollectNode(t.GetChild(i), into);
    }

    /// <summary>Every live, enabled button on the canvases, in draw order.</summary>
    internal void CollectButtons(List<Button> into)
    {
        EnsureSorted();
        for (var i = 0; i < canvases.Count; i++) CollectButtonNode(canvases[i].Transform, into);
    }

    private static void CollectButtonNode(Transform t, List<Button> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button { IsActiveAndEnabled: true, Interactable: true } b) into.Add(b);
        }
        for (var i = 0; i < t.ChildCount; i++) CollectButtonNode(t.GetChild(i), into);
    }

    internal static bool HandlesPointer(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler) return true;
        }
        return false;
    }

    private static GameObject? FindHandler(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActiveAndEnabled && c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    internal void ProcessPointer()
    {
        UpdateLayout();
        var input = world.Input;
        var position = input.PointerPosition;
        if (input.PointerDelta != Vector2.Zero || input.PointerPressed || input.PointerHeld) Focus.PointerUsed();
        var hit = Raycast(position);
        HoveredObject = FindHandler(hit);
        if (press is not null && !press.PressedObject.ActiveInHierarchy)
        {
            // Hidden or destroyed mid-press: nothing left to tell.
            press = null;
        }
        if (input.PointerPressed)
        {
            if (press is not null) Release(position, hit, click: false);
            if (HoveredObject is { } target)
            {
                press = new PointerEventData(position, target) { Hit = hit };
                lastPointer = position;
                Send(target, press, Event.Down);
            }
        }
        else if (press is not null && input.PointerHeld && position != lastPointer)
        {
            press.Position = position;
            press.Delta = position - lastPointer;
            press.Hit = hit;
            lastPointer = position;
            Send(press.PressedObject, press, Event.Drag);
        }
        if (press is not null && (input.PointerReleased || !input.PointerHeld))
        {
            // Without a reported release the press was lost (focus, a missed frame): end it without a click.
            Release(position, hit, click: input.PointerReleased);
        }
        Focus.Validate();
    }

    private void Release(Vector2 position, Graphic? hit, bool click)
    {
        var data = press!;
        press = null;
        data.Delta = position - lastPointer;
        data.Position = position;
        data.Hit = hit;
        var target = data.PressedObject;
        Send(target, data, Event.Up);
        if (click && HoveredObject == target && target.ActiveInHierarchy) Send(target, data, Event.Click);
    }

    private enum Event
    {
        Down,
        Drag,
        Up,
        Click,
    }

    private void Send(GameObject target, PointerEventData data, Event kind)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Event.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case Event.Drag when c is IDragHandler h: h.OnDrag(data); break;
                    case Event.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case Event.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                }
            }
            catch (Exception e) when (!world.RethrowExceptions)
            {
                world.ReportException(c, "On" + (kind == Event.Drag ? "Drag" : "Pointer" + kind), e);
            }
        }
    }
}
