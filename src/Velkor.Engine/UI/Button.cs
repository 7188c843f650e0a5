using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>
/// Clickable element: a press and a release over it call <see cref="OnClick"/>'s listeners while it is
/// <see cref="Interactable"/>. A press on any graphic inside it (its label, an icon) counts as a press on it.
/// While the pointer hovers or holds it, it eases towards a larger scale and a tint the host multiplies into
/// <see cref="TargetGraphic"/>'s colour (<see cref="CurrentTint"/>); the tint never touches the graphic's own colour,
/// which game code is free to change.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    public static readonly Color DefaultHoverTint = new(1.12f, 1.12f, 1.12f);
    public static readonly Color DefaultPressedTint = new(0.75f, 0.75f, 0.75f);
    public static readonly Color DefaultDisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);

    private bool interactable = true;
    private Graphic? targetGraphic;
    private ClickEvent onClick = new();
    private float hoverScale = 1.05f;
    private float pressedScale = 1f;
    private Color hoverTint = DefaultHoverTint;
    private Color pressedTint = DefaultPressedTint;
    private Color disabledTint = DefaultDisabledTint;
    private float transitionSeconds = 0.08f;

    [NonSerialized] private Look from = Look.Rest;
    [NonSerialized] private Look to = Look.Rest;
    [NonSerialized] private Look current = Look.Rest;
    [NonSerialized] private float progress = 1f;
    [NonSerialized] private Vector3 restScale = Vector3.One;
    [NonSerialized] private Vector3 writtenScale;
    [NonSerialized] private bool scaleWritten;
    [NonSerialized] private HoldRepeat pointerRepeat;
    [NonSerialized] private bool repeatedThisPress;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public ClickEvent OnClick => onClick;

    /// <summary>
    /// Where the keyboard and gamepad focus lands when the button's screen or window opens: the reachable button of the
    /// highest priority above 0, else the first in reading order.
    /// </summary>
    public int FocusPriority { get; set; }

    /// <summary>
    /// Held down (pointer, or a confirm key or pad button on the focus) it presses again after
    /// <see cref="HoldRepeat.Delay"/> and then at <see cref="HoldRepeat.Interval"/>; for steppers such as buying ammunition.
    /// </summary>
    public bool RepeatOnHold { get; set; }

    /// <summary>The graphic the host draws in the pressed or hovered look; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>The pointer went down on this button and is held over it.</summary>
    public bool IsPressed
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled) return false;
            var ui = World.Ui;
            return ui.PressedObject == GameObject && ui.HoveredObject == GameObject;
        }
    }

    /// <summary>The pointer is over this button with no press going on.</summary>
    public bool IsHovered
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled) return false;
            var ui = World.Ui;
            return ui.PressedObject is null && ui.HoveredObject == GameObject;
        }
    }

    /// <summary>
    /// Size while hovered, as a factor of the button's own scale. Never below 1: a button that shrank under the
    /// pointer could slip out from under it and lose a click its resting rectangle would have had.
    /// </summary>
    public float HoverScale
    {
        get => hoverScale;
        set => hoverScale = MathF.Max(1f, value);
    }

    /// <summary>Size while held; below the hover size it reads as pushed in. Never below 1, as <see cref="HoverScale"/>.</summary>
    public float PressedScale
    {
        get => pressedScale;
        set => pressedScale = MathF.Max(1f, value);
    }

    public Color HoverTint
    {
        get => hoverTint;
        set => hoverTint = value;
    }

    public Color PressedTint
    {
        get => pressedTint;
        set => pressedTint = value;
    }

    public Color DisabledTint
    {
        get => disabledTint;
        set => disabledTint = value;
    }

    /// <summary>Real seconds (game time may be frozen under a pause window) to ease from one look to the next; 0 snaps.</summary>
    public float TransitionSeconds
    {
        get => transitionSeconds;
        set => transitionSeconds = MathF.Max(0f, value);
    }

    /// <summary>The multiplier for the target graphic's colour this frame.</summary>
    public Color CurrentTint => current.Tint;

    /// <summary>The factor on the button's own scale this frame.</summary>
    public float CurrentScale => current.Scale;

    /// <summary>Clicks as if tapped, if interactable; for keyboard shortcuts and scripts.</summary>
    public void Press()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke(World.RethrowExceptions ? null : e => World.ReportException(this, "OnClick", e));
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        // The hold already pressed as often as it lasted; the release that ends it is no extra press.
        if (repeatedThisPress)
        {
            repeatedThisPress = false;
            return;
        }
        if (interactable) World.Ui.Focus.Clicked(this);
        Press();
    }

    protected override void OnFrame()
    {
        if (PointerHolding())
        {
            if (pointerRepeat.Advance(IsPressed, World.Time.UnscaledDeltaTime) > 0)
            {
                repeatedThisPress = true;
                Press();
            }
        }
        var target = TargetLook();
        if (target != to)
        {
            from = current;
            to = target;
            progress = 0f;
        }
        if (progress < 1f)
        {
            progress = transitionSeconds <= 0f ? 1f : MathF.Min(1f, progress + World.Time.UnscaledDeltaTime / transitionSeconds);
            current = Look.Lerp(from, to, progress);
        }
        ApplyScale();
    }

    protected override void OnDeactivate()
    {
        // A panel hidden mid-press reopens with its buttons at rest, not frozen in the look they had.
        from = to = current = interactable ? Look.Rest : new Look(1f, disabledTint);
        progress = 1f;
        ApplyScale();
        scaleWritten = false;
    }

    private bool PointerHolding()
    {
        if (!RepeatOnHold) return false;
        if (World.Ui.PressedObject != GameObject)
        {
            pointerRepeat.Reset();
            repeatedThisPress = false;
            return false;
        }
        return true;
    }

    private Look TargetLook()
    {
        if (!interactable) return new Look(1f, disabledTint);
        if (IsPressed) return new Look(pressedScale, pressedTint);
        if (IsHovered) return new Look(hoverScale, hoverTint);
        return Look.Rest;
    }

    private void ApplyScale()
    {
        var t = Transform;
        // Anything else that sets the scale (an animation, a script) sets the size the look is relative to.
        if (!scaleWritten || t.LocalScale != writtenScale) restScale = t.LocalScale;
        if (!scaleWritten && current.Scale == 1f) return;
        var s = current.Scale;
        writtenScale = new Vector3(restScale.X * s, restScale.Y * s, restScale.Z);
        t.LocalScale = writtenScale;
        scaleWritten = s != 1f;
    }

    private readonly record struct Look(float Scale, Color Tint)
    {
        public static readonly Look Rest = new(1f, Color.White);

        public static Look Lerp(Look a, Look b, float t) => new(a.Scale + (b.Scale - a.Scale) * t, Color.Lerp(a.Tint, b.Tint, t));
    }
}
