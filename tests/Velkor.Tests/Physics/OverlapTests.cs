using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

public sealed class OverlapTests
{
    [Theory]
    // The diamond's tip reaches 0.707 along X and Z; its world box reaches the same in both.
    [InlineData(1.1f, 1.1f, false)]
    [InlineData(0.8f, 0.8f, true)]
    [InlineData(1.15f, 0f, true)]
    public void Box_turned_45_degrees_is_tested_by_its_shape_not_its_world_box(float x, float z, bool touches)
    {
        var s = new PhysicsScene();
        var diamond = s.Box("Diamond", Vector3.Zero, eulerDegrees: new Vector3(0, 45, 0), velocity: Vector3.Zero);
        var box = s.Box("Box", new Vector3(x, 0, z));

        Assert.True(diamond.Bounds.Intersects(box.Bounds), "the turned box's world box should meet the other box, so the exact test is what decides");
        Assert.Equal(touches, s.World.Physics.Overlaps(diamond, box));
        s.Step();
        Assert.Equal(touches ? ["1:Diamond+Box", "1:Box+Diamond"] : [], s.Log);
    }

    [Theory]
    // Edge on edge, crossed: only the axis across both edges (world Y) can separate them.
    [InlineData(1.46f, false)]
    [InlineData(1.36f, true)]
    public void Crossed_edges_are_separated_by_their_cross_axis(float height, bool touches)
    {
        var s = new PhysicsScene();
        var lower = s.Box("Lower", Vector3.Zero, eulerDegrees: new Vector3(45, 0, 0));
        var upper = s.Box("Upper", new Vector3(0, height, 0), eulerDegrees: new Vector3(0, 0, 45));

        Assert.Equal(touches, s.World.Physics.Overlaps(lower, upper));
    }

    [Theory]
    [InlineData(0.8f, 0f, 0.8f, 0f, false)] // off the corner: 0.424 from it
    [InlineData(0.75f, 0f, 0.75f, 0f, true)]
    [InlineData(0.89f, 0f, 0f, 0f, true)] // against a face
    [InlineData(0.91f, 0f, 0f, 0f, false)]
    [InlineData(0.75f, 0f, 0.75f, 45f, false)] // turned, a face and not a corner points at the sphere, 0.56 away
    [InlineData(1.2f, 0f, 0f, 45f, false)] // beyond the turned box's tip at 0.707 plus 0.4
    [InlineData(1.05f, 0f, 0f, 45f, true)]
    public void Sphere_against_box(float x, float y, float z, float boxYaw, bool touches)
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, eulerDegrees: new Vector3(0, boxYaw, 0));
        var sphere = s.Sphere("Ball", new Vector3(x, y, z), 0.4f);

        Assert.Equal(touches, s.World.Physics.Overlaps(sphere, box));
        Assert.Equal(touches, s.World.Physics.Overlaps(box, sphere));
    }

    [Theory]
    [InlineData(0.9f, 0f, 1f, true)]
    [InlineData(1.1f, 0f, 1f, false)]
    [InlineData(0.75f, 0.75f, 1f, false)] // diagonal: world boxes overlap, spheres do not
    [InlineData(1.9f, 0f, 3f, true)] // radius grows with the largest scale component, whatever its axis
    [InlineData(2.1f, 0f, 3f, false)]
    public void Sphere_against_sphere(float x, float z, float scaleOfSecond, bool touches)
    {
        var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, 0.5f);
        var b = s.Sphere("B", new Vector3(x, 0, z), 0.5f);
        b.Transform.LocalScale = new Vector3(1, scaleOfSecond, 1);

        Assert.Equal(touches, s.World.Physics.Overlaps(a, b));
    }

    [Fact]
    public void Bounds_follow_centre_size_rotation_and_the_parents_scale()
    {
        var s = new PhysicsScene();
        var parent = s.Object("Parent", new Vector3(10, 0, 0), record: false);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = s.Object("Child", new Vector3(10, 0, 0), parent.Transform, record: false);
        child.Transform.EulerAngles = new Vector3(0, 90, 0);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 3);
        box.Center = new Vector3(0, 0, 1);

        // Turned a quarter right, the box's forward is world +X: the centre moves 2 that way and the long side lies along X.
        var b = box.Bounds;
        Assert.Equal(12f, b.Center.X, 4);
        Assert.Equal(0f, b.Center.Z, 4);
        Assert.Equal(new Vector3(3, 1, 1), Round(b.Extents));
    }

    /// <summary>
    /// The unrolled box test against a plain one built from the fifteen axes with vector maths, over random boxes.
    /// A slip in one of the nine cross terms shows up here even where the named cases above happen to pass.
    /// </summary>
    [Fact]
    public void Box_test_agrees_with_a_plain_fifteen_axis_test_on_random_boxes()
    {
        var s = new PhysicsScene();
        var a = s.Box("A", Vector3.Zero);
        var b = s.Box("B", Vector3.Zero);
        var random = new Random(7);
        var compared = 0;
        for (var i = 0; i < 4000; i++)
        {
            Place(a, random);
            Place(b, random);
            var margin = Reference(a, b);
            if (MathF.Abs(margin) < 1e-3f) continue;
            compared++;
            Assert.True((margin <= 0) == s.World.Physics.Overlaps(a, b), $"case {i}: margin {margin}");
        }
        Assert.True(compared > 3500, $"at least 3500 random cases should be compared, only {compared} were");
    }

    private static void Place(BoxCollider box, Random random)
    {
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        box.Transform.Position = new Vector3(Next(1.5f), Next(1.5f), Next(1.5f));
        box.Transform.Rotation = Quaternion.Normalize(new Quaternion(Next(1), Next(1), Next(1), Next(1)));
        box.Size = new Vector3(0.2f + MathF.Abs(Next(1.5f)), 0.2f + MathF.Abs(Next(1.5f)), 0.2f + MathF.Abs(Next(1.5f)));
    }

    /// <summary>The largest gap over the candidate axes: positive means some axis separates the boxes.</summary>
    private static float Reference(BoxCollider a, BoxCollider b)
    {
        Vector3[] ua = [a.Transform.Right, a.Transform.Up, a.Transform.Forward];
        Vector3[] ub = [b.Transform.Right, b.Transform.Up, b.Transform.Forward];
        var ea = a.Size / 2;
        var eb = b.Size / 2;
        var d = b.Transform.Position - a.Transform.Position;
        var best = float.NegativeInfinity;
        void Try(Vector3 axis)
        {
            if (axis.LengthSquared() < 1e-6f) return;
            axis = Vector3.Normalize(axis);
            var ra = ea.X * MathF.Abs(Vector3.Dot(ua[0], axis)) + ea.Y * MathF.Abs(Vector3.Dot(ua[1], axis)) + ea.Z * MathF.Abs(Vector3.Dot(ua[2], axis));
            var rb = eb.X * MathF.Abs(Vector3.Dot(ub[0], axis)) + eb.Y * MathF.Abs(Vector3.Dot(ub[1], axis)) + eb.Z * MathF.Abs(Vector3.Dot(ub[2], axis));
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(d, axis)) - ra - rb);
        }
        for (var i = 0; i < 3; i++)
        {
            Try(ua[i]);
            Try(ub[i]);
            for (var j = 0; j < 3; j++) Try(Vector3.Cross(ua[i], ub[j]));
        }
        return best;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
