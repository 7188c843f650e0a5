using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Services;

namespace Velkor.Engine.Hosting;

/// <summary>
/// Steps a world frame by frame with scripted input and a fixed frame time: the harness of the tests
/// and the loop of the program's windowless mode.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(World world, float frameTime = 1f / 60f)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        FrameTime = frameTime;
    }

    /// <summary>A world on recording services and a memory store.</summary>
    public static HeadlessRunner Create(ulong seed = 1, bool rethrow = true, EngineServices? services = null)
    {
        var world = new World(services ?? HeadlessServices.Create(seed)) { RethrowExceptions = rethrow };
        return new HeadlessRunner(world);
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public long Frames { get; private set; }

    private InputFrame Next => World.PendingInput;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(FrameTime);
            Frames++;
        }
    }

    /// <summary>Enough frames for <paramref name="seconds"/> of real time to pass.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>The pointer goes down at a pixel position (origin bottom-left) in the next frame.</summary>
    public void PointerDown(Vector2 position)
    {
        Next.PointerPosition = position;
        Next.PointerPressed = true;
        Next.PointerHeld = true;
        Step();
    }

    /// <summary>Moves the held pointer over a number of frames, one drag report a frame.</summary>
    public void PointerMove(Vector2 position, int frames = 1)
    {
        var from = Next.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            Next.PointerPosition = Vector2.Lerp(from, position, i / (float)frames);
            Step();
        }
    }

    public void PointerUp()
    {
        Next.PointerReleased = true;
        Next.PointerHeld = false;
        Step();
    }

    /// <summary>Press and release at one place, a frame apart, like a finger tap.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    /// <summary>The key goes down for one frame and is released in the next.</summary>
    public void PressKey(Key key)
    {
        Next.SetKey(key, pressedThisFrame: true, held: true);
        Step();
        Next.SetKey(key, pressedThisFrame: false, held: false);
        Step();
    }

    public void SetFocus(bool hasFocus) => World.ReportFocus(hasFocus);
}
