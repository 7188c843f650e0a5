/*
 * Checks a missile's life from launch to removal: the straight first second, homing, contact,
 * damage to the player, giving up after 30 seconds and reuse. Quiet starts a match with the enemy
 * silenced and no missiles in flight, and Launch then makes one from the spawner's template at a
 * chosen place and heading. Tests step the game for set times and read the missile, the spawner's
 * activeMissiles list and the player. Missiles are pooled, so a reference to a destroyed one may
 * later be the live missile of a new launch.
 */
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Timing;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Combat;

public sealed class MissileTests
{
    /// <summary>A live match with the enemy parked aside and switched off, so it neither fires nor moves.</summary>
    private static GameFixture Quiet()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        Dogfight.Enemy.Enabled = false;
        // Its scheduled shots run on while it is switched off; a launch of its own would take over a missile
        // these tests hold after it is gone, since missiles are reused.
        Dogfight.Enemy.CancelInvokes();
        // Works on a copy, because destroying a missile takes it off activeMissiles and a list
        // must not change while it is being walked.
        foreach (var m in Dogfight.Spawner.activeMissiles.ToList()) game.World.Destroy(m);
        // Lets the removals finish, so a test starts with an empty list and can count its own
        // missiles exactly.
        game.Runner.Step();
        return game;
    }

    private static Missile Launch(GameFixture game, Vector3 at, Vector3 facing, bool byPlayer)
    {
        var missile = game.World.Instantiate(Dogfight.Spawner.missile!, at, MathX.LookRotation(facing));
        // The owner is set after the missile is made but before the game steps again, so call
        // Launch between steps and the missile flies its first step with the right owner.
        missile.launchedByPlayer = byPlayer;
        return missile;
    }

    /// <summary>The cap holds the speed before the step's thrust is integrated, so one step's thrust can show on top.</summary>
    private static float CappedSpeed(Missile m) => Missile.MaxSpeed + m.SpeedMultiplier * GameTime.FixedStep + 0.001f;

    /// <summary>
    /// A spot 12 units to the side of the player, far enough that a missile exploding there does
    /// the plane no harm. It is worked out anew at each use from where the player is then.
    /// </summary>
    private static Vector3 Away => Dogfight.Player.Transform.Position + new Vector3(-12f, 0f, 0f);

    [Fact]
    public void A_missile_does_not_turn_in_its_first_second_even_with_its_target_behind_then_homes()
    {
        var game = Quiet();
        var enemy = Dogfight.Enemy;
        // Placed 5 units ahead of the enemy and facing on along Z, so the target is straight
        // behind and homing would show at once as a turn.
        var missile = Launch(game, enemy.Transform.Position + new Vector3(0f, 0f, 5f), Vector3.UnitZ, byPlayer: true);
        game.Runner.Step();
        Assert.Contains(missile.GameObject, Dogfight.Spawner.activeMissiles);

        // With the step above this is still under one second. A dot product over 0.9999 allows
        // less than one degree of turn.
        game.Runner.StepSeconds(0.9f);
        Assert.True(Vector3.Dot(missile.Transform.Forward, Vector3.UnitZ) > 0.9999f, $"the missile should fly straight for its first second, its heading is {missile.Transform.Forward}");
        Assert.InRange(missile.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, CappedSpeed(missile));

        // Now about 1.4 seconds after launch, which leaves some 0.4 seconds of homing. Under 0.999
        // means a turn of more than about 2.5 degrees.
        game.Runner.StepSeconds(0.5f);
        Assert.True(Vector3.Dot(missile.Transform.Forward, Vector3.UnitZ) < 0.999f, $"the missile should turn toward its target after its first second, its heading is {missile.Transform.Forward}");
    }

    /// <summary>
    /// What the missile meets. OtherMissile is the one case where the other object is destroyed
    /// too.
    /// </summary>
    public enum Hit
    {
        Flare,
        OtherMissile,
        Bullet,
        Shockwave,
    }

    [Theory]
    [InlineData(Hit.Flare)]
    [InlineData(Hit.OtherMissile)]
    [InlineData(Hit.Bullet)]
    [InlineData(Hit.Shockwave)]
    public void Each_contact_explodes_the_missile_and_takes_it_off_the_list(Hit hit)
    {
        var game = Quiet();
        var at = Away;
        var missile = Launch(game, at, Vector3.UnitZ, byPlayer: false);
        game.Runner.Step();
        // The other object is put where the missile is now, not at the launch point, because the
        // missile has already flown one step.
        GameObject other = hit switch
        {
            Hit.Flare => game.World.Instantiate(Dogfight.Spawner.flares!, missile.Transform.Position, Quaternion.Identity),
            Hit.OtherMissile => Launch(game, missile.Transform.Position, -Vector3.UnitZ, byPlayer: false).GameObject,
            Hit.Bullet => Dogfight.BulletAt(game, missile.Transform.Position).GameObject,
            _ => Shockwave(game, missile.Transform.Position),
        };
        game.Runner.Step(2);

        Assert.True(missile.GameObject.IsDestroyed, "the missile should explode on contact");
        Assert.DoesNotContain(missile.GameObject, Dogfight.Spawner.activeMissiles);
        if (hit == Hit.OtherMissile) Assert.True(other.IsDestroyed, "the object the missile hit should be destroyed with it");
        else Assert.False(other.IsDestroyed, $"{hit} survives");
        // The explosion itself costs the player nothing; only a hit on the plane does.
        Assert.Equal(100, Dogfight.Player.currHealth);
    }

    private static GameObject Shockwave(GameFixture game, Vector3 at)
    {
        // A name, a place and a one-unit sphere collider are enough for the missile to explode on
        // it.
        var go = game.World.CreateObject("shockwave");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 1f;
        return go;
    }

    [Fact]
    public void A_shielded_player_takes_no_damage_but_uses_the_missile_up()
    {
        var game = Quiet();
        var player = Dogfight.Player;
        player.ActivateShield();
        // Launched right on the player, so contact comes within the two steps that follow and no
        // homing is involved.
        var missile = Launch(game, player.Transform.Position, Vector3.UnitZ, byPlayer: false);
        game.Runner.Step(2);
        Assert.Equal(100, player.currHealth);
        Assert.True(missile.GameObject.IsDestroyed, "a missile that hits a shielded player should still be used up");
        // An empty list can be asked for here because Quiet removed the earlier missiles.
        Assert.Empty(Dogfight.Spawner.activeMissiles);
    }

    [Fact]
    public void A_hit_takes_ten_and_at_ten_health_the_plane_goes_down_in_a_defeat()
    {
        var game = Quiet();
        var player = Dogfight.Player;
        Launch(game, player.Transform.Position, Vector3.UnitZ, byPlayer: false);
        game.Runner.Step(2);
        Assert.Equal(90, player.currHealth);
        Assert.Equal("90", InGameGUI.instance!.playerHealthT.Value);
        // The bar is filled by share of full health, 90 of 100.
        Assert.Equal(0.9f, InGameGUI.instance.playerHealthFiller.FillAmount, 4);

        // Set by hand in place of eight more hits. The next one takes 10 - 10 = 0, the exact point
        // at which the plane is lost.
        player.currHealth = 10;
        Launch(game, player.Transform.Position, Vector3.UnitZ, byPlayer: false);
        game.Runner.Step(2);
        Assert.Equal(0, player.currHealth);
        Assert.Equal("0", InGameGUI.instance.playerHealthT.Value);
        Assert.True(player.GameObject.IsDestroyed, "the player's plane should be destroyed when the missile takes its last health");
        Assert.Null(ShopManager.instance!.currPlane);
        Assert.True(GameOverGUI.instance!.gameOverPanel.ActiveSelf, "the game-over panel should show after the fatal hit");
        Assert.False(GameOverGUI.instance.isGameWin, "a plane shot down by a missile should be a defeat");
    }

    [Fact]
    public void After_30_s_a_missile_gives_up_can_no_longer_hit_fades_and_is_removed()
    {
        var game = Quiet();
        var missile = Launch(game, Away, -Vector3.UnitX, byPlayer: true);
        // Without steering the missile keeps flying away from both planes. Otherwise it would home
        // on the parked enemy and could explode long before its 30 seconds.
        missile.steeringPower = 0f;
        var picture = missile.sprite!;
        game.Runner.StepSeconds(29.8f);
        Assert.True(missile.col!.Enabled, "the missile should still be able to hit just before 30 s");
        Assert.Equal(1f, picture.Color.A, 3);

        // About 30.2 seconds after launch. The collider goes off first, while the missile stays on
        // the list until its fade is over.
        game.Runner.StepSeconds(0.4f);
        Assert.False(missile.col.Enabled, "the missile should no longer be able to hit after 30 s");
        Assert.Contains(missile.GameObject, Dogfight.Spawner.activeMissiles);
        // Close to 30.95 seconds, part way through the fade. The wide range for the alpha leaves
        // the exact curve and frame open.
        game.Runner.StepSeconds(0.75f);
        Assert.InRange(picture.Color.A, 0.2f, 0.8f);
        Assert.False(missile.GameObject.IsDestroyed, "the fading missile should not be removed before its fade ends");

        // Near 31.95 seconds, so the whole fade has to end within two seconds of giving up.
        game.Runner.StepSeconds(1f);
        Assert.True(missile.GameObject.IsDestroyed, "the faded missile should be removed");
        Assert.DoesNotContain(missile.GameObject, Dogfight.Spawner.activeMissiles);
    }

    [Fact]
    public void A_launch_after_a_missile_faded_out_reuses_it_as_a_new_one()
    {
        var game = Quiet();
        var spent = Launch(game, Away, -Vector3.UnitX, byPlayer: true);
        spent.steeringPower = 0f;
        game.Runner.StepSeconds(32f);
        // Has to be checked before the next launch, which brings this very object back to life.
        Assert.True(spent.GameObject.IsDestroyed, "the missile should be gone after it faded out");

        var fresh = Launch(game, Away, Vector3.UnitZ, byPlayer: false);
        // The pool hands back the same object, so whatever the last flight changed must be reset:
        // the collider it switched off, the alpha it faded and the steering this test set to 0.
        Assert.Same(spent, fresh);
        Assert.True(fresh.col!.Enabled, "a reused missile should be able to hit again");
        Assert.Equal(1f, fresh.sprite!.Color.A, 3);
        Assert.Equal(Dogfight.Spawner.missile!.steeringPower, fresh.steeringPower);
        Assert.Equal(Dogfight.Spawner.missile.SpeedMultiplier, fresh.SpeedMultiplier);
        game.Runner.Step();
        // Exactly one entry: a reused missile must not be listed twice.
        Assert.Single(Dogfight.Spawner.activeMissiles, m => m == fresh.GameObject);
        // Its clocks start again at its own launch: the boost first, and giving up only 30 s later.
        game.Runner.StepSeconds(0.9f);
        Assert.True(Vector3.Dot(fresh.Transform.Forward, Vector3.UnitZ) > 0.9999f, $"a reused missile should fly straight for its first second, its heading is {fresh.Transform.Forward}");
        // About 29.7 seconds into the new flight; the 0.4 seconds after it bring that to about
        // 30.1. A clock carried over from the first flight would have run out long before.
        game.Runner.StepSeconds(28.8f);
        Assert.True(fresh.col.Enabled, "a reused missile should still be able to hit just before its own 30 s");
        game.Runner.StepSeconds(0.4f);
        Assert.False(fresh.col.Enabled, "a reused missile should give up 30 s after its own launch");
    }

    [Fact]
    public void A_players_missile_whose_target_is_gone_flies_on_without_homing()
    {
        var game = Quiet();
        var missile = Launch(game, Away, -Vector3.UnitX, byPlayer: true);
        // The target is still there for the first step and is lost in flight, before homing
        // begins.
        game.Runner.Step();
        game.World.Destroy(Dogfight.Enemy.GameObject);
        // Two seconds goes well past the straight first second, so a missile that still homed
        // would have left its heading.
        game.Runner.StepSeconds(2f);
        Assert.False(missile.GameObject.IsDestroyed, "a missile whose target is gone should keep flying");
        Assert.True(Vector3.Dot(missile.Transform.Forward, -Vector3.UnitX) > 0.9999f, $"a missile whose target is gone should keep its heading, it is {missile.Transform.Forward}");
        // The lower bound shows that losing the target does not slow the missile: it has reached
        // full speed and holds it.
        Assert.InRange(missile.GetComponent<Rigidbody>()!.Velocity.Length(), Missile.MaxSpeed - 0.001f, CappedSpeed(missile));
    }

    [Fact]
    public void The_templates_turn_rate_is_slower_than_a_planes_at_full_speed()
    {
        GameFixture.StartGame();
        var missile = GenerateOppPlayer.instance!.missile!;
        // Turn radius: speed over turn rate; the plane's steering is in degrees per second.
        var plane = ShopManager.instance!.planeDetails[0];
        // Radius is speed over turn rate in radians, so the plane's degrees are converted first. A
        // plane at speed 10 turning 90 degrees a second has a radius of 10 / 1.571, about 6.4.
        var planeRadius = plane.speed / (plane.steering * MathF.PI / 180f);
        // steeringPower is used as radians per second, without conversion. For a plane radius of
        // 6.4 the missile's would have to be over 9.6, so a plane can turn inside it.
        Assert.True(Missile.MaxSpeed / missile.steeringPower > planeRadius * 1.5f, $"the missile's turn radius {Missile.MaxSpeed / missile.steeringPower} should be over 1.5 times plane 0's {planeRadius}");
    }
}
