using System.Numerics;

namespace Velkor.Engine.Input;

/// <summary>
/// What the host (or a test script) saw since the last frame. Presses and releases are given explicitly
/// because a press and release inside one frame must not be lost.
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] KeysPressed = new bool[(int)Key.Count];
    internal readonly bool[] KeysHeld = new bool[(int)Key.Count];
    internal readonly bool[] ButtonsPressed = new bool[(int)GamepadButton.Count];
    internal readonly bool[] ButtonsHeld = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>A gamepad is plugged in; without one the stick and buttons stay at rest.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The left stick after its dead zone, length at most 1: x right, y up, as the screen is.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public void SetKey(Key key, bool pressedThisFrame, bool held)
    {
        if (key is <= Key.None or >= Key.Count) return;
        KeysPressed[(int)key] = pressedThisFrame;
        KeysHeld[(int)key] = held;
    }

    public void SetGamepadButton(GamepadButton button, bool pressedThisFrame, bool held)
    {
        if (button is <= GamepadButton.None or >= GamepadButton.Count) return;
        ButtonsPressed[(int)button] = pressedThisFrame;
        ButtonsHeld[(int)button] = held;
    }

    /// <summary>For a host's own controls read straight from the frame it fills, outside any world (the replay viewer's).</summary>
    public bool KeyPressed(Key key) => key is > Key.None and < Key.Count && KeysPressed[(int)key];

    public bool KeyHeld(Key key) => key is > Key.None and < Key.Count && KeysHeld[(int)key];

    public bool ButtonPressed(GamepadButton button) => button is > GamepadButton.None and < GamepadButton.Count && ButtonsPressed[(int)button];

    /// <summary>Forgets this frame's edges; held keys and the pointer stay as they are.</summary>
    public void ClearEdges()
    {
        Array.Clear(KeysPressed);
        Array.Clear(ButtonsPressed);
        PointerPressed = false;
        PointerReleased = false;
    }

    public void Clear()
    {
        ClearEdges();
        Array.Clear(KeysHeld);
        Array.Clear(ButtonsHeld);
        PointerHeld = false;
        GamepadConnected = false;
        GamepadLeftStick = Vector2.Zero;
    }
}
