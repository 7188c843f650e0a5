/*
 * Checks that a physics step works from the current state of bodies, colliders and transforms,
 * including what was changed since the step before. The tests build a PhysicsScene, step it, and
 * compare a body's position or velocity, or the scene's log, where "2:Mover+Target" means that
 * Mover was told in step 2 that contact with Target began. In the contact tests the distances are
 * tight enough that a stale pose or volume changes the log.
 */
using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

/// <summary>
/// A moving collider is placed from what its body's integration left behind; these are the layouts where that pose
/// would be the wrong one, and the changes that must reach the step's own copies of a body and a volume.
/// </summary>
public sealed class BodyPoseTests
{
    private const float Dt = GameTime.FixedStep;

    [Theory]
    [InlineData("two bodies move its object")]
    [InlineData("its body hangs under a body that moves later")]
    [InlineData("its body switched off and its place handed to another")]
    public void A_collider_is_tested_where_its_object_stands_once_every_body_has_moved(string layout)
    {
        var s = new PhysicsScene();
        // The mover starts 1.15 from the target's centre, with radii summing to 1: it touches only if it really
        // moved 0.2 (10 units a second for one step) and did not stay where some other pose says.
        SphereCollider mover;
        switch (layout)
        {
            case "two bodies move its object":
                // Each of the two bodies on this object adds 0.1, so the mover goes from 0.05 to
                // 0.25 and ends 0.95 from the target. With only one of them counted it would stand
                // at 0.15, which is 1.05 away, and miss.
                mover = s.Sphere("Mover", new Vector3(0.05f, 0, 0), 0.5f, velocity: new Vector3(5, 0, 0));
                mover.GameObject.AddComponent<Rigidbody>().Velocity = new Vector3(5, 0, 0);
                break;
            case "its body hangs under a body that moves later":
                mover = s.Sphere("Mover", new Vector3(0.05f, 0, 0), 0.5f, velocity: Vector3.Zero);
                // The mover's own body has no velocity, so the whole 0.2 comes from this parent,
                // whose body is created later.
                var carrier = s.Object("Carrier", Vector3.Zero, record: false);
                carrier.AddComponent<Rigidbody>().Velocity = new Vector3(10, 0, 0);
                mover.Transform.SetParent(carrier.Transform);
                break;
            default:
                mover = s.Sphere("Mover", new Vector3(-0.15f, 0, 0), 0.5f, velocity: new Vector3(10, 0, 0));
                // Carries the mover from -0.15 to 0.05 before the target exists, so nothing is
                // logged and the contacts under test fall in step 2.
                s.Step();
                mover.GetComponent<Rigidbody>()!.Enabled = false;
                s.Sphere("Other", new Vector3(100, 0, 0), 0.5f, velocity: Vector3.Zero);
                // Only 0.9 from Other, with half-widths summing to 1, so the newly added body must
                // be tested at its own place in the same step.
                s.Box("Far", new Vector3(100.9f, 0, 0));
                // Moved by hand while its body is off, the mover stands at 0.25 and touches; at
                // 0.05, where its last integration left it, it would miss.
                mover.Transform.Position += new Vector3(0.2f, 0, 0);
                break;
        }
        s.Sphere("Target", new Vector3(1.2f, 0, 0), 0.5f);

        s.Step();

        var step = layout.StartsWith("its body switched off", StringComparison.Ordinal) ? 2 : 1;
        string[] mine = [$"{step}:Mover+Target", $"{step}:Target+Mover"];
        string[] expected = step == 2 ? [.. mine, "2:Other+Far", "2:Far+Other"] : mine;
        Assert.Equal(expected, s.Log);
    }

