using System.Runtime.InteropServices;

namespace Velkor.Engine.Core;

/// <summary>
/// Destroys asked for during a frame, carried out at its end: objects (with everything below them), single
/// components, and objects whose delay runs out. Each is queued once however often it is asked for.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World world;
    private readonly ObjectRegistry registry;
    private readonly RecyclePool pool;
    private readonly List<GameObject> pending = new(64);
    private readonly List<Component> pendingComponents = new(8);
    private readonly List<(GameObject Target, double When)> delayed = new(64);
    // Used as a stack: a hook inside a destroy may destroy again.
    private readonly List<GameObject> subtreeScratch = new(64);

    public DestroyQueue(World world, ObjectRegistry registry, RecyclePool pool)
    {
        this.world = world;
        this.registry = registry;
        this.pool = pool;
    }

    /// <summary>Something was destroyed since the world last closed up its lists.</summary>
    public bool LeftHoles { get; set; }

    /// <summary>Room for <paramref name="objects"/> more, each waiting out a delay or going this frame.</summary>
    public void MakeRoom(int objects)
    {
        ListRoom.Grow(delayed, objects);
        ListRoom.Grow(pending, objects);
    }

    public void Destroy(GameObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f) delayed.Add((target, world.Time.ScaledTime + delay));
        else Queue(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform t)
        {
            Destroy(t.GameObject, 0f);
            return;
        }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        pendingComponents.Add(target);
    }

    private void Queue(GameObject target)
    {
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        pending.Add(target);
    }

    /// <summary>Carries out every queued destroy and every due delayed one, components first.</summary>
    public void RunPending()
    {
        TakeDue();
        // OnDestroyed hooks may destroy more; keep going until nothing is left.
        while (pending.Count > 0 || pendingComponents.Count > 0)
        {
            for (var i = 0; i < pendingComponents.Count; i++)
            {
                var c = pendingComponents[i];
                c.destroyQueued = false;
                DestroyNow(c);
            }
            pendingComponents.Clear();
            for (var i = 0; i < pending.Count; i++)
            {
                var go = pending[i];
                go.destroyQueued = false;
                DestroyNow(go);
            }
            pending.Clear();
        }
    }

    // Due ones are queued latest-first, as they always were; the rest close up in one pass, not one removal each.
    private void TakeDue()
    {
        if (delayed.Count == 0) return;
        var now = world.Time.ScaledTime + 1e-6;
        var items = CollectionsMarshal.AsSpan(delayed);
        var due = 0;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var (target, when) = items[i];
            if (target.IsDestroyed || now < when) continue;
            Queue(target);
            due++;
        }
        if (due == 0 && !HasDestroyed(items)) return;
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var d = items[i];
            if (d.Target.IsDestroyed || d.Target.destroyQueued) continue;
            items[kept++] = d;
        }
        delayed.RemoveRange(kept, delayed.Count - kept);
    }

    private static bool HasDestroyed(ReadOnlySpan<(GameObject Target, double When)> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Target.IsDestroyed) return true;
        }
        return false;
    }

    /// <summary>Forgets delayed destroys of objects already gone, so a recycled copy handed out again is not hit by one.</summary>
    public void DropDestroyedDelayed() => delayed.RemoveAll(static d => d.Target.IsDestroyed);

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var start = subtreeScratch.Count;
        try
        {
            go.CollectSubtree(subtreeScratch);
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
                world.CallDeactivate(c);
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
                world.CallDestroyed(c);
            }
        }
        go.Transform.DetachFromParent();
        registry.DropRoot(go);
        for (var k = start; k < end; k++) subtreeScratch[k].MarkDestroyed();
        // Only a copy destroyed as a whole goes back: one inside another object goes with it.
        if (go.RecycleTemplate is not null) pool.Park(go);
        LeftHoles = true;
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.live)
        {
            c.live = false;
            c.StopAllSequences();
            world.CallDeactivate(c);
        }
        c.CancelInvokes();
        if (c.created) world.CallDestroyed(c);
        c.MarkDestroyed();
        c.GameObject.RemoveComponent(c);
        LeftHoles = true;
    }
}
