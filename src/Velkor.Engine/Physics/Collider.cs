using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Physics;

/// <summary>
/// A trigger volume: it never pushes, it only reports when it starts and stops overlapping another collider,
/// to the behaviours on its own object. It moves with <see cref="AttachedBody"/> simply by sitting in that
/// body's hierarchy. Switching it off, deactivating or destroying it drops its contacts without end reports.
/// </summary>
public abstract class Collider : Component
{
    [NonSerialized] internal int id;
    [NonSerialized] internal int generation;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int sweepIndex = -1;
    [NonSerialized] internal Rigidbody? cachedBody;
    // The body is looked up when the collider joins and again only after its chain may have changed (a parent
    // changed, a body added or destroyed above it): a search up the hierarchy at every step costs more than the test.
    [NonSerialized] internal bool bodyKnown;
    [NonSerialized] internal Transform? transform;

    // Only the engine's shapes can be tested exactly, so nobody else derives from this.
    private protected Collider()
    {
    }

    private Vector3 center;

    /// <summary>Offset of the volume from the object's origin, in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            VolumeChanged();
        }
    }

    /// <summary>The nearest rigid body on this object or an ancestor; null when the collider is static.</summary>
    public Rigidbody? AttachedBody => FindBody(GameObject);

    /// <summary>The world box around the volume as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    internal void ComputeShape(out WorldShape s)
    {
        WorldPose.Of(transform ?? Transform, out var position, out var rotation, out var scale);
        Describe(out var local);
        local.Place(position, rotation, scale, out s);
    }

    internal void Describe(out LocalShape local)
    {
        local = default;
        local.Center = center;
        DescribeVolume(ref local);
    }

    private protected abstract void DescribeVolume(ref LocalShape local);

    /// <summary>The sweep keeps its own copy of the volume; a change reaches it at once.</summary>
    private protected void VolumeChanged()
    {
        if (registered) World.Physics.VolumeChanged(this);
    }

    /// <summary>The body as the collider's chain stands now, looked up only when it may have changed.</summary>
    internal Rigidbody? Body
    {
        get
        {
            if (!bodyKnown)
            {
                cachedBody = FindBody(GameObject);
                bodyKnown = true;
            }
            return cachedBody;
        }
    }

    /// <summary>Every collider on <paramref name="go"/> and below it looks its body up again at the next step.</summary>
    internal static void ForgetBodies(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c) continue;
            c.bodyKnown = false;
            if (c.registered) go.World.Physics.ForgetBody(c);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) ForgetBodies(t.GetChild(i).GameObject);
    }

    private static Rigidbody? FindBody(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
            }
        }
        return null;
    }

    protected sealed override void OnCreate() => World.Physics.AssignId(this);

    protected sealed override void OnActivate() => World.Physics.Register(this);

    protected sealed override void OnDeactivate() => World.Physics.Unregister(this);
}
