using System.Runtime.InteropServices;

namespace Velkor.Engine.Core;

/// <summary>
/// A world's root objects in creation order and its components in the lists the frame walks. Leaving any of them
/// only marks a hole, so a destroy never searches a list; the holes are closed up in one pass now and then.
/// </summary>
internal sealed class ObjectRegistry
{
    // Leaving the roots only marks the object (its rootIndex no longer names its place); the list is closed up
    // before anyone reads it and whenever a quarter of it is stale.
    private readonly List<GameObject> roots = new(256);
    private int rootHoles;

    // Destroyed components leave holes in these two lists at once; holes are skipped, and closed up now and then.
    private readonly List<Component?> all = new(1024);
    private int allHoles;
    private int frameHoles;
    private int physicsHoles;
    private bool allUnsure;
    private bool frameUnsure;
    private bool physicsUnsure;
    private long creationCounter;

    /// <summary>Components with a frame hook, in creation order; null where one was destroyed since the last compaction.</summary>
    public List<Component?> FrameHooks { get; } = new(512);

    /// <summary>Components with a physics step hook, in creation order; null where one was destroyed since the last compaction.</summary>
    public List<Component?> PhysicsHooks { get; } = new(128);

    /// <summary>
    /// Beside <see cref="PhysicsHooks"/>: false only where that component is not live, so the step walk passes a
    /// switched-off component without reaching it (a crowd of them costs a cache miss each otherwise).
    /// </summary>
    public List<bool> PhysicsHookLive { get; } = new(128);

    /// <summary>Set while the step hooks are walked: a full list is then grown, never closed up under the walk.</summary>
    public bool PhysicsWalking;

    public List<Component> FocusHooks { get; } = new(32);

    /// <summary>The roots, closed up: a caller may read them by index.</summary>
    public List<GameObject> Roots
    {
        get
        {
            CloseRootHoles();
            return roots;
        }
    }

    /// <summary>Objects made or handed out again later sort after this one among the roots.</summary>
    public long NextCreationIndex() => creationCounter++;

    public void AppendRoot(GameObject go)
    {
        // As with the components: a full list with enough holes is closed up instead of grown.
        if (roots.Count == roots.Capacity && rootHoles * 8 >= roots.Count) CloseRootHoles();
        go.rootIndex = roots.Count;
        roots.Add(go);
    }

    public void DropRoot(GameObject go)
    {
        if (go.rootIndex < 0) return;
        go.rootIndex = -1;
        rootHoles++;
        if (rootHoles * 4 > roots.Count) CloseRootHoles();
    }

    /// <summary>An object was parented or unparented: it leaves the roots or joins them again.</summary>
    public void ParentChanged(Transform t)
    {
        var go = t.GameObject;
        if (t.Parent is null)
        {
            if (!go.IsDestroyed && go.rootIndex < 0) InsertRoot(go);
        }
        else
        {
            DropRoot(go);
        }
    }

    // Back among the roots in creation order; rare (an object unparented), so it may move the list.
    private void InsertRoot(GameObject go)
    {
        CloseRootHoles();
        var i = roots.Count;
        while (i > 0 && roots[i - 1].CreationIndex > go.CreationIndex) i--;
        roots.Insert(i, go);
        for (var k = i; k < roots.Count; k++) roots[k].rootIndex = k;
    }

