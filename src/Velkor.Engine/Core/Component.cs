using Velkor.Engine.Physics;
using Velkor.Engine.Timing;

namespace Velkor.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Engine parts (colliders, renderers, UI elements)
/// and game behaviours share this base so that templates copy and remap them all the same way.
/// </summary>
/// <remarks>
/// Hooks, in the order a component meets them:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is created (for scene content: after the whole
/// scene is built; for a copy of a template: inside the instantiating call, after it was placed).</item>
/// <item><see cref="OnActivate"/> each time it becomes active and enabled, the first time right after OnCreate.</item>
/// <item><see cref="OnStart"/> once, before the first frame in which it is active and enabled.</item>
/// <item>Every frame, while active and enabled: <see cref="OnPhysicsStep"/> per physics step (after OnStart),
/// the contact reports <see cref="OnContactBegin"/> / <see cref="OnContactEnd"/>, <see cref="OnFrame"/>;
/// <see cref="OnFocus"/> whenever the window gains or loses focus.</item>
/// <item><see cref="OnDeactivate"/> each time it stops being active and enabled (also before destruction).</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Fields are copied into template copies one by one; mark engine bookkeeping <see cref="NonSerializedAttribute"/>
/// so copies start with their own.
/// </remarks>
public abstract class Component : EngineObject
{
    [NonSerialized] private GameObject? gameObject;
    [NonSerialized] private bool enabled = true;
    [NonSerialized] internal bool created;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool live;
    [NonSerialized] internal bool destroyQueued;
    [NonSerialized] internal HookMask hooks;
    [NonSerialized] internal List<Sequence>? sequences;
    [NonSerialized] internal List<RepeatingCall>? repeatingCalls;

    // Places in the world's lists of all components, of frame hooks and of step hooks, so that compacting can start where the first destroyed one sits.
    [NonSerialized] internal int allIndex = -1;
    [NonSerialized] internal int frameIndex = -1;
    [NonSerialized] internal int physicsIndex = -1;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>The object's name; contact handlers tell objects apart by it.</summary>
    public string Name => GameObject.Name;

    public override bool IsDestroyed => destroyed || (gameObject?.IsDestroyed ?? true);

    /// <summary>Switching a component off on a live object counts as deactivating it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Active in the hierarchy, enabled, created, out of templates and not destroyed.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>Like <see cref="IsActiveAndEnabled"/>, but already true inside <see cref="OnCreate"/>, where sequences may start.</summary>
    internal bool CanRunSequences => created && enabled && !destroyed && gameObject is { IsDestroyed: false, ActiveInHierarchy: true, InTemplate: false };

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        hooks = HookMask.Of(GetType());
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        // A whole object going takes every collider below it along, so only a body destroyed by itself matters.
        if (this is Rigidbody && gameObject is { IsDestroyed: false }) Collider.ForgetBodies(gameObject);
        gameObject?.World.ComponentMarkedDestroyed(this);
    }

    /// <summary>Makes a parked copy's component as a new one: not created, its bookkeeping as new.</summary>
    internal void ResetForReuse(bool enable)
    {
        destroyed = false;
        created = false;
        started = false;
        live = false;
        enabled = enable;
        sequences?.Clear();
        repeatingCalls?.Clear();
        RecycleCopier.ResetRuntimeFields(this);
    }

    internal void RefreshLive()
    {
        var go = gameObject;
        var shouldLive = created && enabled && !destroyed && go is not null && !go.IsDestroyed
            && go.ActiveInHierarchy && !go.InTemplate;
        if (shouldLive == live) return;
        live = shouldLive;
        if (hooks.PhysicsStep) World.PhysicsLiveChanged(this, live);
        if (live)
        {
            World.OnComponentLive(this);
        }
        else
        {
            StopAllSequences();
            World.CallDeactivate(this);
        }
    }

    /// <summary>Starts a timed sequence; its first step runs now, inside this call.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.Scheduler.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence in <paramref name="finished"/>, a handle of this component's whose sequence is over,
    /// instead of a new one (a new one when it is null or still running). For sequences started again and again:
    /// whoever kept that handle sees it run again.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine, Sequence? finished) => World.Scheduler.Start(this, routine, finished);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => EndAll(sequences, static s => s.Stop());

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="interval"/>.</summary>
    public RepeatingCall InvokeRepeating(Action action, float delay, float interval) =>
        World.Scheduler.Repeat(this, action, delay, interval);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public RepeatingCall Invoke(Action action, float delay) => World.Scheduler.Repeat(this, action, delay, -1f);

    public void CancelInvokes() => EndAll(repeatingCalls, static r => r.Cancel());

    // Latest first; ending one may take it, or others, out of the list on the way.
    private static void EndAll<T>(List<T>? list, Action<T> end)
    {
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count) end(list[i]);
        }
        list.Clear();
    }

    protected virtual void OnCreate() { }
    protected virtual void OnActivate() { }
    protected virtual void OnStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnContactBegin(Collider other) { }
    protected virtual void OnContactEnd(Collider other) { }
    protected virtual void OnFrame() { }
    protected virtual void OnFocus(bool hasFocus) { }
    protected virtual void OnDeactivate() { }
    protected virtual void OnDestroyed() { }

    // The world calls the hooks through these, so game code overrides them as plain protected members.
    internal void CallCreate() => OnCreate();
    internal void CallActivate() => OnActivate();
    internal void CallStart() => OnStart();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallContactBegin(Collider other) => OnContactBegin(other);
    internal void CallContactEnd(Collider other) => OnContactEnd(other);
    internal void CallFrame() => OnFrame();
    internal void CallFocus(bool hasFocus) => OnFocus(hasFocus);
    internal void CallDeactivate() => OnDeactivate();
    internal void CallDestroyed() => OnDestroyed();

    public override string ToString() => $"{GetType().Name} on '{gameObject?.Name}'";
}
