namespace Velkor.Engine.UI;

/// <summary>Implemented by a component of a UI element that wants pointer events; see <see cref="UiSystem"/> for the routing.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer pressed on this object was released over it again.</summary>
    void OnPointerClick(PointerEventData eventData);
}
