using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.Tweening;

/// <summary>A running value tween; keep it to cancel it or to ask whether it is still going.</summary>
public sealed class Tween
{
    private readonly Transform? scaleTarget;
    private readonly EngineObject? owner;
    private readonly Vector3 fromScale;
    private readonly Vector3 toScale;
    private readonly float from;
    private readonly float to;
    private readonly Action<float>? onUpdate;
    private readonly Action? onComplete;
    private double elapsed;

    internal Tween(Transform target, Vector3 to, float duration, int loops, TweenLoop mode, Ease ease, Action? onComplete, long frame)
        : this(duration, loops, mode, ease, onComplete, frame)
    {
        scaleTarget = target;
        owner = target;
        fromScale = target.LocalScale;
        toScale = to;
    }

    internal Tween(float from, float to, float duration, Action<float> onUpdate, int loops, TweenLoop mode, Ease ease,
        Action? onComplete, EngineObject? owner, long frame)
        : this(duration, loops, mode, ease, onComplete, frame)
    {
        this.from = from;
        this.to = to;
        this.onUpdate = onUpdate;
        this.owner = owner;
    }

    private Tween(float duration, int loops, TweenLoop mode, Ease ease, Action? onComplete, long frame)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        Mode = mode;
        Ease = ease;
        this.onComplete = onComplete;
        StartFrame = frame;
        IsRunning = true;
    }

    public float Duration { get; }

    /// <summary>Number of loops; -1 runs until cancelled or until its object is destroyed.</summary>
    public int Loops { get; }

    public TweenLoop Mode { get; }
    public Ease Ease { get; }

    /// <summary>False once it completed, was cancelled, or its object was destroyed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The object whose destruction ends the tween silently, if any.</summary>
    public EngineObject? Target => owner;

    internal long StartFrame { get; }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Cancel() => IsRunning = false;

    internal void Begin()
    {
        if (onUpdate is not null) onUpdate(from);
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds; the completion callback runs at most once.</summary>
    internal void Advance(float dt)
    {
        if (!IsRunning) return;
        if (owner is not null && owner.IsDestroyed)
        {
            IsRunning = false;
            return;
        }
        elapsed += dt;
        var loopsDone = Duration > 0f ? elapsed / Duration : double.PositiveInfinity;
        // Frame times summed in floats land a hair off a loop boundary; snap so the end is not a frame late.
        var nearest = Math.Round(loopsDone);
        if (Math.Abs(loopsDone - nearest) < 1e-4) loopsDone = nearest;
        if (Loops > 0 && loopsDone >= Loops)
        {
            Apply(Loops - 1, 1f);
            if (!IsRunning) return;
            IsRunning = false;
            onComplete?.Invoke();
            return;
        }
        if (Loops < 0 && double.IsPositiveInfinity(loopsDone))
        {
            Apply(0, 1f);
            return;
        }
        var loop = (long)Math.Floor(loopsDone);
        Apply(loop, (float)(loopsDone - loop));
    }

    private void Apply(long loop, float t)
    {
        var eased = Evaluate(Ease, t);
        var progress = Mode == TweenLoop.PingPong && (loop & 1) == 1 ? 1f - eased : eased;
        if (scaleTarget is not null)
        {
            scaleTarget.LocalScale = fromScale + (toScale - fromScale) * progress;
        }
        else
        {
            onUpdate!(from + (to - from) * progress);
        }
    }

    /// <summary>Progress 0..1 through <paramref name="ease"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic:
                var u = 1f - t;
                return 1f - u * u * u;
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var v = t - 1f;
                return 1f + c3 * v * v * v + c1 * v * v;
            default:
                return t;
        }
    }
}
