using System.Numerics;
using System.Text;
using Raylib_cs;
using Velkor.Engine.Core;
using Velkor.Engine.Replay;

namespace Velkor.Desktop;

/// <summary>
/// Drawn over a replay in the window: a ring where the recorded finger went down with a dot under it now, the
/// keys and gamepad buttons held, and how far the replay has run, so a watcher sees what the player did.
/// </summary>
internal sealed class InputOverlay(ReplayPlayer player)
{
    private static readonly Color Finger = new(255, 255, 255, 235);
    private static readonly Color Outline = new(20, 20, 30, 220);
    private static readonly Color Panel = new(0, 0, 0, 150);
    private static readonly Color Label = new(255, 255, 255, 235);

    private readonly StringBuilder keys = new(64);
    private Vector2 pressedAt;
    private bool pressSeen;

    public void Draw(World world)
    {
        var frame = player.Frame;
        var h = world.ScreenHeight;
        // The engine's pointer has its origin bottom-left; the window's is top-left.
        var finger = new Vector2(frame.Pointer.X, h - frame.Pointer.Y);
        if ((frame.PointerButtons & ReplayFrame.PointerPressedBit) != 0) pressedAt = finger;
        // A replay watched from the middle of a drag (a seek, the in-game viewer's match start) never saw its press.
        else if (frame.PointerHeld && !pressSeen) pressedAt = finger;
        pressSeen = frame.PointerHeld;
        // The game draws its own joystick; the overlay marks the finger itself, light on dark so it reads on sea and panel alike.
        if (frame.PointerHeld)
        {
            Raylib.DrawLineEx(pressedAt, finger, 5f, Outline);
            Raylib.DrawLineEx(pressedAt, finger, 2f, Finger);
            Raylib.DrawCircleV(pressedAt, 6f, Finger);
            Raylib.DrawRing(finger, 17f, 25f, 0f, 360f, 36, Outline);
            Raylib.DrawRing(finger, 19f, 23f, 0f, 360f, 36, Finger);
        }
        else
        {
            Raylib.DrawRing(finger, 7f, 11f, 0f, 360f, 24, Outline);
            Raylib.DrawRing(finger, 8f, 10f, 0f, 360f, 24, Finger);
        }

        keys.Clear();
        keys.Append("REPLAY  frame ").Append(frame.Number);
        var any = false;
        foreach (var key in frame.HeldKeys())
        {
            keys.Append(any ? " " : "   keys ").Append(key);
            any = true;
        }
        if (frame.PadConnected && frame.Stick != Vector2.Zero) keys.Append($"   stick {frame.Stick.X:0.00},{frame.Stick.Y:0.00}");
        const int size = 20;
        var text = keys.ToString();
        var width = Raylib.MeasureText(text, size);
        Raylib.DrawRectangle(8, h - size - 20, width + 16, size + 12, Panel);
        Raylib.DrawText(text, 16, h - size - 14, size, Label);
    }
}
