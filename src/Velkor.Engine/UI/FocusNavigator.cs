using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: which button a confirm would press, moved to the nearest button in a direction or
/// along the reading order, and drawn as a ring by the host while <see cref="RingVisible"/>.
/// </summary>
/// <remarks>
/// <para>Only a <see cref="IsReachable">reachable</see> button takes the focus: interactable and under the pointer
/// at its middle, nothing else that takes taps lying over it. So a window that shields the screen is a focus scope
/// of its own without declaring one: the buttons under it drop out, the focus goes to the window's first button
/// (by <see cref="Button.FocusPriority"/>, else the first in reading order), and when the window closes the
/// button it was taken from is reachable again and gets it back.</para>
/// <para>The game says when the focus matters (<see cref="Active"/>); in flight the steering keys steer and the
/// focus is dropped. Any pointer use hides the ring until a navigation key reveals it again, in place.</para>
/// </remarks>
public sealed class FocusNavigator
{
    private const int HistoryDepth = 16;

    /// <summary>
    /// Checks, about four seconds' worth at two a frame, in which a focus the navigator chose by itself gives way to a
    /// button of higher priority that shows later: a screen's buttons may grow in one by one, its main one last.
    /// </summary>
    private const int SettleChecks = 480;

    private readonly World world;
    private readonly List<Button> history = new(HistoryDepth);
    private readonly List<Button> candidates = new(64);
    private readonly List<Button> walk = new(128);
    private Button? focused;
    private bool hidden = true;
    private bool active;
    private int settleChecks;

    private readonly Comparison<Button> readingOrder;
    private float row = 1f;

    internal FocusNavigator(World world)
    {
        this.world = world;
        // Made once: the focus is asked about every frame on a menu, and sorting must not allocate there.
        readingOrder = (a, b) =>
        {
            var ca = Centre((RectTransform)a.Transform);
            var cb = Centre((RectTransform)b.Transform);
            var ra = MathF.Floor(-ca.Y / row);
            var rb = MathF.Floor(-cb.Y / row);
            return ra != rb ? ra.CompareTo(rb) : ca.X != cb.X ? ca.X.CompareTo(cb.X) : a.GameObject.CreationIndex.CompareTo(b.GameObject.CreationIndex);
        };
    }

    /// <summary>The focused button, or null where none is reachable or the focus is not in use.</summary>
    public Button? Focused => focused;

