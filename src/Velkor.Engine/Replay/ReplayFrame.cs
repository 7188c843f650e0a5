using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;

namespace Velkor.Engine.Replay;

/// <summary>
/// Everything from outside that one frame of a world saw: its real delta time, the input as the host handed it
/// over, focus changes, and the screen size. The recorder fills it from a world; the player puts it back.
/// </summary>
public sealed class ReplayFrame
{
    public const byte KeyPressed = 1;
    public const byte KeyHeld = 2;
    public const byte PointerPressedBit = 1;
    public const byte PointerHeldBit = 2;
    public const byte PointerReleasedBit = 4;

    /// <summary>More focus changes than this in one frame are not a real host's doing; a file claiming them is damaged.</summary>
    public const int MaxFocusReports = 16;

    internal readonly byte[] Keys = new byte[(int)Key.Count];
    internal readonly byte[] PadButtons = new byte[(int)GamepadButton.Count];
    internal readonly bool[] Focus = new bool[MaxFocusReports];

    /// <summary>Counted from 0, the first frame after the world's scene was loaded.</summary>
    public long Number { get; internal set; }

    public float Delta { get; internal set; } = 1f / 60f;
    public Vector2 Pointer { get; internal set; }
    public byte PointerButtons { get; internal set; }
    public bool PadConnected { get; internal set; }
    public Vector2 Stick { get; internal set; }
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    public int FocusCount { get; internal set; }

    /// <summary>The world's state hash after this frame, when one was taken.</summary>
    public ulong? Hash { get; internal set; }

    public bool PointerHeld => (PointerButtons & PointerHeldBit) != 0;

    /// <summary>Keys held in this frame, for drawing them over a replay.</summary>
    public IEnumerable<Key> HeldKeys()
    {
        for (var i = 1; i < Keys.Length; i++)
        {
            if ((Keys[i] & KeyHeld) != 0) yield return (Key)i;
        }
    }

    internal void Capture(World world, float realDelta)
    {
        var input = world.PendingInput;
        Delta = realDelta;
        Pointer = input.PointerPosition;
        PointerButtons = (byte)((input.PointerPressed ? PointerPressedBit : 0) | (input.PointerHeld ? PointerHeldBit : 0)
            | (input.PointerReleased ? PointerReleasedBit : 0));
        for (var i = 1; i < Keys.Length; i++) Keys[i] = State(input.KeysPressed[i], input.KeysHeld[i]);
        PadConnected = input.GamepadConnected;
        Stick = input.GamepadLeftStick;
        for (var i = 1; i < PadButtons.Length; i++) PadButtons[i] = State(input.ButtonsPressed[i], input.ButtonsHeld[i]);
        Width = world.ScreenWidth;
        Height = world.ScreenHeight;
        var focus = world.PendingFocusReports;
        // A host never queues more than a couple; past the limit only the latest count.
        var skip = Math.Max(0, focus.Count - MaxFocusReports);
        FocusCount = focus.Count - skip;
        for (var i = 0; i < FocusCount; i++) Focus[i] = focus[skip + i];
        Hash = null;
    }

    internal void Apply(World world)
    {
        var input = world.PendingInput;
        input.PointerPosition = Pointer;
        input.PointerPressed = (PointerButtons & PointerPressedBit) != 0;
        input.PointerHeld = (PointerButtons & PointerHeldBit) != 0;
        input.PointerReleased = (PointerButtons & PointerReleasedBit) != 0;
        for (var i = 1; i < Keys.Length; i++) input.SetKey((Key)i, (Keys[i] & KeyPressed) != 0, (Keys[i] & KeyHeld) != 0);
        input.GamepadConnected = PadConnected;
        input.GamepadLeftStick = Stick;
        for (var i = 1; i < PadButtons.Length; i++)
        {
            input.SetGamepadButton((GamepadButton)i, (PadButtons[i] & KeyPressed) != 0, (PadButtons[i] & KeyHeld) != 0);
        }
        world.SetScreenSize(Width, Height);
        world.ReplaceFocusReports(Focus.AsSpan(0, FocusCount));
    }

    internal void CopyFrom(ReplayFrame other)
    {
        Number = other.Number;
        Delta = other.Delta;
        Pointer = other.Pointer;
        PointerButtons = other.PointerButtons;
        other.Keys.CopyTo(Keys, 0);
        PadConnected = other.PadConnected;
        Stick = other.Stick;
        other.PadButtons.CopyTo(PadButtons, 0);
        Width = other.Width;
        Height = other.Height;
        FocusCount = other.FocusCount;
        other.Focus.CopyTo(Focus, 0);
        Hash = other.Hash;
    }

    private static byte State(bool pressed, bool held) => (byte)((pressed ? KeyPressed : 0) | (held ? KeyHeld : 0));
}
