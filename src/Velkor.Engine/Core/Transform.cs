/*
 * Holds an object's local pose and its links in the hierarchy, and works out world values on
 * demand. No world value is cached: reading one recurses through the parents, so the cost grows
 * with depth and a moved parent shows at once. World setters convert through the parent and store
 * only local values. A link is held on both sides, in the child's parent and the parent's
 * children, and both must change together.
 */
using System.Numerics;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, and the parent chain that gives world values.
/// Y is up, forward is +Z, right is +X.
/// </summary>
public class Transform : Component
{
    [NonSerialized] private Transform? parent;
    [NonSerialized] private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Kept at unit length, so rounding errors from repeated Rotate calls do not build up.
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        // Reads the virtual LocalPosition, not the field, so a subclass that overrides it also
        // changes the world position.
        get => parent is null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand rotation applies first: the object's own, then the parent's.
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>The product of the scales up the chain; rotations between them are not accounted for.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    /// <summary>
    /// Scales, then rotates, then moves. With position (10, 0, 0), scale 2 and no rotation, local
    /// (1, 0, 0) becomes (12, 0, 0); InverseTransformPoint undoes it as (12 - 10) / 2 = 1.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, scale.X), SafeDiv(v.Y, scale.Y), SafeDiv(v.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// An axis scaled to zero has lost its local value, so 0 is given instead of infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A loop in the parent chain would make every world value recurse without end.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");
        }
        // Read before the links change, because both are derived from the current parent.
        var pos = Position;
        var rot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            // Scale is not compensated: an object of local scale 1 moved from the top level under
            // a parent of scale 2 looks twice as large.
            Position = pos;
            Rotation = rot;
        }
        GameObject.World.RootsChanged(this);
        Physics.Collider.ForgetBodies(GameObject);
        GameObject.RefreshHierarchyState();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? -1;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The index counts the siblings left after the removal: in A, B, C, moving A to 1 gives B,
        // A, C. Clamping lets int.MaxValue mean the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Only unlinks: unlike SetParent it neither keeps the world pose nor tells the world or the
    /// colliders.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other) return true;
        }
        return false;
    }
}