    /// <summary>Whether the focus is in use at all; the game turns it off where the keys steer.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value) return;
            active = value;
            if (value) return;
            focused = null;
            history.Clear();
        }
    }

    /// <summary>
    /// The host draws the ring around <see cref="Focused"/>: a key or the pad was used since the pointer was. Asked again
    /// at drawing time, so a button that a later behaviour hid or covered in this frame never wears the ring for a frame.
    /// </summary>
    public bool RingVisible => active && !hidden && IsReachable(focused);

    /// <summary>The button is interactable and a tap on its middle would reach it, nothing lying over it.</summary>
    public static bool IsReachable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Button? button)
    {
        if (!Obj.Exists(button) || !button.Interactable || !button.IsActiveAndEnabled) return false;
        if (button.Transform is not RectTransform rect) return false;
        var hit = button.World.Ui.Raycast(Centre(rect));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform)) return true;
            if (UiSystem.HandlesPointer(t.GameObject)) return false;
        }
        return false;
    }

    /// <summary>Every reachable button in reading order: rows from the top, each from the left.</summary>
    public void CollectReachable(List<Button> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        walk.Clear();
        world.Ui.CollectButtons(walk);
        foreach (var b in walk)
        {
            if (IsReachable(b)) into.Add(b);
        }
        row = RowHeight();
        into.Sort(readingOrder);
    }

    /// <summary>Shows the ring where the focus is without moving it; what the first key after the pointer does.</summary>
    public bool Reveal()
    {
        Validate();
        if (!active || focused is null) return false;
        var was = hidden;
        hidden = false;
        // The ring the player just asked for stays where it showed.
        if (was) settleChecks = 0;
        return was;
    }

    /// <summary>
    /// Moves the focus to the nearest reachable button that way (x right, y up), or, with none that way, wraps to the
    /// farthest one back along the same row or column. A hidden ring is only revealed. False when nothing moved.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (Reveal() || focused is null) return false;
        if (direction == Vector2.Zero) return false;
        var d = MathF.Abs(direction.X) >= MathF.Abs(direction.Y) ? new Vector2(MathF.Sign(direction.X), 0f) : new Vector2(0f, MathF.Sign(direction.Y));
        var from = Bounds(focused);
        var centre = (from.Min + from.Max) * 0.5f;
        candidates.Clear();
        CollectReachable(candidates);
        Button? best = null;
        var bestScore = float.MaxValue;
        Button? wrap = null;
        var wrapAlong = 0f;
        foreach (var b in candidates)
        {
            if (ReferenceEquals(b, focused)) continue;
            var box = Bounds(b);
            var along = Vector2.Dot((box.Min + box.Max) * 0.5f - centre, d);
            var gap = d.X != 0f ? Gap(from.Min.Y, from.Max.Y, box.Min.Y, box.Max.Y) : Gap(from.Min.X, from.Max.X, box.Min.X, box.Max.X);
            if (along > 0.5f)
            {
                // A button in line beats a nearer one off to the side: rows and columns read as such.
                var score = along + gap * 3f;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = b;
                }
            }
            else if (along < -0.5f && gap == 0f && along < wrapAlong)
            {
                wrapAlong = along;
                wrap = b;
            }
        }
        var target = best ?? wrap;
        if (target is null) return false;
        settleChecks = 0;
        focused = target;
        return true;
    }

    /// <summary>Tab and Shift+Tab: the next or previous button in reading order, wrapping at the ends.</summary>
    public bool Step(bool backward)
    {
        if (Reveal() || focused is null) return false;
        candidates.Clear();
        CollectReachable(candidates);
        if (candidates.Count < 2) return false;
        var i = candidates.IndexOf(focused);
        var next = i < 0 ? 0 : (i + (backward ? candidates.Count - 1 : 1)) % candidates.Count;
        settleChecks = 0;
        focused = candidates[next];
        return true;
    }

    /// <summary>Presses the focused button through its own click path, if the ring shows and it is still reachable.</summary>
    public bool PressFocused()
    {
        if (!RingVisible || !IsReachable(focused)) return false;
        focused.Press();
        return true;
    }

    /// <summary>Puts the focus on a button (a screen's choice); it must be reachable.</summary>
    public bool Focus(Button button)
    {
        if (!active || !IsReachable(button)) return false;
        if (focused is not null && !ReferenceEquals(focused, button)) Remember(focused);
        settleChecks = 0;
        focused = button;
        return true;
    }

    internal void PointerUsed() => hidden = true;

    /// <summary>A click moves the focus too, so a window opened by the pointer gives the focus back to what opened it.</summary>
    internal void Clicked(Button button)
    {
        settleChecks = 0;
        if (!active || ReferenceEquals(button, focused)) return;
        if (focused is not null) Remember(focused);
        focused = button;
    }

    /// <summary>
    /// A focus that was hidden, covered or disabled goes back to where it was before, else to the screen's first button.
    /// Runs each frame after the pointer; call it after a change that should move the focus within the same frame.
    /// </summary>
    public void Validate()
    {
        if (!active) return;
        if (IsReachable(focused))
        {
            if (settleChecks > 0) PreferLaterFirst();
            return;
        }
        settleChecks = 0;
        if (focused is not null) Remember(focused);
        focused = null;
        for (var i = history.Count - 1; i >= 0; i--)
        {
            if (!IsReachable(history[i])) continue;
            // What lay above it in the history belonged to the window that just closed.
            focused = history[i];
            history.RemoveRange(i, history.Count - i);
            return;
        }
        candidates.Clear();
        CollectReachable(candidates);
        if (candidates.Count == 0) return;
        focused = candidates[0];
        foreach (var b in candidates)
        {
            if (b.FocusPriority > focused.FocusPriority) focused = b;
        }
        settleChecks = SettleChecks;
    }

    private void PreferLaterFirst()
    {
        settleChecks--;
        candidates.Clear();
        CollectReachable(candidates);
        foreach (var b in candidates)
        {
            if (b.FocusPriority > focused!.FocusPriority) focused = b;
        }
    }

    private void Remember(Button button)
    {
        history.Remove(button);
        if (history.Count == HistoryDepth) history.RemoveAt(0);
        history.Add(button);
    }

    private float RowHeight()
    {
        // Rows a few canvas units apart still read as one row; the canvas scale turns that into pixels.
        var scale = world.Ui.Canvases.Count > 0 ? world.Ui.Canvases[0].ScaleFactor : 1f;
        return 24f * scale;
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>The button's screen box in pixels (origin bottom-left), as the ring is drawn around it.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.Transform is not RectTransform rect) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
