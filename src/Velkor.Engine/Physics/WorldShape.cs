/*
 * Describes a box or sphere by one set of fields, which Box or Sphere fills whole along with its
 * axis-aligned bounds; BoundsOverlap compares those bounds alone, so true does not prove the
 * volumes meet.
 */
using System.Numerics;

namespace Velkor.Engine.Physics;

/// <summary>A collider's volume in world space for one step: an oriented box or a sphere, with its world box.</summary>
internal struct WorldShape
{
    /// <summary>
    /// When true, the axes and HalfExtents stay zero; when false, Radius does.
    /// </summary>
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public static void Box(Vector3 center, Quaternion rotation, Vector3 halfExtents, out WorldShape shape)
    {
        // System.Numerics uses row vectors, so each row is a rotated unit axis.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        // Absolute values reach the farthest corner: half extents (2, 1, 1) turned 45° about Z
        // give X = 0.707 * 2 + 0.707 * 1, about 2.12.
        var extent = Vector3.Abs(ax) * halfExtents.X + Vector3.Abs(ay) * halfExtents.Y + Vector3.Abs(az) * halfExtents.Z;
        shape = new WorldShape
        {
            IsSphere = false,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            HalfExtents = halfExtents,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public static void Sphere(Vector3 center, float radius, out WorldShape shape)
    {
        var extent = new Vector3(radius);
        shape = new WorldShape
        {
            IsSphere = true,
            Center = center,
            Radius = radius,
            Min = center - extent,
            Max = center + extent,
        };
    }

    /// <summary>
    /// Bounds that only touch count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
