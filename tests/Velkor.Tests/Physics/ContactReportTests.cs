/*
 * Pins down which contact reports a step sends, to whom and in what order. Each test places
 * colliders through PhysicsScene, whose ContactRecorder components write begins as
 * "step:self+other" and ends as "step:self-other" into one shared log, and then compares that log
 * exactly, so a missing, extra or misplaced report fails. Some tests also act from inside a report
 * through the recorder's Then hook. A pair needs a body on at least one side and is not formed
 * between colliders of the same body. Switching off or destroying a collider drops its pairs
 * silently, while a pair that moves apart or loses its right to meet gets end reports.
 */
using Velkor.Engine.Physics;

namespace Velkor.Tests.Physics;

public sealed class ContactReportTests
{
    [Fact]
    public void Moving_boxes_report_begin_and_end_once_each_to_both_sides()
    {
        var s = new PhysicsScene();
        // Faces 3.1 apart, closing 0.2 a step: they overlap from step 16 until they have passed each other at step 26.
        s.Box("A", new Vector3(-2.05f, 0, 0), velocity: new Vector3(5, 0, 0));
        s.Box("B", new Vector3(2.05f, 0, 0), velocity: new Vector3(-5, 0, 0));

        // The gap of 3.1 closes in 15.5 steps, so no step lands exactly on touching faces. Running
        // on to 40 would expose a repeated begin or end.
        s.Step(40);

        Assert.Equal(["16:A+B", "16:B+A", "26:A-B", "26:B-A"], s.Log);
    }

    [Fact]
    public void Colliders_without_any_body_never_report()
    {
        var s = new PhysicsScene();
        s.Box("A", Vector3.Zero);
        var b = s.Box("B", new Vector3(0.5f, 0, 0));

        s.Step(3);
        // Takes the box out of the overlap, so a wrongly kept pair would show up as an end report.
        b.Transform.Position = new Vector3(5, 0, 0);
        s.Step(3);

        Assert.Empty(s.Log);
    }

    [Fact]
    public void Reports_follow_creation_order_not_position()
    {
        var s = new PhysicsScene();
        s.Box("S1", new Vector3(2, 0, 0));
        s.Box("S2", new Vector3(0, 0, 0));
        s.Box("S3", new Vector3(-2, 0, 0));
        // Created last and wide enough to reach all three boxes, which lie along X in the reverse
        // of their creation order. An order taken from ascending positions would therefore start
        // with S3.
        s.Sphere("Probe", Vector3.Zero, 3f, velocity: Vector3.Zero);

        s.Step();

        Assert.Equal(["1:S1+Probe", "1:Probe+S1", "1:S2+Probe", "1:Probe+S2", "1:S3+Probe", "1:Probe+S3"], s.Log);
    }

    [Fact]
    public void Ends_of_a_step_are_reported_before_its_begins()
    {
        var s = new PhysicsScene();
        // Created before Early, so by creation order alone its begin would come first in step 2;
        // only the rule that ends go first puts Early's end ahead of it.
        s.Box("Late", new Vector3(10, 0, 0));
        s.Box("Early", Vector3.Zero);
        var probe = s.Sphere("Probe", Vector3.Zero, 1f, velocity: Vector3.Zero);
        s.Step();
        s.Log.Clear();

        probe.GetComponent<Rigidbody>()!.MovePosition(new Vector3(10, 0, 0));
        s.Step();

        Assert.Equal(["2:Early-Probe", "2:Probe-Early", "2:Late+Probe", "2:Probe+Late"], s.Log);
    }

    public static TheoryData<string, string[], string[]> SwitchedOffFromAHook => new()
    {
        // The side that has not heard yet is skipped, and so is every later report naming the vanished collider.
        {
            "S2",
            ["1:S1+Probe", "1:Probe+S1", "1:S3+Probe", "1:Probe+S3"],
            ["4:S2+Probe", "4:Probe+S2"]
        },
        {
            "Probe",
            ["1:S1+Probe"],
            ["4:S1+Probe", "4:Probe+S1", "4:S2+Probe", "4:Probe+S2", "4:S3+Probe", "4:Probe+S3"]
        },
    };

