namespace Velkor.Engine.Core;

/// <summary>A named node of the scene: an active flag, a transform, children (through the transform) and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private bool inTemplate;

    internal GameObject(World world, string name, Transform transform, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        inTemplate = isTemplate;
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
    }

    public string Name { get; set; }
    public World World { get; }
    public Transform Transform { get; }

    /// <summary>A template is kept out of play: it and its children never run hooks, collide or draw.</summary>
    public bool IsTemplate { get; }

    /// <summary>Kept when another scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>
    /// On a template: copies destroyed with <see cref="World.Destroy(GameObject?, float)"/> are kept and handed out
    /// again by the next <see cref="World.Instantiate(GameObject, Transform?)"/> of this template, filled afresh
    /// from it, instead of being dropped. Only for objects nobody keeps a reference to once they are destroyed
    /// (bullets, flashes): an old reference to a destroyed copy sees it come back alive as a new one.
    /// </summary>
    public bool RecycleCopies { get; set; }

    /// <summary>On a top-level copy of a recycling template: that template, whose pool takes the copy when destroyed.</summary>
    internal GameObject? RecycleTemplate { get; set; }

    /// <summary>On a recycling template: its destroyed copies waiting to be handed out again.</summary>
    internal List<GameObject>? Parked { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    internal bool InTemplate => inTemplate;
    internal long CreationIndex { get; set; }

    // The world's bookkeeping: its place among the roots (-1 when it is none) and whether a destroy is queued.
    internal int rootIndex = -1;
    internal bool destroyQueued;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RefreshHierarchyState();
    }

    /// <summary>Sets the flag of an object that has not been created yet; no hooks can run.</summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>Recomputes the cached active and template flags for this object and its subtree, firing hooks on change.</summary>
    internal void RefreshHierarchyState()
    {
        var parent = Transform.Parent?.GameObject;
        var newActive = activeSelf && (parent is null || parent.activeInHierarchy);
        var newTemplate = IsTemplate || (parent is not null && parent.inTemplate);
        if (newActive == activeInHierarchy && newTemplate == inTemplate) return;
        var goingDown = !newActive;
        activeInHierarchy = newActive;
        inTemplate = newTemplate;
        // Children first on the way down and parents first on the way up, so a child never runs while its parent is off.
        if (goingDown) RefreshChildren();
        for (var i = 0; i < components.Count; i++) components[i].RefreshLive();
        if (!goingDown) RefreshChildren();
    }

    private void RefreshChildren()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshHierarchyState();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        World.ComponentAdded(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (c is Physics.Rigidbody) Physics.Collider.ForgetBodies(this);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>Depth-first, this object first; with <paramref name="includeInactive"/> off only active objects are searched.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
        }
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++) tr.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names, like "Panel/Play".</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            var t = current.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.Name == part) { next = t.GetChild(i).GameObject; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Brings a parked copy back as not yet created; its parent, if any, was revived first.</summary>
    internal void Revive(string name, bool active)
    {
        var parent = Transform.Parent?.GameObject;
        Name = name;
        destroyed = false;
        destroyQueued = false;
        activeSelf = active;
        activeInHierarchy = active && (parent is null || parent.activeInHierarchy);
        inTemplate = false;
        SurvivesSceneLoad = false;
    }

    /// <summary>Adds this object and everything below it to <paramref name="into"/>, parents first.</summary>
    internal void CollectSubtree(List<GameObject> into)
    {
        into.Add(this);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.CollectSubtree(into);
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        activeInHierarchy = false;
        for (var i = 0; i < components.Count; i++) components[i].MarkDestroyed();
    }

    public override string ToString() => Name;
}
