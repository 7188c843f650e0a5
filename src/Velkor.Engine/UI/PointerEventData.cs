using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>One press of the pointer as its handlers see it, in screen pixels; the same instance follows a press to its release.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(Vector2 position, GameObject pressed)
    {
        Position = position;
        PressPosition = position;
        PressedObject = pressed;
    }

    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; }

    /// <summary>How far the pointer moved since the last report of this press; zero on press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The element that took the press and receives its drags and release.</summary>
    public GameObject PressedObject { get; }

    public RectTransform? PressedRect => PressedObject.Transform as RectTransform;

    /// <summary>The graphic under the pointer at the time of the report, if any.</summary>
    public Graphic? Hit { get; internal set; }
}
