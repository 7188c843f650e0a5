namespace Velkor.Engine.Timing;

/// <summary>The world's clock. Game time is scaled; a time scale of 0 freezes it.</summary>
public sealed class GameTime
{
    /// <summary>A slow frame is cut to this so one hitch cannot tunnel objects through each other.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    public const float FixedStep = 0.02f;

    private float timeScale = 1f;
    private float frameDelta;

    internal double ScaledTime;
    internal double RealTime;
    internal bool InPhysicsStep;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds since the world began.</summary>
    public float Time => (float)ScaledTime;

    public float UnscaledTime => (float)RealTime;

    public long FrameCount { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameDelta);
        frameDelta = UnscaledDeltaTime * timeScale;
        ScaledTime += frameDelta;
        RealTime += UnscaledDeltaTime;
    }
}
