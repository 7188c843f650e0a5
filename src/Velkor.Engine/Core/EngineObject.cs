namespace Velkor.Engine.Core;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. Destroyed objects stay reachable
/// through stale references, so game code asks <see cref="Obj.Exists"/> instead of testing for null.
/// </summary>
public abstract class EngineObject
{
    private protected bool destroyed;

    /// <summary>True once the end-of-frame destroy has been carried out (for a component, also when its object is gone).</summary>
    public virtual bool IsDestroyed => destroyed;
}
