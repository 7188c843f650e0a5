/*
 * Checks how a Rigidbody turns impulses, accelerations, velocity and requested poses into motion,
 * and how a collider finds the body that carries it. Each case builds its own PhysicsScene, adds a
 * body through it, sets the body up and then advances the scene with Step. Effects that must be
 * immediate are asserted before the first Step, and effects that belong to integration are
 * asserted after it. Many comparisons are exact, so the numbers also pin the order of the
 * arithmetic inside a step.
 */
using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Dt = GameTime.FixedStep;

    /// <summary>
    /// The change is impulse divided by mass: 4 on a mass of 2 adds 2, and -3 on a mass of 0.5 adds
    /// -6. No Step is called, so the change must come from AddImpulse itself. The starting Z
    /// velocity of 1 shows that the impulse adds to the velocity and does not replace it.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 4f)]
    [InlineData(2f, 4f, 2f)]
    [InlineData(0.5f, -3f, -6f)]
    public void Impulse_changes_velocity_at_once_by_impulse_over_mass(float mass, float impulse, float expected)
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero).AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Velocity = new Vector3(0, 0, 1);

        body.AddImpulse(new Vector3(impulse, 0, 0));

        Assert.Equal(new Vector3(expected, 0, 1), body.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Acceleration_acts_in_the_next_step_only_and_ignores_mass(float mass)
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero).AddComponent<Rigidbody>();
        body.Mass = mass;

        body.AddAcceleration(new Vector3(10, 0, 0));
        body.AddAcceleration(new Vector3(0, 0, 5));
        Assert.Equal(Vector3.Zero, body.Velocity);

        s.Step();
        Assert.Equal(new Vector3(10 * Dt, 0, 5 * Dt), body.Velocity);
        // The position uses the velocity already raised in this step. Integrating the position
        // first would leave the body at zero here.
        Assert.Equal(body.Velocity * Dt, body.Transform.Position);

        s.Step();
        // An unchanged velocity shows that the summed acceleration was used up by the first step.
        // If it were kept, X would now be 20 * Dt.
        Assert.Equal(new Vector3(10 * Dt, 0, 5 * Dt), body.Velocity);
        Assert.Equal(2 * body.Velocity * Dt, body.Transform.Position);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "mass
    /// &lt;= 0" test would let it through. The second assertion shows that a refused value leaves
    /// the default mass of 1 in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Mass_must_stay_positive(float mass)
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero).AddComponent<Rigidbody>();

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Equal(1f, body.Mass);
    }

    /// <summary>
    /// Fifty steps at 1 unit per second carry the body from X 3 to X 4. Were the velocity read in
    /// the parent's space, the quarter turn and the scale of 2 would move it 2 units along Z
    /// instead. The three decimals allow for rounding through the parent's transform.
    /// </summary>
    [Fact]
    public void Velocity_is_in_world_space_under_a_turned_scaled_parent()
    {
        var s = new PhysicsScene();
        var parent = s.Object("Parent", new Vector3(3, 0, 0), record: false);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var body = s.Object("Body", new Vector3(3, 0, 1), parent.Transform).AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 0, 0);

        s.Step(50);

        Assert.Equal(4f, body.Transform.Position.X, 3);
        Assert.Equal(1f, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void Inactive_bodies_stay_put()
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero).AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 0, 0);
        body.Enabled = false;
        // The two halves cover separate switches: first a disabled component on an active object,
        // then an enabled component on an inactive object. One final position check covers both,
        // since either half moving the body would show.
        s.Step(5);
        body.GameObject.SetActive(false);
        body.Enabled = true;
        s.Step(5);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    /// <summary>Turning happens in integration, before detection, so a swing into a target begins in that very step.</summary>
    [Fact]
    public void MoveRotation_turns_the_body_in_the_next_step_and_its_colliders_with_it()
    {
        var s = new PhysicsScene();
        // The bar reaches 2 units each way along X but only 0.1 along Z, so the target at Z 1.6 is
        // out of reach until the quarter turn points the long side at it.
        var bar = s.Box("Bar", Vector3.Zero, size: new Vector3(4, 0.2f, 0.2f), velocity: Vector3.Zero);
        s.Box("Target", new Vector3(0, 0, 1.6f));
        var body = bar.GetComponent<Rigidbody>()!;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        s.Step();

        body.MoveRotation(quarter);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);
        s.Step();

        Assert.True(Quaternion.Dot(quarter, bar.Transform.Rotation) > 0.99999f, "the body should have turned a quarter in the next step");
        Assert.Equal(["2:Bar+Target", "2:Target+Bar"], s.Log);
        s.Step(3);
        Assert.True(Quaternion.Dot(quarter, bar.Transform.Rotation) > 0.99999f, "the body should keep its quarter turn");
        // Still two entries after three more steps: a contact that goes on is not logged as a new
        // one.
        Assert.Equal(2, s.Log.Count);
    }

    /// <summary>
    /// The request waits for the step and then takes the place of that step's movement, so Z stays
    /// 0 despite the velocity. The velocity survives: the next step moves the body 50 * 0.02 = 1
    /// along Z.
    /// </summary>
    [Fact]
    public void MovePosition_places_the_body_instead_of_moving_it_that_step()
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero).AddComponent<Rigidbody>();
        body.Velocity = new Vector3(0, 0, 50);

        body.MovePosition(new Vector3(7, 0, 0));
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        s.Step();
        Assert.Equal(new Vector3(7, 0, 0), body.Transform.Position);
        s.Step();
        Assert.Equal(new Vector3(7, 0, 1), body.Transform.Position);
    }

    [Fact]
    public void Attached_body_is_the_nearest_above()
    {
        var s = new PhysicsScene();
        var root = s.Object("Root", Vector3.Zero, record: false);
        var rootBody = root.AddComponent<Rigidbody>();
        var middle = s.Object("Middle", Vector3.Zero, root.Transform, record: false);
        var leaf = s.Object("Leaf", Vector3.Zero, middle.Transform, record: false).AddComponent<SphereCollider>();
        Assert.Same(rootBody, leaf.AttachedBody);

        // The collider must follow changes made after it was created: a nearer body added later
        // takes over, and a collider moved out of the hierarchy has none.
        var middleBody = middle.AddComponent<Rigidbody>();
        Assert.Same(middleBody, leaf.AttachedBody);

        leaf.Transform.SetParent(null);
        Assert.Null(leaf.AttachedBody);
    }
}
