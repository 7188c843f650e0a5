/*
 * Decides whether two world-space volumes, each a sphere or an oriented box, share at least one
 * point. Overlap picks the routine for the two kinds, and the others work only from the centre,
 * axes, half extents and radius in the shapes. Nothing is stored between calls, so the result
 * depends on the two arguments alone. PhysicsWorld calls it for pairs whose bounds already
 * overlap, and also directly for a query on two colliders.
 */
using System.Numerics;

namespace Velkor.Engine.Physics;

/// <summary>Exact overlap tests; touching counts as overlapping.</summary>
internal static class ShapeTests
{
    // Edges that are almost parallel give cross products near zero, where rounding alone could invent a gap.
    private const float ParallelSlack = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsSphere) return b.IsSphere ? SphereSphere(a, b) : SphereBox(a, b);
        // SphereBox wants the sphere first, so the arguments are swapped here; overlap is
        // symmetric, so the answer is unaffected.
        return b.IsSphere ? SphereBox(b, a) : BoxBox(a, b);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b)
    {
        // Comparing squares avoids a square root: radii 1 and 2 with centres 3 apart give 9 <= 9,
        // a touch.
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box)
    {
        var d = sphere.Center - box.Center;
        var e = box.HalfExtents;
        // Each term is the signed excess past a face: with half extent 1, coordinate 3 gives 2, -3
        // gives -2 and 0.5 gives 0. Squaring drops the sign, and a centre inside the box sums to
        // 0. The box axes must be unit length for these to be distances.
        var x = Outside(Vector3.Dot(d, box.AxisX), e.X);
        var y = Outside(Vector3.Dot(d, box.AxisY), e.Y);
        var z = Outside(Vector3.Dot(d, box.AxisZ), e.Z);
        return x * x + y * y + z * z <= sphere.Radius * sphere.Radius;
    }

    /// <summary>How far a box-space coordinate lies beyond the face at <paramref name="half"/>.</summary>
    private static float Outside(float v, float half) => v > half ? v - half : v < -half ? v + half : 0f;

    /// <summary>Separating axes: the three face normals of each box and the nine cross products of their edges.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        float a0 = ea.X, a1 = ea.Y, a2 = ea.Z;
        float b0 = eb.X, b1 = eb.Y, b2 = eb.Z;

        // b's axes expressed in a's frame.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00) + ParallelSlack, q01 = MathF.Abs(r01) + ParallelSlack, q02 = MathF.Abs(r02) + ParallelSlack;
        float q10 = MathF.Abs(r10) + ParallelSlack, q11 = MathF.Abs(r11) + ParallelSlack, q12 = MathF.Abs(r12) + ParallelSlack;
        float q20 = MathF.Abs(r20) + ParallelSlack, q21 = MathF.Abs(r21) + ParallelSlack, q22 = MathF.Abs(r22) + ParallelSlack;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);

        // Along each of a's axes, a gap exists when the centre distance exceeds a's half extent
        // plus b's projected onto that axis.
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;

        // The same for b's axes; the offset is rebuilt from its a-frame coordinates, which relies
        // on a's axes being orthonormal.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;

        // Cross products of a's X edge with b's edges; neither crossed edge adds reach. They stay
        // unnormalised, since both sides scale alike.
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;

        // Boxes are convex, so with no gap on these fifteen axes they must meet.
        return true;
    }
}
