using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

public sealed class BroadPhaseTests
{
    private const float Gap = 0.3f;

    // Which way a stream of colliders lies decides the sweep; each layout must find exactly the touching pairs.
    public static TheoryData<string, Vector3, int> Layouts => new()
    {
        { "along X", Vector3.UnitX, 0 },
        { "along Z", Vector3.UnitZ, 2 },
        { "along Y", Vector3.UnitY, 1 },
        { "diagonal", Vector3.Normalize(new Vector3(1, 0, -0.6f)), 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_stream_of_bodies_meets_exactly_its_neighbours_whichever_way_it_lies(string layout, Vector3 direction, int sweptAxis)
    {
        var s = new PhysicsScene();
        // Radius 0.2 at 0.3 apart: each touches its neighbours on both sides and nobody further off.
        var stream = new List<SphereCollider>();
        for (var i = 0; i < 60; i++) stream.Add(s.Sphere("B" + i, direction * (i * Gap), 0.2f, velocity: Vector3.Zero));
        // A wide static volume across the middle of the stream, so a pair with no body on one side is found too.
        s.Sphere("Cloud", direction * (30 * Gap) + new Vector3(0.05f, 0, 0.05f), 1f);

        s.Step();

        Assert.Equal(sweptAxis, s.World.Physics.SweepAxis);
        var all = s.World.FindAll<Collider>().ToList();
        var expected = new List<string>();
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                if (all[i].AttachedBody is null && all[j].AttachedBody is null) continue;
                if (!s.World.Physics.Overlaps(all[i], all[j])) continue;
                expected.Add($"1:{all[i].Name}+{all[j].Name}");
                expected.Add($"1:{all[j].Name}+{all[i].Name}");
            }
        }
        Assert.True(expected.Count > 2 * 59, layout);
        Assert.Equal(expected, s.Log);
    }

    [Fact]
    public void Turning_the_stream_onto_another_axis_keeps_every_contact_without_reports()
    {
        var s = new PhysicsScene();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 40; i++) bodies.Add(s.Sphere("B" + i, new Vector3(i * Gap, 0, 0), 0.2f, velocity: Vector3.Zero).GetComponent<Rigidbody>()!);
        s.Step();
        Assert.Equal(0, s.World.Physics.SweepAxis);
        var touching = s.World.Physics.ContactCount;
        s.Log.Clear();

        // Reversed as well, so the old order is as wrong as it can be for the new axis.
        for (var i = 0; i < bodies.Count; i++) bodies[i].MovePosition(new Vector3(0.01f * i, 0, (bodies.Count - i) * Gap));
        s.Step(3);

        Assert.Equal(2, s.World.Physics.SweepAxis);
        Assert.Empty(s.Log);
        Assert.Equal(touching, s.World.Physics.ContactCount);
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_begins_again_and_a_destroyed_ones_pair_is_gone()
    {
        var s = new PhysicsScene();
        var probe = s.Sphere("Probe", Vector3.Zero, 1f, velocity: Vector3.Zero);
        var flicker = s.Box("Flicker", new Vector3(0.5f, 0, 0));
        var doomed = s.Box("Doomed", new Vector3(-0.5f, 0, 0));
        s.Step();
        Assert.Equal(2, s.World.Physics.ContactCount);
        s.Log.Clear();

        flicker.Enabled = false;
        flicker.Enabled = true;
        s.World.Destroy(doomed.GameObject);
        s.Step();
        Assert.Equal(1, s.World.Physics.ContactCount);
        s.Step();

        Assert.Equal(["2:Probe+Flicker", "2:Flicker+Probe"], s.Log);
        Assert.Equal(1, s.World.Physics.ContactCount);
        Assert.Equal(2, s.World.Physics.ColliderCount);
        Assert.True(probe.IsActiveAndEnabled, "the probe should be active and enabled again");
    }
}
