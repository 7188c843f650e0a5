/*
 * Pins down the conventions of the math helpers and the transforms built on them: forward is +Z,
 * up is +Y and Euler angles are in degrees. Most checks turn a rotation into the forward vector it
 * gives and compare that through Near, which avoids comparing quaternions whose signs may differ
 * for the same turn. The last two tests use objects in a headless world to check the same rules
 * through parents.
 */
namespace Velkor.Tests.Core;

public sealed class MathXTests
{
    /// <summary>
    /// Bounds the distance between two vectors, not the error of one component. The Euler round
    /// trip passes a looser 1e-2, since it compares angles of up to 350 rather than unit vectors.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Directions need not have unit length: (0, 0, -5) must give (0, 0, -1). The last row is
    /// parallel to the up vector the test passes, so up can't settle the roll there and only
    /// forward is compared.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), new Vector3(0, 0, 1) },
        { new Vector3(1, 0, 0), new Vector3(1, 0, 0) },
        { new Vector3(0, 0, -5), new Vector3(0, 0, -1) },
        { new Vector3(-3, 0, 3), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { new Vector3(0, 2, 0), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_along_the_direction(Vector3 direction, Vector3 forward)
    {
        var q = MathX.LookRotation(direction, Vector3.UnitY);
        Near(forward, MathX.Forward(q));
    }

    [Fact]
    public void Look_rotation_keeps_up_and_zero_gives_identity()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Compared exactly, because a zero vector has no direction to look along and identity is
        // the agreed answer.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    // A positive turn about Y takes forward toward +X: clockwise seen from above.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_turns_forward_as_the_conventions_say(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), MathX.Forward(MathX.Euler(x, y, z)));

    /// <summary>
    /// These angles lie from 0 up to 360 and keep X away from 90, where different Euler triples
    /// give the same turn. 350 must come back as 350, not as -10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(350, 10, 270)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    public static TheoryData<Vector3, Vector3, float, float, Vector3> RotateTowardsCases => new()
    {
        // Within the step: lands on the target direction with the length moved toward the target's.
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0), MathF.PI, 0f, new Vector3(1, 0, 0) },
        // A quarter turn limited to 45 degrees.
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0), MathF.PI / 4, 0f, Vector3.Normalize(new Vector3(1, 0, 1)) },
        // Length changes by at most the magnitude delta.
        { new Vector3(0, 0, 2), new Vector3(0, 0, 5), 0.1f, 1f, new Vector3(0, 0, 3) },
        { new Vector3(0, 0, 2), new Vector3(0, 0, 5), 0.1f, 10f, new Vector3(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(RotateTowardsCases))]
    public void Rotate_towards_limits_angle_and_length(Vector3 from, Vector3 to, float maxRad, float maxLen, Vector3 expected)
    {
        Near(expected, MathX.RotateTowards(from, to, maxRad, maxLen));
    }

    [Fact]
    public void Rotate_towards_an_opposite_vector_turns_by_the_step_in_radians()
    {
        var from = new Vector3(0, 0, 1);
        // Opposite vectors have no single plane to turn in, so the test can't name the result. It
        // checks the angle instead, by dot = cos(1), about 0.54, and the unchanged length.
        var r = MathX.RotateTowards(from, new Vector3(0, 0, -1), 1f, 0f);
        Assert.Equal(MathF.Cos(1f), Vector3.Dot(Vector3.Normalize(r), from), 3);
        Assert.Equal(1f, r.Length(), 3);
    }

    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(1.5f, 135f)]
    [InlineData(-0.5f, -45f)]
    public void Slerp_unclamped_extrapolates_past_the_ends(float t, float expectedYaw)
    {
        var a = Quaternion.Identity;
        var b = MathX.Euler(0, 90, 0);
        var q = MathX.SlerpUnclamped(a, b, t);
        var f = MathX.Forward(q);
        // A yaw of t * 90 degrees gives forward (sin, 0, cos): t = 1.5 is 135 degrees, about
        // (0.71, 0, -0.71).
        Near(new Vector3(MathF.Sin(expectedYaw * MathX.Deg2Rad), 0, MathF.Cos(expectedYaw * MathX.Deg2Rad)), f);
    }

    [Fact]
    public void World_and_local_values_go_through_the_parent_chain()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalRotation = MathX.Euler(0, 90, 0);

        // Parent faces +X and doubles sizes: one unit ahead is two units along +X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The parent's 90 degrees and the child's own 90 add up to 180.
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // The offset from the parent is (0, 0, -4) in the world: 4 along its right, halved by the
        // scale of 2.
        child.Transform.Position = new Vector3(10, 0, -4);
        // The parent's right (+X) points along world -Z.
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(10, 0, -4), child.Transform.Position);
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
    }

    [Fact]
    public void Rotate_turns_about_own_axes()
    {
        var w = HeadlessRunner.Create().World;
        var go = w.CreateObject("o");
        go.Transform.Rotation = MathX.Euler(0, 90, 0);
        go.Transform.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(0, 0, -1), go.Transform.Forward);
        // A turn about the world's X axis would take -Z up to +Y, so ending at -Y shows that the
        // object's own axis is used.
        go.Transform.Rotate(new Vector3(90, 0, 0));
        Near(new Vector3(0, -1, 0), go.Transform.Forward);
    }
}
