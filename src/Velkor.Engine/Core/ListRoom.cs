/*
 * Tallies what one copy of a template adds to the world's lists, scales and sums such tallies, and
 * grows lists ahead of time. ObjectRegistry.MakeRoom passes the totals to Grow with a margin for
 * holes.
 */
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Core;

/// <summary>How many entries the copies of a recycling template take in the world's lists when they are all out at once.</summary>
internal readonly record struct ListRoom(int Objects, int Components, int FrameHooks, int PhysicsHooks, int FocusHooks, int Renderers,
    int Bodies, int Colliders)
{
    public static ListRoom Of(GameObject copy, List<GameObject> scratch)
    {
        // Entries the caller already has in scratch are neither counted nor removed.
        var start = scratch.Count;
        copy.CollectSubtree(scratch);
        int components = 0, frame = 0, physics = 0, focus = 0, renderers = 0, bodies = 0, colliders = 0;
        for (var k = start; k < scratch.Count; k++)
        {
            var comps = scratch[k].Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // Transforms are in none of the registry's component lists.
                if (c is Transform) continue;
                components++;
                if (c.hooks.Frame) frame++;
                if (c.hooks.PhysicsStep) physics++;
                if (c.hooks.Focus) focus++;
                if (c is SpriteRenderer) renderers++;
                if (c is Rigidbody) bodies++;
                if (c is Collider) colliders++;
            }
        }
        scratch.RemoveRange(start, scratch.Count - start);
        // Objects is 1 however many children the copy has, since only its top object joins the
        // roots.
        return new ListRoom(1, components, frame, physics, focus, renderers, bodies, colliders);
    }

    public ListRoom Times(int n) => new(Objects * n, Components * n, FrameHooks * n, PhysicsHooks * n, FocusHooks * n, Renderers * n, Bodies * n, Colliders * n);

    public static ListRoom operator +(ListRoom a, ListRoom b) => new(a.Objects + b.Objects, a.Components + b.Components,
        a.FrameHooks + b.FrameHooks, a.PhysicsHooks + b.PhysicsHooks, a.FocusHooks + b.FocusHooks, a.Renderers + b.Renderers,
        a.Bodies + b.Bodies, a.Colliders + b.Colliders);

    /// <summary>Grows <paramref name="list"/> once, now, so that <paramref name="more"/> entries beyond its present ones fit.</summary>
    public static void Grow<T>(List<T> list, int more)
    {
        // With 10 entries and capacity 16, more = 8 sets the capacity to 18; more = 6 changes
        // nothing.
        var need = list.Count + more;
        if (list.Capacity < need) list.Capacity = need;
    }

    public static void Grow<T>(ref T[] array, int need)
    {
        // Here need is the total length, not an addition; Resize swaps in a new array, hence the
        // ref.
        if (array.Length < need) Array.Resize(ref array, need);
    }
}
