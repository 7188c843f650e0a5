/*
 * Starts a live match through Dogfight and places bullets, a missile or the player's plane
 * straight onto a target, so that contacts come from physics and not from aiming. Each test starts
 * its own match, parks the two aircraft with Aside or Hold, sets up the hit and steps the runner
 * before asserting. That order matters, because Dogfight finds the spawner and the aircraft
 * through static instances that belong to the running game. Outcomes are read from health, the
 * HUD, effects alive in the world, the mission count and the spawner's lists, so a spent bullet
 * has to leave its list as well as the world.
 */
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Combat;

public sealed class BulletTests
{
    /// <summary>
    /// The situation a theory row stages. The two shielded values share a switch branch with their
    /// plain counterparts and differ only in the shield being raised beforehand.
    /// </summary>
    public enum Contact
    {
        BulletOnPlayer,
        BulletOnShieldedPlayer,
        BulletOnEnemy,
        BulletOnEnemyWhileShielded,
        MissileOnEnemy,
        RamOnEnemy,
    }

    /// <summary>The damage table's rows for bullets, missiles on the enemy and the enemy's side of a ram.</summary>
    [Theory]
    [InlineData(Contact.BulletOnPlayer, 1, 0, 0)]
    [InlineData(Contact.BulletOnShieldedPlayer, 0, 0, 0)]
    [InlineData(Contact.BulletOnEnemy, 0, 1, 1)]
    [InlineData(Contact.BulletOnEnemyWhileShielded, 0, 1, 1)]
    [InlineData(Contact.MissileOnEnemy, 0, 10, 10)]
    [InlineData(Contact.RamOnEnemy, 15, 15, 50)]
    public void Each_contact_takes_its_toll_and_counts_for_a_damage_mission(Contact contact, int playerLoss, int enemyLoss, int missionGain)
    {
        // Record gives this mission a maximum of 1000, so even the largest gain here, 50 for a
        // ram, stays far from completing it.
        var game = Dogfight.Match(Dogfight.Record(mission: MissionType.DAMAGE));
        var enemy = Dogfight.Aside();
        var player = Dogfight.Player;
        // It is the player's shield in both cases. The row that hits the enemy meanwhile still
        // expects a loss of 1, so the shield must not protect the other side.
        if (contact is Contact.BulletOnShieldedPlayer or Contact.BulletOnEnemyWhileShielded) player.ActivateShield();
        // Losses are asserted as differences from these values, which keeps the rows independent
        // of how much health either aircraft starts with.
        var (playerBefore, enemyBefore) = (player.currHealth, enemy.currHealth);

        switch (contact)
        {
            case Contact.BulletOnPlayer or Contact.BulletOnShieldedPlayer:
                Dogfight.BulletAt(game, player.Transform.Position);
                break;
            case Contact.BulletOnEnemy or Contact.BulletOnEnemyWhileShielded:
                Dogfight.BulletAt(game, enemy.Transform.Position);
                break;
            case Contact.MissileOnEnemy:
                game.World.Instantiate(Dogfight.Spawner.missile!, enemy.Transform.Position, Quaternion.Identity);
                break;
            case Contact.RamOnEnemy:
                // Unarmed, so the lock that comes with the ram fires nothing point-blank.
                player.bulletSpawnPos = [];
                // The ram needs no projectile: overlapping the two aircraft is the contact. Both
                // sides lose 15 while the mission gains 50, so for a ram the mission count is not
                // the damage dealt.
                player.Transform.Position = enemy.Transform.Position;
                break;
        }
        // A contact begins only in the physics step after the placement, so asserting without
        // stepping would see nothing changed.
        game.Runner.Step(2);

        Assert.Equal(playerLoss, playerBefore - player.currHealth);
        Assert.Equal(enemyLoss, enemyBefore - enemy.currHealth);
        Assert.Equal(missionGain, Dogfight.Mission!.currCount);
        Assert.Empty(Dogfight.Spawner.atiiveBullets);
        Assert.Empty(Dogfight.Live(game, "Bullet"));
        Assert.Equal(enemy.currHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), InGameGUI.instance!.oppHealthT[0].Value);
        // The cast keeps the fraction. Whole-number division would give 0 for an enemy that has
        // lost even one point.
        Assert.Equal(enemy.currHealth / (float)enemy.health, InGameGUI.instance.oppHealthFiller.FillAmount);
    }

    [Fact]
    public void A_shielded_player_shakes_but_sees_no_explosion_and_no_health_change()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var player = Dogfight.Player;
        player.ActivateShield();
        var shake = CameraShake.instance!;

        Dogfight.BulletAt(game, player.Transform.Position);
        // The steps are split: the shake is looked for one frame after the spawn, the missing
        // explosion and unchanged health one frame later, when they would have had time to show.
        game.Runner.Step();
        Assert.NotNull(shake.cameraShakeCo);
        game.Runner.Step();

        Assert.Empty(Dogfight.Live(game, "BulletExplosion"));
        Assert.Equal(player.health, player.currHealth);
        Assert.Empty(Dogfight.Spawner.atiiveBullets);
    }

    [Fact]
    public void The_player_at_1_health_is_shot_down_to_0_with_sound_and_pulse_and_the_match_is_lost_once()
    {
        var game = Dogfight.Match(Dogfight.Record(health: 1));
        Dogfight.Aside();
        var player = Dogfight.Player;
        // The pulse counter keeps running from the start of the game, so it is compared with this
        // value. The audio record is cleared instead, which leaves only sounds played from here
        // on.
        var pops = game.Haptics.Pops;
        game.Audio.Clear();
        var level = SaveManager.Instance!.state.level;

        // Two bullets in the same step: the second finds the slot already empty.
        Dogfight.BulletAt(game, player.Transform.Position);
        Dogfight.BulletAt(game, player.Transform.Position);
        game.Runner.Step(2);

        // One point minus one hit is 0. Had the second bullet also counted, this would read -1.
        Assert.Equal(0, player.currHealth);
        Assert.Equal("0", InGameGUI.instance!.playerHealthT.Value);
        Assert.Equal(0f, InGameGUI.instance.playerHealthFiller.FillAmount);
        Assert.Contains(game.Audio.PlayedClips, p => p.ObjectName == "Bullet");
        Assert.True(game.Haptics.Pops > pops, "the fatal hit should give a pulse");
        Assert.Null(ShopManager.instance!.currPlane);
        Assert.True(player.IsDestroyed, "the player's plane should be destroyed by the fatal hit");
        Assert.True(GameOverGUI.instance!.gameOverPanel.ActiveSelf, "the game-over panel should show after the fatal hit");
        Assert.True(GameOverGUI.instance.defeatGo.ActiveSelf, "the defeat banner should show");
        // Shot down: a defeat the publisher is not told about, the level stays.
        Assert.DoesNotContain(game.Sdk.Reports, r => r.Kind is "failed" or "completed");
        Assert.Equal(level, SaveManager.Instance.state.level);
        // The whole list is compared, so a second game over would show up as an extra entry, and a
        // leftover INGAME would fail too.
        Assert.Equal([GameState.GAME_OVER], game.Menu.gameState);
    }

    [Fact]
    public void The_enemy_at_3_health_takes_three_bullets_2_1_0_and_the_third_wins_the_match_once()
    {
        var game = Dogfight.Match(Dogfight.Record(mission: MissionType.DAMAGE));
        var enemy = Dogfight.Aside();
        // Only the current health is lowered; the maximum stays, so the enemy is the ordinary one
        // for this level.
        enemy.currHealth = 3;
        var seen = new List<int>();

        // The first two bullets come one at a time so that 2 and 1 can be recorded separately; a
        // shared step would hide the value in between.
        for (var i = 0; i < 2; i++)
        {
            Dogfight.BulletAt(game, enemy.Transform.Position);
            game.Runner.Step(2);
            seen.Add(enemy.currHealth);
        }
        // The last two at once: the fatal one and one more in the same step.
        Dogfight.BulletAt(game, enemy.Transform.Position);
        Dogfight.BulletAt(game, enemy.Transform.Position);
        game.Runner.Step(2);
        seen.Add(enemy.currHealth);

        Assert.Equal([2, 1, 0], seen);
        Assert.Equal("0", InGameGUI.instance!.oppHealthT[0].Value);
        // Four bullets were placed but the enemy lost only 3 health. The mission counts hits, so
        // the surplus bullet in the fatal step adds its point as well.
        Assert.Equal(4f, Dogfight.Mission!.currCount);
        Assert.True(enemy.IsDestroyed, "the enemy should be destroyed by the third bullet");
        Assert.True(GameOverGUI.instance!.victoryGo.ActiveSelf, "the victory banner should show");
        // Exactly one report and one level gained, from 1 to 2, although two bullets struck in the
        // deciding step.
        Assert.Single(game.Sdk.Reports, r => r.Kind == "completed");
        Assert.Equal(2, SaveManager.Instance!.state.level);
        Assert.Empty(Dogfight.Spawner.atiiveBullets);
    }

    [Fact]
    public void A_missile_hit_at_7_health_empties_the_bar_and_the_enemy_explodes_into_a_victory()
    {
        var game = Dogfight.Match();
        var enemy = Dogfight.Aside();
        enemy.currHealth = 7;

        game.World.Instantiate(Dogfight.Spawner.missile!, enemy.Transform.Position, Quaternion.Identity);
        game.Runner.Step(2);

        // 7 - 10 = -3: the health itself is not clamped at 0, while the bar below must still read
        // 0 and not a negative fill.
        Assert.Equal(-3, enemy.currHealth);
        Assert.Equal(0f, InGameGUI.instance!.oppHealthFiller.FillAmount);
        Assert.True(enemy.IsDestroyed, "the enemy should be destroyed by the missile");
        Assert.Empty(Dogfight.Spawner.activeMissiles);
        Assert.True(GameOverGUI.instance!.victoryGo.ActiveSelf, "the victory banner should show");
    }

    [Fact]
    public void A_bullet_on_the_shockwave_bursts_small_at_its_own_place()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var player = Dogfight.Player;
        player.ActivateShockwave();
        // The wave sweeps out from a quarter of its radius; let it grow past the body first.
        game.Runner.Step(15);
        // Off to the side by 1.4 units, so that the bullet meets the wave and not the plane; a hit
        // on the plane would cost health and fail the check below.
        var at = player.Transform.Position + new Vector3(1.4f, 0f, 0f);

        // Held still, so its own place is where it was put.
        Dogfight.BulletAt(game, at).speed = 0f;
        game.Runner.Step(2);

        var burst = Assert.Single(Dogfight.Live(game, "BulletExplosion"));
        Assert.Equal(at, burst.Transform.Position);
        Assert.Equal(player.health, player.currHealth);
        Assert.Empty(Dogfight.Spawner.atiiveBullets);
    }

    [Fact]
    public void A_bullet_on_a_flare_bursts_large_at_the_flares_place()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        // About 7.2 units from the player, with the enemy 30 units off on the other side, so the
        // flare is the one thing the bullet can touch.
        var flareAt = Dogfight.Player.Transform.Position + new Vector3(-6f, 0f, 4f);
        game.World.Instantiate(Dogfight.Spawner.flares!, flareAt, Quaternion.Identity);

        // The 0.2 offset tells the two positions apart: a burst at the bullet's own place would
        // not equal flareAt.
        Dogfight.BulletAt(game, flareAt + new Vector3(0.2f, 0f, 0f));
        game.Runner.Step(2);

        var burst = Assert.Single(Dogfight.Live(game, "MissileExplosion"));
        Assert.Equal(flareAt, burst.Transform.Position);
        Assert.Empty(Dogfight.Spawner.atiiveBullets);
        Assert.Single(Dogfight.Live(game, "Flares"));
    }

    /// <summary>
    /// The last row is 45 units off on both axes, about 63.6 in a straight line. It must be removed
    /// although neither axis reaches 60, which rules out a check per axis.
    /// </summary>
    [Theory]
    [InlineData(59f, 0f, true)]
    [InlineData(61f, 0f, false)]
    [InlineData(0f, 59f, true)]
    [InlineData(45f, 45f, false)]
    public void A_bullet_60_units_from_both_aircraft_is_removed_and_a_nearer_one_flies_on(float x, float z, bool kept)
    {
        var game = Dogfight.Match();
        // The enemy on the far side, so only the player's distance decides.
        Dogfight.Hold(new Vector3(-30f, 0f, 0f));
        // With the enemy at -30 the bullet is farther from it than from the player in each row,
        // for example 89 against 59. The kept rows thus also show that being near one aircraft is
        // enough.
        var bullet = Dogfight.BulletAt(game, Dogfight.Player.Transform.Position + new Vector3(x, 0f, z));
        bullet.speed = 0f;

        game.Runner.Step(3);

        Assert.Equal(kept, !bullet.IsDestroyed);
        Assert.Equal(kept, Dogfight.Spawner.atiiveBullets.Contains(bullet));
    }
}
