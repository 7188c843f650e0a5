namespace Velkor.Engine.Core;

/// <summary>
/// The copies of recycling templates: a copy destroyed as a whole is parked on its template and handed out again,
/// filled afresh from it, so a burst of bullets or flashes allocates nothing once the pool has grown.
/// </summary>
internal sealed class RecyclePool
{
    private readonly World world;
    private readonly ObjectRegistry registry;
    private readonly RecycleMap map = new();
    // Destroyed copies wait here until the end-of-frame compaction has taken them out of every list.
    private readonly List<GameObject> parking = new(32);
    private readonly List<Component> reservedScratch = new(16);
    private readonly List<GameObject> subtreeScratch = new(16);
    // What each template's reserved copies take in the world's lists when all are out.
    private readonly Dictionary<GameObject, ListRoom> reservedRoom = new(ReferenceEqualityComparer.Instance);

    public RecyclePool(World world, ObjectRegistry registry)
    {
        this.world = world;
        this.registry = registry;
    }

    public bool HasParked => parking.Count > 0;

    /// <summary>Room for <paramref name="copies"/> more going back in one frame; each template's own list has room for its reserve.</summary>
    public void MakeRoom(int copies) => ListRoom.Grow(parking, copies);

    /// <summary>A destroyed top-level copy of a recycling template, to go back to it at the next compaction.</summary>
    public void Park(GameObject copy) => parking.Add(copy);

    // Only once nothing still points at a parked copy may it be handed out again.
    public void ReturnParked()
    {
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

    /// <summary>A parked copy of <paramref name="template"/> filled afresh from it, or null when none fits.</summary>
    public GameObject? Reuse(GameObject template, List<Component> created)
    {
        var pool = template.Parked;
        while (pool is { Count: > 0 })
        {
            var copy = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            map.Clear();
            // A copy whose objects or components changed after it was made no longer matches: it is dropped.
            if (!Pair(template, copy)) continue;
            for (var i = 0; i < map.Count; i++)
            {
                var from = map.TemplateAt(i);
                var to = map.CopyAt(i);
                if (to is GameObject go)
                {
                    var source = (GameObject)from;
                    go.Revive(source.Name, source.ActiveSelf);
                    go.CreationIndex = registry.NextCreationIndex();
                    continue;
                }
                var c = (Component)to;
                c.ResetForReuse(((Component)from).Enabled);
                if (c is Transform) c.created = true;
                else created.Add(c);
            }
            for (var i = 0; i < map.Count; i++)
            {
                if (map.CopyAt(i) is Component c) RecycleCopier.CopyComponent((Component)map.TemplateAt(i), c, map);
            }
            map.Clear();
            registry.AppendRoot(copy);
            return copy;
        }
        map.Clear();
        return null;
    }

    /// <summary>Makes parked copies of a recycling template until <paramref name="count"/> wait; they run no hook.</summary>
    public void Reserve(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate || !template.RecycleCopies) throw new ArgumentException("Only a recycling template keeps copies", nameof(template));
        var pool = template.Parked ??= new List<GameObject>(count);
        if (pool.Capacity < count) pool.Capacity = count;
        while (pool.Count < count)
        {
            // Scratch used as stacks: a hook running meanwhile may reserve again.
            var start = reservedScratch.Count;
            var copy = ObjectCopier.Copy(world, template, reservedScratch);
            reservedScratch.RemoveRange(start, reservedScratch.Count - start);
            var from = subtreeScratch.Count;
            copy.CollectSubtree(subtreeScratch);
            for (var k = from; k < subtreeScratch.Count; k++) subtreeScratch[k].MarkDestroyed();
            subtreeScratch.RemoveRange(from, subtreeScratch.Count - from);
            registry.DropRoot(copy);
            pool.Add(copy);
        }
        if (pool.Count == 0) return;
        reservedRoom[template] = ListRoom.Of(pool[0], subtreeScratch).Times(count);
        map.MakeRoom(Entries(template));
    }

    // What pairing the template with a copy puts in the map: every object and every component.
    private int Entries(GameObject template)
    {
        var start = subtreeScratch.Count;
        template.CollectSubtree(subtreeScratch);
        var n = 0;
        for (var k = start; k < subtreeScratch.Count; k++) n += 1 + subtreeScratch[k].Components.Count;
        subtreeScratch.RemoveRange(start, subtreeScratch.Count - start);
        return n;
    }

    /// <summary>What every template's reserved copies take in the world's lists when they are all out at once.</summary>
    public ListRoom ReservedRoom()
    {
        var total = default(ListRoom);
        foreach (var (template, room) in reservedRoom)
        {
            if (!template.IsDestroyed) total += room;
        }
        return total;
    }

    /// <summary>Pairs a template's objects and components with a copy's, in the order a fresh copy makes them.</summary>
    private bool Pair(GameObject template, GameObject copy)
    {
        map.Add(template, copy);
        var from = template.Components;
        var to = copy.Components;
        var j = 0;
        for (var i = 0; i < from.Count; i++)
        {
            if (from[i].IsDestroyed) continue;
            if (j >= to.Count || to[j].GetType() != from[i].GetType()) return false;
            map.Add(from[i], to[j++]);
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
}
