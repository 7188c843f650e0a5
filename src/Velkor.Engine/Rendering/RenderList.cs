using Velkor.Engine.Core;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The live sprite renderers in draw order: by <see cref="SpriteRenderer.SortingOrder"/>, then creation order.
/// Sorted in place only after something changed, so reading it each frame allocates nothing.
/// </summary>
public sealed class RenderList
{
    private readonly World world;
    private readonly List<SpriteRenderer> renderers = new(512);
    private long stamps;
    private bool unsorted;

    internal RenderList(World world) => this.world = world;

    internal World World => world;

    public int Count => renderers.Count;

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
        renderers.Add(r);
        unsorted = true;
    }

    internal void Remove(SpriteRenderer r)
    {
        if (!r.Listed) return;
        r.Listed = false;
        renderers.Remove(r);
    }

    internal void MarkUnsorted() => unsorted = true;

    private void EnsureSorted()
    {
        if (!unsorted) return;
        unsorted = false;
        renderers.Sort(ByDrawOrder);
    }

    // A Comparison, not an IComparer: sorting through a comparer allocates a delegate on every call.
    private static readonly Comparison<SpriteRenderer> ByDrawOrder = static (a, b) =>
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Stamp.CompareTo(b.Stamp);
    };
}
