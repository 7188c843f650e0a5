/*
 * Records pointer events in two places: text in a journal that several recorders can share, which
 * shows the order across elements, and the event objects in a list of its own.
 */
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared journal as "Name:kind".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string>? Journal { get; set; }
    public List<PointerEventData> Events { get; } = new();
    public bool ThrowOnDown { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Note("down", eventData);
        // Thrown after the note, so the journal still shows that the event arrived.
        if (ThrowOnDown) throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The movement is rounded to whole numbers, for example "drag15,0".
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Note($"drag{eventData.Delta.X:0},{eventData.Delta.Y:0}", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

    private void Note(string kind, PointerEventData e)
    {
        Journal?.Add($"{Name}:{kind}");
        Events.Add(e);
    }
}