    private void CloseRootHoles()
    {
        if (rootHoles == 0) return;
        var items = CollectionsMarshal.AsSpan(roots);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var go = items[i];
            if (go.rootIndex != i) continue;
            go.rootIndex = kept;
            items[kept++] = go;
        }
        roots.RemoveRange(kept, roots.Count - kept);
        rootHoles = 0;
    }

    /// <summary>
    /// Where the frame walk stands in <see cref="FrameHooks"/>; closing up the list while it walks moves this to the
    /// same hook, so every hook is still called once. -1 outside the walk.
    /// </summary>
    public int FrameWalk = -1;

    public void Register(Component c)
    {
        // A full list with many holes is closed up instead of grown: otherwise the holes of a busy match push it to
        // twice the size its live components need.
        if (FullOfHoles(all, allHoles, allUnsure)) Squeeze(all, ref allHoles, ref allUnsure, Walked.All, force: true);
        c.allIndex = all.Count;
        all.Add(c);
        if (c.hooks.Frame)
        {
            if (FullOfHoles(FrameHooks, frameHoles, frameUnsure)) Squeeze(FrameHooks, ref frameHoles, ref frameUnsure, Walked.Frame, force: true);
            c.frameIndex = FrameHooks.Count;
            FrameHooks.Add(c);
        }
        if (c.hooks.PhysicsStep)
        {
            if (!PhysicsWalking && FullOfHoles(PhysicsHooks, physicsHoles, physicsUnsure))
            {
                Squeeze(PhysicsHooks, ref physicsHoles, ref physicsUnsure, Walked.Physics, force: true);
            }
            c.physicsIndex = PhysicsHooks.Count;
            PhysicsHooks.Add(c);
            PhysicsHookLive.Add(true);
        }
        if (c.hooks.Focus) FocusHooks.Add(c);
    }

    /// <summary>
    /// Room for <paramref name="room"/> on top of the present entries. The lists with holes close up once an eighth
    /// of a full list is holes, so they take an eighth more.
    /// </summary>
    public void MakeRoom(ListRoom room)
    {
        ListRoom.Grow(roots, room.Objects + (roots.Count + room.Objects) / 7 + 1);
        ListRoom.Grow(all, room.Components + (all.Count + room.Components) / 7 + 1);
        ListRoom.Grow(FrameHooks, room.FrameHooks + (FrameHooks.Count + room.FrameHooks) / 7 + 1);
        ListRoom.Grow(PhysicsHooks, room.PhysicsHooks + (PhysicsHooks.Count + room.PhysicsHooks) / 7 + 1);
        ListRoom.Grow(PhysicsHookLive, PhysicsHooks.Capacity - PhysicsHookLive.Count);
        ListRoom.Grow(FocusHooks, room.FocusHooks);
    }

    /// <summary>A step-hook component went live or stopped being live.</summary>
    public void PhysicsLiveChanged(Component c, bool live)
    {
        var at = c.physicsIndex;
        if ((uint)at < (uint)PhysicsHooks.Count && ReferenceEquals(PhysicsHooks[at], c)) PhysicsHookLive[at] = live;
    }

    public void Vacate(Component c)
    {
        Vacate(all, c, ref c.allIndex, ref allHoles, ref allUnsure);
        if (c.hooks.Frame) Vacate(FrameHooks, c, ref c.frameIndex, ref frameHoles, ref frameUnsure);
        if (c.hooks.PhysicsStep) Vacate(PhysicsHooks, c, ref c.physicsIndex, ref physicsHoles, ref physicsUnsure);
    }

    /// <summary>Drops destroyed components from every list; the three with holes only once enough of them are stale.</summary>
    public void Compact()
    {
        Squeeze(all, ref allHoles, ref allUnsure, Walked.All, force: false);
        Squeeze(FrameHooks, ref frameHoles, ref frameUnsure, Walked.Frame, force: false);
        Squeeze(PhysicsHooks, ref physicsHoles, ref physicsUnsure, Walked.Physics, force: false);
        FocusHooks.RemoveAll(static c => c.IsDestroyed);
    }

    // Only when an eighth or more are holes: a close-up then frees room for at least that many adds, so a list kept
    // full by churn is not searched end to end at every add.
    private static bool FullOfHoles(List<Component?> list, int holes, bool unsure) =>
        list.Count == list.Capacity && (unsure || holes * 8 >= list.Count);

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
    private void Squeeze(List<Component?> list, ref int holes, ref bool unsure, Walked which, bool force)
    {
        if (!force && !unsure && holes * 4 <= list.Count) return;
        var items = CollectionsMarshal.AsSpan(list);
        var flags = which == Walked.Physics ? CollectionsMarshal.AsSpan(PhysicsHookLive) : default;
        var kept = 0;
        var frame = which == Walked.Frame;
        var walk = frame ? FrameWalk : -1;
        for (var i = 0; i < items.Length; i++)
        {
            // The walk goes on after the hooks kept up to its place, whether or not its own hook is kept.
            if (i == walk + 1 && walk >= 0) FrameWalk = kept - 1;
            var c = items[i];
            if (c is null) continue;
            var place = c.IsDestroyed ? -1 : kept++;
            switch (which)
            {
                case Walked.Frame: c.frameIndex = place; break;
                case Walked.Physics: c.physicsIndex = place; break;
                default: c.allIndex = place; break;
            }
            if (place < 0) continue;
            items[place] = c;
            if (which == Walked.Physics) flags[place] = flags[i];
        }
        if (walk >= 0 && walk >= items.Length - 1) FrameWalk = kept - 1;
        list.RemoveRange(kept, list.Count - kept);
        if (which == Walked.Physics) PhysicsHookLive.RemoveRange(kept, PhysicsHookLive.Count - kept);
        holes = 0;
        unsure = false;
    }

    private enum Walked
    {
        All,
        Frame,
        Physics,
    }

    public IEnumerable<T> FindAll<T>() where T : Component
    {
        foreach (var c in all)
        {
            if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    public GameObject? FindObject(string name)
    {
        foreach (var r in Roots)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.IsDestroyed) return null;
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
