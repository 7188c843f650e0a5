using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Engine.Timing;
using Velkor.Engine.Tweening;
using Velkor.Engine.UI;

namespace Velkor.Engine.Core;

/// <summary>
/// One running game: its objects, clock, input, physics, UI and services. A frame is
/// <see cref="Update"/> (input, time, starts, physics, UI events, frame hooks, sequences), then the host
/// draws, then <see cref="EndFrame"/> (end-of-frame waits, destroys, scene loads); <see cref="Tick"/> does both.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new(256);
    private readonly List<Component?> all = new(1024);
    private readonly List<Component?> frameHooks = new(512);
    private readonly List<Component> physicsHooks = new(128);
    private readonly List<Component> contactHooks = new(128);
    private readonly List<Component> focusHooks = new(32);
    private readonly List<Component> pendingStart = new(256);
    private readonly List<Component> createQueue = new(256);
    private readonly List<GameObject> pendingDestroy = new(64);
    private readonly List<Component> pendingComponentDestroy = new(8);
    private readonly List<(GameObject Target, double When)> delayedDestroy = new(64);
    private readonly Dictionary<int, Action<World>> scenes = new();
    private readonly List<bool> focusReports = new(2);

    // Scratch of instantiating and destroying, used as stacks: a hook inside the call may instantiate or destroy again.
    private readonly List<Component> createdScratch = new(64);
    private readonly List<GameObject> subtreeScratch = new(64);
    private readonly List<GameObject> parking = new(32);
    private readonly RecycleMap recycleMap = new();
    private int building;
    private bool compactNeeded;
    // Destroyed components leave holes in these two lists at once; holes are skipped, and closed up now and then.
    private int allHoles;
    private int frameHoles;
    private bool allUnsure;
    private bool frameUnsure;
    private int? pendingScene;
    private long creationCounter;
    private double physicsAccumulator;

    public World(EngineServices services)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        Time = new GameTime();
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenSystem(this);
        Renderers = new RenderList(this);
        Dispatcher = new MainThreadDispatcher(e => Log.Error("Continuation failed: " + e));
    }

    public EngineServices Services { get; }
    public ILog Log => Services.Log;
    public IPreferenceStore Store => Services.Store;
    public GameRandom Random => Services.Random;
    public IAudioOutput Audio => Services.Audio;
    public GameTime Time { get; }
    public InputState Input { get; }

    /// <summary>What the host or a test script fills between frames; taken at the start of the next frame.</summary>
    public InputFrame PendingInput { get; } = new();

    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public TweenSystem Tweens { get; }
    public RenderList Renderers { get; }
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The camera the game sees through; the first active camera claims it.</summary>
    public Camera? MainCamera { get; set; }

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool HasFocus { get; private set; } = true;

    /// <summary>Tests set this so a failing hook fails the test instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    public int CurrentScene { get; private set; } = -1;

    /// <summary>Root objects (templates included) in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Queues a focus change; behaviours hear of it at the start of the next frame.</summary>
    public void ReportFocus(bool hasFocus) => focusReports.Add(hasFocus);

    /// <summary>Focus changes queued for the next frame, oldest first.</summary>
    public IReadOnlyList<bool> PendingFocusReports => focusReports;

    /// <summary>A replay player hands over the recorded focus changes in place of the host's.</summary>
    internal void ReplaceFocusReports(ReadOnlySpan<bool> reports)
    {
        focusReports.Clear();
        foreach (var r in reports) focusReports.Add(r);
    }

    /// <summary>Sees each frame's outside input and end; a replay recorder or player.</summary>
    public IFrameTap? Tap { get; set; }

    // ---- objects ---------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null) => CreateObject<Transform>(name, parent);

    public GameObject CreateUiObject(string name, Transform? parent = null) => CreateObject<RectTransform>(name, parent);

    public GameObject CreateObject<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = NewObject(name, new TTransform(), isTemplate: false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A template: kept out of play until copied with <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public GameObject CreateTemplate(string name, bool ui = false)
    {
        var go = NewObject(name, ui ? new RectTransform() : new Transform(), isTemplate: true);
        return go;
    }

    internal GameObject NewObject(string name, Transform transform, bool isTemplate)
    {
        var go = new GameObject(this, name, transform, isTemplate) { CreationIndex = creationCounter++ };
        transform.created = true;
        roots.Add(go);
        return go;
    }

    internal void RootsChanged(Transform t)
    {
        var go = t.GameObject;
        if (t.Parent is null)
        {
            if (!go.IsDestroyed && !roots.Contains(go)) InsertRoot(go);
        }
        else
        {
            roots.Remove(go);
        }
    }

    private void InsertRoot(GameObject go)
    {
        var i = roots.Count;
        while (i > 0 && roots[i - 1].CreationIndex > go.CreationIndex) i--;
        roots.Insert(i, go);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (building > 0) createQueue.Add(c);
        else Create(c);
    }

    private void Register(Component c)
    {
        c.allIndex = all.Count;
        all.Add(c);
        if (c.hooks.Frame)
        {
            c.frameIndex = frameHooks.Count;
            frameHooks.Add(c);
        }
        if (c.hooks.PhysicsStep) physicsHooks.Add(c);
        if (c.hooks.Contacts) contactHooks.Add(c);
        if (c.hooks.Focus) focusHooks.Add(c);
    }

    private void Create(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        c.created = true;
        if (c.GameObject.InTemplate) return;
        try { c.CallCreate(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnCreate", e); }
        c.RefreshLive();
    }

    internal void OnComponentLive(Component c)
    {
        try { c.CallActivate(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnActivate", e); }
        if (!c.started && c.live) pendingStart.Add(c);
    }

    internal void CallDeactivate(Component c)
    {
        try { c.CallDeactivate(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnDeactivate", e); }
    }

    /// <summary>Builds objects whose creation hooks wait until the whole batch exists, like a scene.</summary>
    public void Build(Action<World> builder)
    {
        building++;
        try
        {
            builder(this);
        }
        finally
        {
            building--;
        }
        if (building == 0) FlushCreateQueue();
    }

    private void FlushCreateQueue()
    {
        for (var i = 0; i < createQueue.Count; i++) Create(createQueue[i]);
        createQueue.Clear();
    }

    /// <summary>Copies <paramref name="original"/> with its local pose, as a child of <paramref name="parent"/> if given.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        InstantiateCore(original, parent, null);

    /// <summary>Copies <paramref name="original"/>, places it at a world pose, then runs its creation hooks.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, (position, rotation));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        MapComponent(original, InstantiateCore(original.GameObject, parent, (position, rotation)));

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        MapComponent(original, InstantiateCore(original.GameObject, parent, null));

    private static T MapComponent<T>(T original, GameObject copy) where T : Component
    {
        var index = -1;
        var comps = original.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (ReferenceEquals(comps[i], original)) { index = i; break; }
        }
        return (T)copy.Components[index];
    }

    private GameObject InstantiateCore(GameObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (!Obj.Exists(original)) throw new ArgumentException("Cannot copy a destroyed object", nameof(original));
        var start = createdScratch.Count;
        try
        {
            GameObject copy;
            if (original.RecycleCopies)
            {
                copy = Reuse(original, createdScratch) ?? ObjectCopier.Copy(this, original, createdScratch);
                copy.RecycleTemplate = original;
            }
            else
            {
                copy = ObjectCopier.Copy(this, original, createdScratch);
            }
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
            if (pose is { } p)
            {
                copy.Transform.Position = p.Position;
                copy.Transform.Rotation = p.Rotation;
            }
            var end = createdScratch.Count;
            for (var i = start; i < end; i++) Register(createdScratch[i]);
            if (building > 0)
            {
                for (var i = start; i < end; i++) createQueue.Add(createdScratch[i]);
            }
            else
            {
                for (var i = start; i < end; i++) Create(createdScratch[i]);
            }
            return copy;
        }
        finally
        {
            createdScratch.RemoveRange(start, createdScratch.Count - start);
        }
    }

    /// <summary>A parked copy of <paramref name="template"/> filled afresh from it, or null when none fits.</summary>
    private GameObject? Reuse(GameObject template, List<Component> created)
    {
        var pool = template.Parked;
        while (pool is { Count: > 0 })
        {
            var copy = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            recycleMap.Clear();
            // A copy whose objects or components changed after it was made no longer matches: it is dropped.
            if (!Pair(template, copy)) continue;
            for (var i = 0; i < recycleMap.Count; i++)
            {
                var from = recycleMap.TemplateAt(i);
                var to = recycleMap.CopyAt(i);
                if (to is GameObject go)
                {
                    var source = (GameObject)from;
                    go.Revive(source.Name, source.ActiveSelf);
                    go.CreationIndex = creationCounter++;
                    continue;
                }
                var c = (Component)to;
                c.ResetForReuse(((Component)from).Enabled);
                if (c is Transform) c.created = true;
                else created.Add(c);
            }
            for (var i = 0; i < recycleMap.Count; i++)
            {
                if (recycleMap.CopyAt(i) is Component c) RecycleCopier.CopyComponent((Component)recycleMap.TemplateAt(i), c, recycleMap);
            }
            recycleMap.Clear();
            roots.Add(copy);
            return copy;
        }
        recycleMap.Clear();
        return null;
    }

    /// <summary>Pairs a template's objects and components with a copy's, in the order a fresh copy makes them.</summary>
    private bool Pair(GameObject template, GameObject copy)
    {
        recycleMap.Add(template, copy);
        var from = template.Components;
        var to = copy.Components;
        var j = 0;
        for (var i = 0; i < from.Count; i++)
        {
            if (from[i].IsDestroyed) continue;
            if (j >= to.Count || to[j].GetType() != from[i].GetType()) return false;
            recycleMap.Add(from[i], to[j++]);
        }
        if (j != to.Count) return false;
        var fromChildren = template.Transform.Children;
        var toChildren = copy.Transform.Children;
        j = 0;
        for (var i = 0; i < fromChildren.Count; i++)
        {
            var child = fromChildren[i].GameObject;
            if (child.IsDestroyed) continue;
            if (j >= toChildren.Count || !Pair(child, toChildren[j++].GameObject)) return false;
        }
        return j == toChildren.Count;
    }

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f) delayedDestroy.Add((target, Time.ScaledTime + delay));
        else if (!pendingDestroy.Contains(target)) pendingDestroy.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }
        if (!pendingComponentDestroy.Contains(target)) pendingComponentDestroy.Add(target);
    }

    /// <summary>Moves the object to the top level and keeps it through scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        go.SurvivesSceneLoad = true;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var start = subtreeScratch.Count;
        try
        {
            Collect(go, subtreeScratch);
            DestroyCollected(go, start);
        }
        finally
        {
            subtreeScratch.RemoveRange(start, subtreeScratch.Count - start);
        }
    }

    private void DestroyCollected(GameObject go, int start)
    {
        var end = subtreeScratch.Count;
        for (var k = start; k < end; k++)
        {
            var comps = subtreeScratch[k].Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.live) continue;
                c.live = false;
                c.StopAllSequences();
                CallDeactivate(c);
            }
        }
        for (var k = start; k < end; k++)
        {
            var g = subtreeScratch[k];
            var comps = g.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                c.CancelInvokes();
                if (!c.created || g.InTemplate || c is Transform) continue;
                try { c.CallDestroyed(); }
                catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnDestroyed", e); }
            }
        }
        go.Transform.DetachFromParent();
        roots.Remove(go);
        for (var k = start; k < end; k++) subtreeScratch[k].MarkDestroyed();
        // Only a copy destroyed as a whole goes back: one inside another object goes with it.
        if (go.RecycleTemplate is not null) parking.Add(go);
        compactNeeded = true;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.live)
        {
            c.live = false;
            c.StopAllSequences();
            CallDeactivate(c);
        }
        c.CancelInvokes();
        if (c.created)
        {
            try { c.CallDestroyed(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnDestroyed", e); }
        }
        c.MarkDestroyed();
        c.GameObject.RemoveComponent(c);
        compactNeeded = true;
    }

    // ---- scenes ----------------------------------------------------------------------------------

    public void RegisterScene(int number, Action<World> builder) => scenes[number] = builder;

    /// <summary>Loads a scene at the end of this frame: every object not kept across scenes is destroyed first.</summary>
    public void LoadScene(int number)
    {
        if (!scenes.ContainsKey(number)) throw new ArgumentOutOfRangeException(nameof(number), $"No scene {number}");
        pendingScene = number;
    }

    /// <summary>Loads a scene at once; for hosts and tests before the first frame.</summary>
    public void LoadSceneNow(int number)
    {
        if (!scenes.TryGetValue(number, out var builder)) throw new ArgumentOutOfRangeException(nameof(number), $"No scene {number}");
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurvivesSceneLoad) DestroyNow(roots[i]);
        }
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].Target.IsDestroyed) delayedDestroy.RemoveAt(i);
        }
        Compact();
        CurrentScene = number;
        Build(builder);
    }

    // ---- the frame -------------------------------------------------------------------------------

    /// <summary>One whole frame: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Tick(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Frame steps 1 to 7; the host draws after it.</summary>
    public void Update(float realDelta)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            if (Tap is { } tap) realDelta = tap.FrameStarting(this, realDelta);
            Time.FrameCount++;
            // 1. input snapshot and focus
            Input.Take(PendingInput);
            PendingInput.ClearEdges();
            for (var i = 0; i < focusReports.Count; i++) DeliverFocus(focusReports[i]);
            focusReports.Clear();
            Dispatcher.Pump();
            // 2. time
            Time.Advance(realDelta);
            // 3. first-frame hooks, here and again after each step, whose contact handlers may create: a new body
            // gets its velocity in its first-frame hook, and one that missed a step would sit still where it was made.
            RunStarts();
            // 4. physics
            physicsAccumulator += Time.DeltaTime;
            while (physicsAccumulator + 1e-7 >= GameTime.FixedStep)
            {
                physicsAccumulator -= GameTime.FixedStep;
                PhysicsStep();
                RunStarts();
            }
            // 5. UI pointer events
            Ui.ProcessPointer();
            // 6. frame hooks
            for (var i = 0; i < frameHooks.Count; i++)
            {
                var c = frameHooks[i];
                if (c is null || !c.live || !c.started) continue;
                try { c.CallFrame(); }
                catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnFrame", e); }
            }
            Tweens.Update();
            // 7. timed sequences and repeating calls
            Scheduler.ResumeFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Frame step 9: end-of-frame waits, destroys, scene loads.</summary>
    public void EndFrame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            Scheduler.ResumeEndOfFrame();
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, when) = delayedDestroy[i];
                if (target.IsDestroyed) delayedDestroy.RemoveAt(i);
                else if (Time.ScaledTime + 1e-6 >= when)
                {
                    delayedDestroy.RemoveAt(i);
                    if (!pendingDestroy.Contains(target)) pendingDestroy.Add(target);
                }
            }
            // OnDestroyed hooks may destroy more; keep going until nothing is left.
            while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
            {
                for (var i = 0; i < pendingComponentDestroy.Count; i++) DestroyComponentNow(pendingComponentDestroy[i]);
                pendingComponentDestroy.Clear();
                for (var i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
                pendingDestroy.Clear();
            }
            if (pendingScene is { } scene)
            {
                pendingScene = null;
                LoadSceneNow(scene);
            }
            if (compactNeeded) Compact();
            Tap?.FrameEnded(this);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            for (var i = 0; i < physicsHooks.Count; i++)
            {
                var c = physicsHooks[i];
                if (!c.live || !c.started) continue;
                try { c.CallPhysicsStep(); }
                catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnPhysicsStep", e); }
            }
            Physics.Step(GameTime.FixedStep);
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    private void RunStarts()
    {
        // Objects made by a first-frame hook start in the same pass, so they too are ready before the next step.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || !c.live) continue;
            c.started = true;
            try { c.CallStart(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnStart", e); }
        }
        pendingStart.Clear();
    }

    private void DeliverFocus(bool focus)
    {
        HasFocus = focus;
        for (var i = 0; i < focusHooks.Count; i++)
        {
            var c = focusHooks[i];
            if (!c.live) continue;
            try { c.CallFocus(focus); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, "OnFocus", e); }
        }
    }

    /// <summary>Tells the contact hooks of <paramref name="self"/>'s object that it touched or left <paramref name="other"/>.</summary>
    internal void ReportContact(Collider self, Collider other, bool begin)
    {
        var comps = self.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.live || !c.hooks.Contacts) continue;
            try
            {
                if (begin) c.CallContactBegin(other);
                else c.CallContactEnd(other);
            }
            catch (Exception e) when (!RethrowExceptions) { ReportException(c, begin ? "OnContactBegin" : "OnContactEnd", e); }
        }
    }

    internal void ReportException(Component c, string where, Exception e)
    {
        string name;
        try { name = c.GameObject.Name; }
        catch (InvalidOperationException) { name = "?"; }
        Log.Error($"{where} of {c.GetType().Name} on '{name}' failed: {e}");
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    private void Compact()
    {
        compactNeeded = false;
        Squeeze(all, ref allHoles, ref allUnsure, frame: false);
        Squeeze(frameHooks, ref frameHoles, ref frameUnsure, frame: true);
        physicsHooks.RemoveAll(static c => c.IsDestroyed);
        contactHooks.RemoveAll(static c => c.IsDestroyed);
        focusHooks.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
        if (parking.Count == 0) return;
        // Out of every list first, so nothing still pointing at a parked copy can reach it once it is handed out again.
        delayedDestroy.RemoveAll(static d => d.Target.IsDestroyed);
        Tweens.CancelDestroyedTargets();
        for (var i = 0; i < parking.Count; i++)
        {
            var go = parking[i];
            var template = go.RecycleTemplate!;
            go.RecycleTemplate = null;
            if (template.IsDestroyed || !template.RecycleCopies) continue;
            (template.Parked ??= new List<GameObject>()).Add(go);
        }
        parking.Clear();
    }

    internal void ComponentMarkedDestroyed(Component c)
    {
        Vacate(all, c, ref c.allIndex, ref allHoles, ref allUnsure);
        if (c.hooks.Frame) Vacate(frameHooks, c, ref c.frameIndex, ref frameHoles, ref frameUnsure);
    }

    // Transforms are in no list (place -1). A place that does not hold the component leaves the whole list to be searched.
    private static void Vacate(List<Component?> list, Component c, ref int place, ref int holes, ref bool unsure)
    {
        if (place < 0) return;
        if (place < list.Count && ReferenceEquals(list[place], c))
        {
            list[place] = null;
            holes++;
        }
        else
        {
            unsure = true;
        }
        place = -1;
    }

    // Closing up moves every later entry and rewrites its place, so it waits until the holes are a quarter of the list.
    private static void Squeeze(List<Component?> list, ref int holes, ref bool unsure, bool frame)
    {
        if (!unsure && holes * 4 <= list.Count) return;
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c is null) continue;
            var place = c.IsDestroyed ? -1 : kept++;
            if (frame) c.frameIndex = place;
            else c.allIndex = place;
            if (place >= 0) items[place] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
        holes = 0;
        unsure = false;
    }

    /// <summary>Live components of a type, in creation order; for hosts and tests, not for per-frame game code.</summary>
    public IEnumerable<T> FindAll<T>() where T : Component
    {
        foreach (var c in all)
        {
            if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    /// <summary>The first object of that name that exists, searched through every root's hierarchy.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name && !go.InTemplate) return go;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
