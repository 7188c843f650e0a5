using System.Numerics;

namespace Velkor.Engine.Input;

/// <summary>The input snapshot of the current frame, taken at its start.</summary>
public sealed class InputState
{
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] held = new bool[(int)Key.Count];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => key is > Key.None and < Key.Count && pressed[(int)key];

    public bool GetKey(Key key) => key is > Key.None and < Key.Count && held[(int)key];

    internal void Take(InputFrame frame)
    {
        Array.Copy(frame.KeysPressed, pressed, pressed.Length);
        Array.Copy(frame.KeysHeld, held, held.Length);
        PointerDelta = frame.PointerPosition - PointerPosition;
        PointerPosition = frame.PointerPosition;
        PointerPressed = frame.PointerPressed;
        PointerReleased = frame.PointerReleased;
        PointerHeld = frame.PointerHeld;
    }
}
