using Velkor.Engine.Core;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The live sprite renderers in draw order: by <see cref="SpriteRenderer.SortingOrder"/>, then creation order.
/// Brought up to date only when read after a change, so reading it each frame allocates nothing. Renderers that
/// come and go (a stream of bullets) cost a merge of the newcomers and one pass over the list, never a full sort:
/// only a changed draw order sorts everything again.
/// </summary>
public sealed class RenderList
{
    private readonly World world;
    private List<SpriteRenderer> renderers = new(512);
    private List<SpriteRenderer> merged = new(512);
    private readonly List<SpriteRenderer> added = new(64);
    private long stamps;
    private int removed;
    private bool unsorted;

    internal RenderList(World world) => this.world = world;

    internal World World => world;

    public int Count
    {
        get
        {
            EnsureSorted();
            return renderers.Count;
        }
    }

    public SpriteRenderer this[int index]
    {
        get
        {
            EnsureSorted();
            return renderers[index];
        }
    }

    /// <summary>A struct enumerator over the draw order; the list must not change while it runs.</summary>
    public List<SpriteRenderer>.Enumerator GetEnumerator()
    {
        EnsureSorted();
        return renderers.GetEnumerator();
    }

    internal long NextStamp() => ++stamps;

    internal void Add(SpriteRenderer r)
    {
        if (r.Listed) return;
        if (r.Stamp == 0) r.Stamp = NextStamp();
        r.Listed = true;
        // One switched off and on again before the list was next read still holds its place.
        if (r.Held) return;
        r.Held = true;
        added.Add(r);
    }

    internal void Remove(SpriteRenderer r)
    {
        if (!r.Listed) return;
        r.Listed = false;
        removed++;
    }

    internal void MarkUnsorted() => unsorted = true;

    /// <summary>Room for <paramref name="more"/> renderers on top of those listed, all of them new in one frame at worst.</summary>
    internal void MakeRoom(int more)
    {
        // The merge writes into the second list and the two swap, so both need the room.
        var need = renderers.Count + added.Count + more;
        if (renderers.Capacity < need) renderers.Capacity = need;
        if (merged.Capacity < need) merged.Capacity = need;
        Core.ListRoom.Grow(added, more);
    }

    /// <summary>
    /// Lets go of every renderer that has left, so none is held here while its object is parked for reuse
    /// (reuse starts its bookkeeping afresh).
    /// </summary>
    internal void Release()
    {
        if (removed > 0) EnsureSorted();
    }

    private void EnsureSorted()
    {
        if (added.Count == 0 && removed == 0 && !unsorted) return;
        if (removed > 0) DropLeavers(renderers);
        if (added.Count > 0)
        {
            DropLeavers(added);
            if (unsorted)
            {
                renderers.AddRange(added);
            }
            else
            {
                added.Sort(ByDrawOrder);
                Merge();
            }
            added.Clear();
        }
        removed = 0;
        if (unsorted) renderers.Sort(ByDrawOrder);
        unsorted = false;
    }

    private static void DropLeavers(List<SpriteRenderer> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Listed)
            {
                r.Held = false;
                continue;
            }
            list[kept++] = r;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void Merge()
    {
        var into = merged;
        into.Clear();
        var a = renderers;
        var b = added;
        int i = 0, j = 0;
        while (i < a.Count && j < b.Count) into.Add(ByDrawOrder(b[j], a[i]) < 0 ? b[j++] : a[i++]);
        while (i < a.Count) into.Add(a[i++]);
        while (j < b.Count) into.Add(b[j++]);
        merged = renderers;
        renderers = into;
    }

    // A Comparison, not an IComparer: sorting through a comparer allocates a delegate on every call.
    private static readonly Comparison<SpriteRenderer> ByDrawOrder = static (a, b) =>
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Stamp.CompareTo(b.Stamp);
    };
}
