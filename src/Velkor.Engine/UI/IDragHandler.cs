namespace Velkor.Engine.UI;

/// <summary>Implemented by a component of a UI element that wants pointer events; see <see cref="UiSystem"/> for the routing.</summary>
public interface IDragHandler
{
    /// <summary>The pointer, pressed on this object, moved while held; once a frame it moved.</summary>
    void OnDrag(PointerEventData eventData);
}