    /// <summary>
    /// S1 is the first to hear, and its hook switches the victim off at once. With "Probe" as
    /// victim even the probe's own half of the S1 pair is skipped; with "S2" only the S2 pair is
    /// lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchedOffFromAHook))]
    public void A_hook_that_switches_off_a_collider_during_reports_skips_its_reports(string victim, string[] expected, string[] afterReturn)
    {
        var s = new PhysicsScene();
        var s1 = s.Box("S1", new Vector3(1, 0, 0));
        s.Box("S2", Vector3.Zero);
        s.Box("S3", new Vector3(-1, 0, 0));
        s.Sphere("Probe", Vector3.Zero, 3f, velocity: Vector3.Zero);
        var target = s.World.FindObject(victim)!;
        var recorder = s1.GetComponent<ContactRecorder>()!;
        recorder.Then = () => target.SetActive(false);

        // Steps 2 and 3 show that the dropped pairs are not made up for later, neither with the
        // missing begins nor with ends.
        s.Step(3);
        Assert.Equal(expected, s.Log);

        s.Log.Clear();
        // Without this, S1's next begin report would switch the victim off again in step 4.
        recorder.Then = null;
        target.SetActive(true);
        s.Step();
        Assert.Equal(afterReturn, s.Log);
    }

    public static TheoryData<string> WaysToSwitchOff => ["collider", "object", "parent"];

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void Switching_off_mid_contact_drops_the_pair_silently_and_switching_on_begins_again(string how)
    {
        var s = new PhysicsScene();
        var holder = s.Object("Holder", Vector3.Zero, record: false);
        // At 0.01 a step towards Still, the box overlaps it through step 8 even if its body keeps
        // moving while the collider is off.
        var moving = s.Box("Moving", Vector3.Zero, velocity: new Vector3(0.5f, 0, 0));
        moving.Transform.SetParent(holder.Transform);
        s.Box("Still", new Vector3(0.5f, 0, 0));
        s.Step(2);
        Assert.Equal(["1:Moving+Still", "1:Still+Moving"], s.Log);

        Action<bool> set = how switch
        {
            "collider" => on => moving.Enabled = on,
            "object" => on => moving.GameObject.SetActive(on),
            _ => on => holder.SetActive(on),
        };
        set(false);
        // Takes the count to step 7, so the new begin falls in step 8. The log still has its two
        // entries, as no end was sent.
        s.Step(5);
        Assert.Equal(2, s.Log.Count);
        Assert.Equal(0, s.World.Physics.ContactCount);

        set(true);
        s.Step();
        Assert.Equal(["1:Moving+Still", "1:Still+Moving", "8:Moving+Still", "8:Still+Moving"], s.Log);
    }

    [Theory]
    [InlineData("Moving")]
    [InlineData("Still")]
    public void Destroying_an_object_drops_its_pairs_without_reports(string doomed)
    {
        var s = new PhysicsScene();
        var moving = s.Box("Moving", Vector3.Zero, velocity: new Vector3(0, 0, 20));
        var still = s.Box("Still", Vector3.Zero, size: new Vector3(1, 1, 3));
        s.Step();
        Assert.Equal(2, s.Log.Count);

        // The destroy is carried out at the end of the next frame; "Moving" would have left "Still" by step 6.
        s.World.Destroy((doomed == "Moving" ? moving : still).GameObject);
        // Runs well past step 6, where a pair that was wrongly kept would log its end.
        s.Step(10);

        Assert.Equal(["1:Moving+Still", "1:Still+Moving"], s.Log);
        Assert.Equal(1, s.World.Physics.ColliderCount);
        Assert.Equal(0, s.World.Physics.ContactCount);
    }

