using System.Numerics;
using Velkor.Engine.Input;

namespace Velkor.Pilot;

/// <summary>
/// The pilot's one finger and its keyboard hand. A tap is held for a frame between its press and its release, so a
/// window's polled mouse never loses it; a steering hold goes down on the joystick area and then drags a little
/// every frame, since a finger held still sends no drag and turns nothing.
/// </summary>
internal sealed class Finger
{
    private const int QueueSize = 8;
    private readonly PointerStep[] queue = new PointerStep[QueueSize];
    private int head;
    private int count;
    private Vector2 position;
    private bool held;
    private Key keyDown;
    private int keyFrames;
    private bool stickWanted;
    private Vector2 stickAnchor;
    private Vector2 stickDirection;
    private bool stickOnAnchor;
    private long frame;

    /// <summary>Radius of the drag around the press point, in pixels: well inside the joystick base.</summary>
    public float DragRadius { get; set; } = 60f;

    /// <summary>A tap or a key press is still being played out.</summary>
    public bool Busy => count > 0 || keyFrames > 0;

    public bool Steering => held && stickOnAnchor;

    /// <summary>Press, hold one frame and release at <paramref name="at"/>; a steering hold is let go first.</summary>
    public void Tap(Vector2 at)
    {
        if (count + 4 > QueueSize) return;
        stickWanted = false;
        if (held) Enqueue(new PointerStep(position, Pressed: false, Held: false, Released: true));
        Enqueue(new PointerStep(at, Pressed: true, Held: true, Released: false));
        Enqueue(new PointerStep(at, Pressed: false, Held: true, Released: false));
        Enqueue(new PointerStep(at, Pressed: false, Held: false, Released: true));
    }

    /// <summary>A key held down for two frames; the finger goes on steering meanwhile.</summary>
    public void PressKey(Key key)
    {
        if (keyFrames > 0) return;
        keyDown = key;
        keyFrames = 3;
    }

    /// <summary>Holds the joystick from <paramref name="anchor"/>, dragging toward the screen direction given.</summary>
    public void Steer(Vector2 anchor, Vector2 direction)
    {
        if (stickWanted && stickOnAnchor && held && Vector2.DistanceSquared(anchor, stickAnchor) > 1f) stickOnAnchor = false;
        stickWanted = true;
        stickAnchor = anchor;
        if (direction.LengthSquared() > 1e-8f) stickDirection = Vector2.Normalize(direction);
    }

    public void Lift() => stickWanted = false;

    /// <summary>Writes this frame's pointer and keys; called once before each frame.</summary>
    public void Write(InputFrame input)
    {
        frame++;
        PointerStep step;
        if (count > 0)
        {
            step = queue[head];
            head = (head + 1) % QueueSize;
            count--;
            stickOnAnchor = false;
        }
        else if (stickWanted && !(held && stickOnAnchor))
        {
            // A hold somewhere else (or none) ends first, then the new one goes down on the anchor.
            step = held
                ? new PointerStep(position, Pressed: false, Held: false, Released: true)
                : new PointerStep(stickAnchor, Pressed: true, Held: true, Released: false);
            stickOnAnchor = !held;
        }
        else if (stickWanted)
        {
            // Alternating the reach keeps the pointer moving, so every frame brings a drag report.
            var reach = (frame & 1) == 0 ? DragRadius : DragRadius - 3f;
            step = new PointerStep(stickAnchor + stickDirection * reach, Pressed: false, Held: true, Released: false);
        }
        else
        {
            step = held
                ? new PointerStep(position, Pressed: false, Held: false, Released: true)
                : new PointerStep(position, Pressed: false, Held: false, Released: false);
            stickOnAnchor = false;
        }
        position = step.Position;
        held = step.Held;
        input.PointerPosition = step.Position;
        input.PointerPressed = step.Pressed;
        input.PointerHeld = step.Held;
        input.PointerReleased = step.Released;

        if (keyFrames > 0)
        {
            input.SetKey(keyDown, pressedThisFrame: keyFrames == 3, held: keyFrames > 1);
            keyFrames--;
        }
    }

    private void Enqueue(PointerStep step)
    {
        queue[(head + count) % QueueSize] = step;
        count++;
    }

    private readonly record struct PointerStep(Vector2 Position, bool Pressed, bool Held, bool Released);
}
