using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>
/// Clickable element: a press and a release over it call <see cref="OnClick"/>'s listeners while it is
/// <see cref="Interactable"/>. A press on any graphic inside it (its label, an icon) counts as a press on it.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ClickEvent onClick = new();

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public ClickEvent OnClick => onClick;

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

    /// <summary>Clicks as if tapped, if interactable; for keyboard shortcuts and scripts.</summary>
    public void Press()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke(World.RethrowExceptions ? null : e => World.ReportException(this, "OnClick", e));
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();
}
