using System.Numerics;

namespace Velkor.Engine.Physics;

/// <summary>
/// A collider's volume in its object's own space: what its world shape is made from, given the object's world pose.
/// Kept beside the collider in the sweep, so a step can place a moving collider without reaching the collider itself.
/// </summary>
internal struct LocalShape
{
    public Vector3 Center;
    public Vector3 Size;
    public float Radius;
    public bool IsSphere;

    public readonly void Place(Vector3 position, Quaternion rotation, Vector3 scale, out WorldShape s)
    {
        var worldCenter = position + Vector3.Transform(Center * scale, rotation);
        if (IsSphere)
        {
            var a = Vector3.Abs(scale);
            WorldShape.Sphere(worldCenter, Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), out s);
        }
        else
        {
            WorldShape.Box(worldCenter, rotation, Vector3.Abs(Size * scale) * 0.5f, out s);
        }
    }
}
