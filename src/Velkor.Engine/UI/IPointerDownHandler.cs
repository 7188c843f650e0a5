namespace Velkor.Engine.UI;

/// <summary>Implemented by a component of a UI element that wants pointer events; see <see cref="UiSystem"/> for the routing.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over this object (or over a child of it that no nearer handler claimed).</summary>
    void OnPointerDown(PointerEventData eventData);
}
