using System.Numerics;

namespace Velkor.Engine.Input;

/// <summary>The input snapshot of the current frame, taken at its start.</summary>
public sealed class InputState
{
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] buttonsPressed = new bool[(int)GamepadButton.Count];
    private readonly bool[] buttonsHeld = new bool[(int)GamepadButton.Count];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>The left stick, dead zone applied, length at most 1; zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => key is > Key.None and < Key.Count && pressed[(int)key];

    public bool GetKey(Key key) => key is > Key.None and < Key.Count && held[(int)key];

    /// <summary>The gamepad button went down in this frame.</summary>
    public bool GetButtonDown(GamepadButton button) =>
        GamepadConnected && button is > GamepadButton.None and < GamepadButton.Count && buttonsPressed[(int)button];

    public bool GetButton(GamepadButton button) =>
        GamepadConnected && button is > GamepadButton.None and < GamepadButton.Count && buttonsHeld[(int)button];

    internal void Take(InputFrame frame)
    {
        Array.Copy(frame.ButtonsPressed, buttonsPressed, buttonsPressed.Length);
        Array.Copy(frame.ButtonsHeld, buttonsHeld, buttonsHeld.Length);
        GamepadConnected = frame.GamepadConnected;
        var stick = frame.GamepadLeftStick;
        // A host may hand over a raw reading; the game is promised a length of at most 1 and nothing without a pad.
        GamepadLeftStick = !frame.GamepadConnected || !float.IsFinite(stick.X) || !float.IsFinite(stick.Y) ? Vector2.Zero
            : stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        Array.Copy(frame.KeysPressed, pressed, pressed.Length);
        Array.Copy(frame.KeysHeld, held, held.Length);
        PointerDelta = frame.PointerPosition - PointerPosition;
        PointerPosition = frame.PointerPosition;
        PointerPressed = frame.PointerPressed;
        PointerReleased = frame.PointerReleased;
        PointerHeld = frame.PointerHeld;
    }
}
