/*
 * Times the plane's shield, speed boost and shockwave in the parked scene, singly, overlapping and
 * on a plane that is being destroyed. The tests call the plane's methods directly, step frames and
 * read the active flags, type, speedBoost and shieldCo, which is set while a shield runs and null
 * afterwards. Repeats follow two rules: a new shield replaces the running one and restarts its
 * time, whereas each boost or shockwave keeps its own ending, so the first ending cuts the second
 * short.
 */
using Velkor.Engine.Physics;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Combat.PowerUpTypes;

namespace Velkor.Tests.Flight;

public sealed class PlaneEffectTests
{
    [Fact]
    public void The_shield_protects_for_6_4_s_blinking_off_on_off_on_in_its_last_0_4_s()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        plane.type = SHIELD;

        plane.ActivateShield();
        Assert.True(plane.shield.ActiveSelf, "the shield should show once activated");

        var seen = new List<bool>();
        var protectedFrames = 0;
        // The cap of 1000 frames ends the loop if shieldCo is never cleared, and the range check
        // below then fails.
        while (plane.shieldCo is not null && protectedFrames < 1000)
        {
            game.Runner.Step();
            protectedFrames++;
            // Only changes are recorded, so the list holds the blink pattern and not one entry per
            // frame. Its last false is the shield ending, after the off, on, off, on of the
            // blinking.
            if (seen.Count == 0 || seen[^1] != plane.shield.ActiveSelf) seen.Add(plane.shield.ActiveSelf);
        }

        // 6.4 s at 60 frames a second, give or take the frame in which each wait ends.
        Assert.InRange(protectedFrames, 383, 386);
        Assert.Equal([true, false, true, false, true, false], seen);
        Assert.Equal(NONE, plane.type);
    }

    [Fact]
    public void A_second_shield_3_s_later_restarts_the_full_6_4_s()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        plane.ActivateShield();
        game.Runner.StepSeconds(3f);

        plane.ActivateShield();
        // This is 9.3 s after the first activation, well past that shield's end, so a shieldCo
        // still set can only belong to the second. The next 0.2 s bring the second to 6.5 s, just
        // past its 6.4.
        game.Runner.StepSeconds(6.3f);
        Assert.NotNull(plane.shieldCo);
        game.Runner.StepSeconds(0.2f);

        Assert.Null(plane.shieldCo);
        Assert.False(plane.shield.ActiveSelf, "the shield should be off once it ran out");
    }

    [Fact]
    public void A_shield_taken_during_a_speed_boost_keeps_blocking_after_the_boost_ends_though_rams_cost_again()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        plane.AcitvateSpeedBoost();
        game.Runner.StepSeconds(2f);
        plane.type = SHIELD;
        plane.ActivateShield();

        // The boost is now 6.1 s old and has just ended, setting type to NONE, while the shield
        // has run 4.1 s and has about 2.3 s left.
        game.Runner.StepSeconds(4.1f);

        Assert.Equal(1f, plane.planeController.speedBoost);
        Assert.Equal(NONE, plane.type);
        Assert.True(plane.shield.ActiveSelf, "the shield should still show after the speed boost ended");
        Assert.NotNull(plane.shieldCo);
        Fighting.EnemyAt(game, plane.Transform.Position);
        game.Runner.Step(2);
        // The ram costs health although the shield is up, because protection from rams goes by
        // type, which the boost's end cleared. The two frames before this give the contact a
        // physics step to begin in.
        Assert.Equal(85, plane.currHealth);
        game.Runner.StepSeconds(2.4f);
        Assert.Null(plane.shieldCo);
    }

    [Fact]
    public void Two_speed_boosts_2_s_apart_end_6_s_after_the_first_and_the_second_ends_again_later()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        var controller = plane.planeController;
        plane.type = SPEED_BOOST;

        plane.AcitvateSpeedBoost();
        Assert.Equal(NONE, plane.type);
        Assert.Equal(2f, controller.speedBoost);
        Assert.True(plane.speedBoostFX.ActiveSelf, "the speed boost effect should show during the boost");
        game.Runner.StepSeconds(2f);
        plane.AcitvateSpeedBoost();
        // At 5.9 s after the first boost the factor still holds; the 0.2 s that follow cross the 6
        // s mark.
        game.Runner.StepSeconds(3.9f);
        Assert.Equal(2f, controller.speedBoost);

        game.Runner.StepSeconds(0.2f);
        Assert.Equal(1f, controller.speedBoost);
        Assert.False(plane.speedBoostFX.ActiveSelf, "the speed boost effect should hide once the boost ends");

        // The second boost's own end, 2 s later, finds nothing left to undo but still runs.
        controller.speedBoost = 3f;
        // The 3 is a marker neither boost sets. The second boost began at 2 s and ends at 8 s, and
        // this wait reaches 8.1 s, so a return to 1 proves that its ending ran.
        game.Runner.StepSeconds(2f);
        Assert.Equal(1f, controller.speedBoost);
    }

    [Fact]
    public void The_shockwave_volume_sweeps_out_for_half_a_second_and_a_second_one_does_not_stop_the_first()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        var wave = plane.shockwave;
        Assert.Contains("shockwave", wave.Name, StringComparison.Ordinal);
        plane.type = SHOCKWAVE;

        plane.ActivateShockwave();
        Assert.True(wave.ActiveSelf, "the shockwave should show once activated");
        var small = wave.GetComponent<SphereCollider>()!.Bounds.Size.X;
        game.Runner.StepSeconds(0.3f);
        Assert.True(wave.GetComponent<SphereCollider>()!.Bounds.Size.X > small * 2f, $"the shockwave should grow to more than twice its first size {small}, it is {wave.GetComponent<SphereCollider>()!.Bounds.Size.X}");
        plane.ActivateShockwave();
        // Now 0.55 s after the first wave but only 0.25 s into the second, so it is the first
        // wave's ending that hides the volume.
        game.Runner.StepSeconds(0.25f);

        Assert.False(wave.ActiveSelf, "the shockwave should be gone after half a second");
        Assert.Equal(NONE, plane.type);
    }

    [Fact]
    public void Effects_twice_in_a_frame_and_on_a_plane_being_destroyed_leave_nothing_running_and_nothing_broken()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        // The scene may have sequences of its own, so the later counts are compared with this one
        // and not with zero.
        var before = game.World.Scheduler.RunningSequences;

        for (var i = 0; i < 2; i++)
        {
            plane.ActivateShield();
            plane.ActivateShockwave();
            plane.AcitvateSpeedBoost();
            plane.IncreaseHealth();
        }
        // The explosion and the two activations after it fall in the same frame, before the step
        // after which the plane is checked as destroyed.
        plane.Explode();
        plane.ActivateShield();
        plane.AcitvateSpeedBoost();
        game.Runner.Step();

        Assert.True(plane.IsDestroyed, "the plane should be destroyed");
        Assert.Equal(before, game.World.Scheduler.RunningSequences);

        plane.ActivateShield();
        plane.ActivateShockwave();
        plane.AcitvateSpeedBoost();
        plane.IncreaseHealth();
        // Seven seconds outlast both the 6.4 s shield and the 6 s boost, so an ending that still
        // ran on the destroyed plane would have had time to leave an error in the log.
        game.Runner.StepSeconds(7f);

        Assert.Equal(before, game.World.Scheduler.RunningSequences);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("not started", StringComparison.Ordinal));
    }
}