    [Fact]
    public void Child_collider_of_a_body_reports_to_its_own_object_and_never_meets_its_sibling()
    {
        var s = new PhysicsScene();
        var plane = s.Box("Plane", Vector3.Zero, velocity: Vector3.Zero);
        // Has no body of its own and so belongs to the plane's. Its sphere spans -2 to 8 along Z
        // and encloses the plane's box, yet the two never report each other.
        var range = s.Object("Range", Vector3.Zero, plane.Transform).AddComponent<SphereCollider>();
        range.Center = new Vector3(0, 0, 3);
        range.Radius = 5f;
        s.Box("Target", new Vector3(0, 0, 6));

        s.Step();
        Assert.Same(plane.GetComponent<Rigidbody>(), range.AttachedBody);
        Assert.Equal(["1:Range+Target", "1:Target+Range"], s.Log);

        // The plane's box now spans 5 to 6 and meets the target, which starts at 5.5. The range
        // moves along to 3.5 to 13.5 and still holds the target, so it reports nothing new.
        plane.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0, 5.5f));
        s.Step();
        Assert.Equal(["1:Range+Target", "1:Target+Range", "2:Plane+Target", "2:Target+Plane"], s.Log);

        plane.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0, 20f));
        s.Step();
        // Both pairs end in the same step, the plane's first because it was created before the
        // range; the slice leaves out the four begins already checked.
        Assert.Equal(["3:Plane-Target", "3:Target-Plane", "3:Range-Target", "3:Target-Range"], s.Log[4..]);
    }

    [Fact]
    public void Templates_take_no_part_until_copied()
    {
        var s = new PhysicsScene();
        s.Sphere("Probe", Vector3.Zero, 1f, velocity: Vector3.Zero);
        var template = s.World.CreateTemplate("Mine");
        template.AddComponent<ContactRecorder>().Scene = s;
        // The copy at 1.5 reaches back to 0.5, inside the probe's radius of 1, only if it carries
        // this size over; a unit box would stop at 1.
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);

        s.Step(2);
        Assert.Empty(s.Log);

        s.World.Instantiate(template, new Vector3(1.5f, 0, 0), Quaternion.Identity);
        s.Step();

        Assert.Equal(["3:Probe+Mine", "3:Mine+Probe"], s.Log);
    }

    /// <summary>
    /// The flag tells whether the change is made from inside a report or between two steps.
    /// </summary>
    public static TheoryData<string, bool> ChainChanges => new()
    {
        { "a body added above", false },
        { "the body above destroyed", false },
        { "moved under a body", false },
        { "moved out from under its body", false },
        { "its parent moved under a body", false },
        { "the other side moved under the same body", false },
        // From the target's begin report, while the step's reports are still going out.
        { "the body above destroyed", true },
        { "moved out from under its body", true },
        { "the other side moved under the same body", true },
    };

    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void A_collider_moves_with_whatever_body_its_chain_holds_after_a_change(string change, bool fromHandler)
    {
        // The child's collider overlaps the target throughout; only which body stands above it changes after step 1.
        var s = new PhysicsScene();
        var target = s.Box("Target", Vector3.Zero);
        var holder = s.Object("Holder", new Vector3(0, 0, 10), record: false);
        var carrier = s.Object("Carrier", new Vector3(0, 0, 20), record: false);
        carrier.AddComponent<Rigidbody>();
        if (change is "the body above destroyed" or "moved out from under its body" or "the other side moved under the same body")
        {
            // In these cases the child starts under a body and so meets the target in step 1; in
            // the others neither side has one at first.
            holder.AddComponent<Rigidbody>();
        }
        var child = s.Object("Child", Vector3.Zero, change == "moved under a body" ? null : holder.Transform);
        child.Transform.Position = Vector3.Zero;
        child.AddComponent<BoxCollider>();
        void Change()
        {
            switch (change)
            {
                case "a body added above": holder.AddComponent<Rigidbody>(); break;
                case "the body above destroyed": s.World.Destroy(holder.GetComponent<Rigidbody>()); break;
                // The carrier stands 20 away, so the begin expected in step 2 relies on the child
                // keeping its world position when its parent changes.
                case "moved under a body": child.Transform.SetParent(carrier.Transform); break;
                case "moved out from under its body": child.Transform.SetParent(null); break;
                case "its parent moved under a body": holder.Transform.SetParent(carrier.Transform); break;
                case "the other side moved under the same body": target.Transform.SetParent(holder.Transform); break;
            }
        }
        var recorder = target.GetComponent<ContactRecorder>()!;
        // Clears itself first, because the target's end report in step 2 would otherwise run the
        // change a second time.
        if (fromHandler) recorder.Then = () => { recorder.Then = null; Change(); };

        s.Step();
        if (!fromHandler)
        {
            // Marks the place of the change in the log, so a report sent by the change itself,
            // rather than by the next step, would show.
            s.Log.Add("changed");
            Change();
        }
        s.Step(2);

        string[] met = ["1:Target+Child", "1:Child+Target"];
        // A destroy is carried out at the end of a frame. Called between steps 1 and 2 it takes
        // effect after step 2, so the end comes in step 3; called from a report in step 1 it is
        // done by step 2, like the other changes. The child still gets its begin in step 1 after a
        // change from the target's report.
        string[] expected = (change, fromHandler) switch
        {
            (_, true) => [.. met, "2:Target-Child", "2:Child-Target"],
            ("a body added above" or "moved under a body" or "its parent moved under a body", _) =>
                ["changed", "2:Target+Child", "2:Child+Target"],
            ("the body above destroyed", _) => [.. met, "changed", "3:Target-Child", "3:Child-Target"],
            _ => [.. met, "changed", "2:Target-Child", "2:Child-Target"],
        };
        Assert.Equal(expected, s.Log);
    }
}
