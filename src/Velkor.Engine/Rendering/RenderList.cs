using System.Runtime.InteropServices;
using Velkor.Engine.Core;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The live sprite renderers in draw order: by <see cref="SpriteRenderer.SortingOrder"/>, then creation order.
/// Brought up to date only when read after a change, so reading it each frame allocates nothing. Renderers that
/// come and go (a stream of bullets) are found by a binary search and moved in blocks, so they cost about their
/// own number, not a pass over every renderer; only a changed draw order sorts everything again.
/// </summary>
public sealed class RenderList
{
    private readonly World world;
    private readonly List<SpriteRenderer> renderers = new(512);
    private readonly List<SpriteRenderer> added = new(64);
    // Renderers switched off since the list was last brought up to date. Past the array's length, or past an eighth
    // of the list, one pass over the whole list drops them instead.
    private SpriteRenderer?[] leavers = new SpriteRenderer?[64];
    private int[] dropAt = new int[64];
    private int leaverCount;
    private bool sweepAll;
    private long stamps;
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
        if (sweepAll) return;
        if (leaverCount == leavers.Length)
        {
            sweepAll = true;
            Array.Clear(leavers, 0, leaverCount);
            leaverCount = 0;
            return;
        }
        leavers[leaverCount++] = r;
    }

    internal void MarkUnsorted() => unsorted = true;

    /// <summary>Room for <paramref name="more"/> renderers on top of those listed, all of them new in one frame at worst.</summary>
    internal void MakeRoom(int more)
    {
        var need = renderers.Count + added.Count + more;
        if (renderers.Capacity < need) renderers.Capacity = need;
        Core.ListRoom.Grow(added, more);
        Core.ListRoom.Grow(ref leavers, more);
        Core.ListRoom.Grow(ref dropAt, leavers.Length);
    }

    /// <summary>
    /// Lets go of every renderer that has left, so none is held here while its object is parked for reuse
    /// (reuse starts its bookkeeping afresh).
    /// </summary>
    internal void Release()
    {
        if (leaverCount > 0 || sweepAll) EnsureSorted();
    }

    private void EnsureSorted()
    {
        if (added.Count == 0 && leaverCount == 0 && !sweepAll && !unsorted) return;
        if (unsorted)
        {
            DropLeavers(renderers);
            DropLeavers(added);
            renderers.AddRange(added);
            renderers.Sort(ByDrawOrder);
        }
        else
        {
            if (sweepAll || leaverCount * 8 > renderers.Count) DropLeavers(renderers);
            else DropListedLeavers();
            if (added.Count > 0)
            {
                DropLeavers(added);
                added.Sort(ByDrawOrder);
                InsertAdded();
            }
        }
        added.Clear();
        Array.Clear(leavers, 0, leaverCount);
        leaverCount = 0;
        sweepAll = false;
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

    // Leavers still waiting among the newcomers are not found here; dropping those is the newcomers' own pass.
    private void DropListedLeavers()
    {
        var span = CollectionsMarshal.AsSpan(renderers);
        var drops = 0;
        for (var k = 0; k < leaverCount; k++)
        {
            var r = leavers[k]!;
            // Back on since (it kept its place), or already let go as a duplicate.
            if (r.Listed || !r.Held) continue;
            var at = FirstAfter(span, span.Length, r) - 1;
            if (at < 0 || !ReferenceEquals(span[at], r)) continue;
            r.Held = false;
            dropAt[drops++] = at;
        }
        if (drops == 0) return;
        var places = dropAt.AsSpan(0, drops);
        places.Sort();
        var write = places[0];
        for (var m = 0; m < drops; m++)
        {
            var from = places[m] + 1;
            var to = m + 1 < drops ? places[m + 1] : span.Length;
            span[from..to].CopyTo(span[write..]);
            write += to - from;
        }
        renderers.RemoveRange(write, span.Length - write);
    }

    // From the back: each newcomer's place is found by a binary search and the renderers after it move up once.
    private void InsertAdded()
    {
        var n = renderers.Count;
        var k = added.Count;
        CollectionsMarshal.SetCount(renderers, n + k);
        var span = CollectionsMarshal.AsSpan(renderers);
        var write = n + k;
        var end = n;
        for (var j = k - 1; j >= 0; j--)
        {
            var r = added[j];
            var at = FirstAfter(span, end, r);
            var moving = end - at;
            write -= moving;
            span.Slice(at, moving).CopyTo(span[write..]);
            span[--write] = r;
            end = at;
        }
    }

    /// <summary>The first place among the first <paramref name="count"/> that draws after <paramref name="r"/>.</summary>
    private static int FirstAfter(Span<SpriteRenderer> span, int count, SpriteRenderer r)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (ByDrawOrder(span[mid], r) <= 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // A Comparison, not an IComparer: sorting through a comparer allocates a delegate on every call.
    private static readonly Comparison<SpriteRenderer> ByDrawOrder = static (a, b) =>
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Stamp.CompareTo(b.Stamp);
    };
}
