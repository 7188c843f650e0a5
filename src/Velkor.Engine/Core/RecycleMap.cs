namespace Velkor.Engine.Core;

/// <summary>
/// Template objects and the matching objects of a parked copy, in hierarchy order. Recycled templates are small,
/// so a walk along the pairs finds a reference faster than a table would, and filling it allocates nothing.
/// </summary>
internal sealed class RecycleMap
{
    private readonly List<EngineObject> from = new(16);
    private readonly List<EngineObject> to = new(16);

    public int Count => from.Count;

    public EngineObject CopyAt(int index) => to[index];

    public EngineObject TemplateAt(int index) => from[index];

    public void Add(EngineObject template, EngineObject copy)
    {
        from.Add(template);
        to.Add(copy);
    }

    /// <summary>Room for a template of <paramref name="count"/> objects and components, so pairing it never grows the lists.</summary>
    public void MakeRoom(int count)
    {
        if (from.Capacity < count) from.Capacity = count;
        if (to.Capacity < count) to.Capacity = count;
    }

    public void Clear()
    {
        from.Clear();
        to.Clear();
    }

    /// <summary>The copy's counterpart of a template object; anything outside the template is kept.</summary>
    public EngineObject Find(EngineObject value)
    {
        for (var i = 0; i < from.Count; i++)
        {
            if (ReferenceEquals(from[i], value)) return to[i];
        }
        return value;
    }

    public Dictionary<object, object> ToDictionary()
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < from.Count; i++) map[from[i]] = to[i];
        return map;
    }
}