    [Theory]
    [InlineData("radius")]
    [InlineData("centre")]
    [InlineData("box size")]
    public void A_volume_changed_between_steps_meets_in_the_next_step(string change)
    {
        var s = new PhysicsScene();
        var target = s.Sphere("Target", new Vector3(2f, 0, 0), 0.5f);
        // Far enough that neither the volume set after it joined nor the default one it joined with reaches the target.
        var go = s.Object("Mover", Vector3.Zero);
        go.AddComponent<Rigidbody>().Velocity = new Vector3(10, 0, 0);
        Collider volume = change == "box size" ? go.AddComponent<BoxCollider>() : go.AddComponent<SphereCollider>();
        if (volume is BoxCollider box) box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        else ((SphereCollider)volume).Radius = 0.1f;
        s.Step();
        Assert.Empty(s.Log);

        // Step 2 brings the mover to 0.4, 1.6 from the target. Radius 1.2 plus 0.5 reaches 1.7; a
        // centre 1.1 ahead leaves 0.5 against radii of 0.6; a half-size of 1.3 reaches 1.7, past
        // the target's near side at 1.5.
        switch (change)
        {
            case "radius": ((SphereCollider)volume).Radius = 1.2f; break;
            case "centre": volume.Center = new Vector3(1.1f, 0, 0); break;
            default: ((BoxCollider)volume).Size = new Vector3(2.6f, 2.6f, 2.6f); break;
        }
        s.Step();

        Assert.Equal(["2:Target+Mover", "2:Mover+Target"], s.Log);
        Assert.True(s.World.Physics.Overlaps(volume, target), "the volume as it stands overlaps the target");
    }

    [Theory]
    [InlineData("velocity set")]
    [InlineData("impulse")]
    public void A_velocity_changed_between_steps_moves_the_body_in_the_next(string how)
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero, record: false).AddComponent<Rigidbody>();
        body.Velocity = new Vector3(10, 0, 0);
        s.Step();

        // Both ways must leave a velocity of (0, 0, 10): the impulse cancels the X part and adds
        // the Z part.
        if (how == "impulse") body.AddImpulse(new Vector3(-10, 0, 10));
        else body.Velocity = new Vector3(0, 0, 10);
        s.Step();

        // X comes from the first step alone and Z from the second; an old velocity used again
        // would give 20 * Dt along X.
        Assert.Equal(new Vector3(10 * Dt, 0, 10 * Dt), body.Transform.Position);
    }

    [Fact]
    public void A_step_leaves_a_negative_zero_velocity_positive_as_the_body_own_sum_does()
    {
        var s = new PhysicsScene();
        var body = s.Object("Body", Vector3.Zero, record: false).AddComponent<Rigidbody>();
        s.Step();
        body.Velocity = new Vector3(-0f, 0, 1);
        s.Step();

        // Compares bits because -0f == 0f is true for floats; adding positive zero to -0f gives
        // positive zero, whose bits are all 0.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(body.Velocity.X));
        Assert.Equal(new Vector3(0, 0, Dt), body.Transform.Position);
    }

    [Fact]
    public void A_recycled_shot_meets_where_it_is_handed_out_again_not_where_it_was()
    {
        var s = new PhysicsScene();
        var template = s.World.CreateTemplate("Shot");
        template.RecycleCopies = true;
        template.AddComponent<Rigidbody>().Velocity = new Vector3(0, 0, 1);
        template.AddComponent<SphereCollider>().Radius = 0.2f;
        template.AddComponent<ContactRecorder>().Scene = s;
        s.Box("Near", Vector3.Zero);
        s.Box("Far", new Vector3(50, 0, 0));

        var first = s.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        s.Step();
        s.World.Destroy(first);
        // The destroyed shot has to leave the world in this frame before it can be handed out
        // again, and it leaves without an end report.
        s.Step();
        var again = s.World.Instantiate(template, new Vector3(50, 0, 0), Quaternion.Identity);
        // The second step shows that the contact with Far begins only once.
        s.Step(2);

        Assert.Same(first, again);
        Assert.Equal(["1:Near+Shot", "1:Shot+Near", "3:Far+Shot", "3:Shot+Far"], s.Log);
    }
}
