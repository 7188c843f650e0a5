using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.Tweening;

/// <summary>
/// Runs value tweens in scaled game time once a frame, after the frame hooks; a time scale of 0 freezes them.
/// A tween started during a frame takes its first step in the next one, so the value it starts from is drawn.
/// Starting one allocates its handle; running them allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<Tween> tweens = new(64);

    internal TweenSystem(World world) => this.world = world;

    /// <summary>Tweens that have not ended yet.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsRunning) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Scales <paramref name="target"/>'s local scale from what it is now to <paramref name="to"/> in
    /// <paramref name="duration"/> scaled seconds per loop. Ends silently if the object is destroyed.
    /// </summary>
    /// <param name="loops">How many times to run; -1 for ever.</param>
    /// <param name="mode">With <see cref="TweenLoop.PingPong"/> every second loop runs back.</param>
    /// <param name="onComplete">Runs once, after the last loop; never when cancelled or destroyed.</param>
    public Tween ScaleTo(Transform target, Vector3 to, float duration, int loops = 1, TweenLoop mode = TweenLoop.Restart,
        Action? onComplete = null, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(target, to, duration, loops, mode, ease, onComplete, world.Time.FrameCount));
    }

    /// <summary>
    /// Feeds a value running from <paramref name="from"/> to <paramref name="to"/> into <paramref name="onUpdate"/>,
    /// once now with <paramref name="from"/> and then every frame. With an <paramref name="owner"/>, it ends silently
    /// when the owner is destroyed.
    /// </summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate, int loops = 1, TweenLoop mode = TweenLoop.Restart,
        Action? onComplete = null, EngineObject? owner = null, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tween = new Tween(from, to, duration, onUpdate, loops, mode, ease, onComplete, owner, world.Time.FrameCount);
        Add(tween);
        Invoke(tween, begin: true, 0f);
        return tween;
    }

    /// <summary>Cancels every running tween on <paramref name="target"/>, for example before starting a new one on it.</summary>
    public void CancelAll(EngineObject target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (ReferenceEquals(tweens[i].Target, target)) tweens[i].Cancel();
        }
    }

    /// <summary>Stops tweens of destroyed objects now rather than at the next update; recycled copies rely on it.</summary>
    internal void CancelDestroyedTargets()
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].Target is { IsDestroyed: true }) tweens[i].Cancel();
        }
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    internal void Update()
    {
        var dt = world.Time.DeltaTime;
        var frame = world.Time.FrameCount;
        // Tweens started by a callback in this pass wait for the next frame.
        var n = tweens.Count;
        var ended = false;
        for (var i = 0; i < n; i++)
        {
            var tween = tweens[i];
            if (tween.Target is { IsDestroyed: true }) tween.Cancel();
            if (tween.IsRunning && tween.StartFrame != frame && dt > 0f) Invoke(tween, begin: false, dt);
            ended |= !tween.IsRunning;
        }
        if (ended) tweens.RemoveAll(static t => !t.IsRunning);
    }

    private void Invoke(Tween tween, bool begin, float dt)
    {
        try
        {
            if (begin) tween.Begin();
            else tween.Advance(dt);
        }
        catch (Exception e)
        {
            // A callback that failed once would fail every frame.
            tween.Cancel();
            if (world.RethrowExceptions) throw;
            world.Log.Error("Tween callback failed: " + e);
        }
    }
}
