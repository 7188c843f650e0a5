using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>
/// Says how much room, in canvas units, the screen it sits on is laid out for. While it is shown its canvas lets a larger
/// <see cref="UiSystem.Scale"/> grow only as far as this room still fits the window; a canvas whose shown screens ask for
/// little (the HUD) grows further than one showing a window built for the whole reference height.
/// </summary>
public sealed class RoomNeed : Component
{
    [NonSerialized] private Canvas? canvas;

    public Vector2 Room { get; set; }

    protected override void OnActivate()
    {
        canvas = null;
        for (var t = Transform; t is not null && canvas is null; t = t.Parent) canvas = t.GameObject.GetComponent<Canvas>();
        canvas?.AddNeed(this);
    }

    protected override void OnDeactivate()
    {
        canvas?.RemoveNeed(this);
        canvas = null;
    }
}
