/*
 * Checks how the enemy plane moves, aims, chooses its weapon and reacts to contact, and how its
 * strength is shown before the match. Dogfight starts the game and places the enemy at a known
 * offset with speed and steering at zero; a test then gives back just the value it is about. Shots
 * are detected through the spawner's lists, and StepUntil waits for them with a frame limit so
 * that a silent enemy fails instead of hanging the test. Tests of movement shorten the frame to
 * 0.02 s, which makes the result of a single step predictable.
 */
using Velkor.Engine.Maths;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Combat;

public sealed class EnemyTests
{
    /// <summary>
    /// Looks at what is listed now and does not ask who fired, so a test that uses it relies on the
    /// player launching nothing itself.
    /// </summary>
    private static bool Fired() => Dogfight.Spawner.atiiveBullets.Count > 0 || Dogfight.Spawner.activeMissiles.Count > 0;

    [Fact]
    public void During_the_pre_match_phase_the_enemy_closes_in_but_holds_fire_and_shoots_at_the_first_run_after_the_start()
    {
        var game = Dogfight.PreMatch();
        var enemy = Dogfight.Enemy;
        var before = Vector3.Distance(enemy.Transform.Position, Dogfight.Player.Transform.Position);
        // With the player parked, any change in the distance is the enemy's own doing.
        Flying.Park(Dogfight.Player);

        game.Runner.StepSeconds(8f);

        Assert.False(Fired(), "the enemy should hold fire before the match starts");
        Assert.Empty(Dogfight.Live(game, "Bullet"));
        Assert.True(Vector3.Distance(enemy.Transform.Position, Dogfight.Player.Transform.Position) < before - 5f, "the enemy should close in on the player before the match starts");
        // Both entries are expected: PREGAME sits on top of the menu, so eight seconds have not
        // started the match by themselves.
        Assert.Equal([MAIN_MENU, PREGAME], game.Menu.gameState);

        game.Tap(UiNames.SkipButton);
        game.Runner.StepUntil(() => game.Menu.gameState is [INGAME], 200);
        var started = game.World.Time.Time;
        Assert.True(game.Runner.StepUntil(Fired, 80), "the enemy should fire within 80 frames of the match start");
        // The 80 frames only bound the wait. The actual limit is in game time, counted from the
        // moment INGAME was reached.
        Assert.InRange(game.World.Time.Time - started, 0f, 1.05f);
    }

    /// <summary>
    /// 8 itself belongs to the missile: 7.99 gives bullets, 8 does not. The 1 and 0 say whether a
    /// weapon fires, not how many shots leave it.
    /// </summary>
    [Theory]
    [InlineData(8f, 0, 1)]
    [InlineData(9.5f, 0, 1)]
    [InlineData(7.99f, 1, 0)]
    [InlineData(2f, 1, 0)]
    public void Under_8_units_a_volley_from_8_units_a_missile(float distance, int bullets, int missiles)
    {
        var game = Dogfight.Match();
        var enemy = Dogfight.Hold(new Vector3(distance, 0f, 0f));

        Assert.True(game.Runner.StepUntil(Fired, 80), $"the enemy should fire within 80 frames at {distance} units");
        // One more frame after the first shot, so that a second weapon firing right behind it
        // would be counted too.
        game.Runner.Step();

        // A volley is one bullet per muzzle, so the flag is multiplied by the number of muzzles; a
        // missile row comes to 0.
        Assert.Equal(bullets * enemy.bulletSpawnPos.Length, Dogfight.Spawner.atiiveBullets.Count);
        Assert.Equal(missiles, Dogfight.Spawner.activeMissiles.Count);
        // The rest reads the first missile, and indexing the empty list of a volley row would
        // throw.
        if (missiles == 0) return;
        var missile = Dogfight.Spawner.activeMissiles[0].GetComponent<Missile>()!;
        Assert.False(missile.launchedByPlayer, "a missile the enemy fires should not be marked as the player's");
        Assert.NotNull(missile.arrow);
        Assert.Same(Dogfight.Spawner.missileArrow, missile.arrow!.icon.Sprite);
        // Measured from the launch point rather than the enemy's centre. Two unit vectors have a
        // dot product of 1 when they point the same way.
        var toPlayer = Vector3.Normalize(Dogfight.Player.Transform.Position - enemy.missileSpawnPos.Position);
        Assert.Equal(1f, Vector3.Dot(toPlayer, missile.Transform.Forward), 3);
        Assert.Single(Dogfight.Live(game, "MissileSmoke"));
        // One clock for both weapons: the missile's 4 s keep the gun quiet too.
        Assert.Equal(enemy.MissileFireRate, enemy.NextFire - game.World.Time.Time, 0);
    }

    [Fact]
    public void An_enemy_with_two_muzzles_fires_two_bullets_and_two_flashes_that_go_after_half_a_second()
    {
        // Level 4 meets the fourth template, which has two guns.
        var game = Dogfight.Match(Dogfight.Record(level: 4));
        var enemy = Dogfight.Hold(new Vector3(5f, 0f, 0f));
        Assert.Equal(2, enemy.bulletSpawnPos.Length);

        Assert.True(game.Runner.StepUntil(Fired, 80), "the enemy with two muzzles should fire within 80 frames");

        Assert.Equal(2, Dogfight.Spawner.atiiveBullets.Count);
        // Templates carry the same name and must be left out. ToList fixes these objects now, so
        // that their destruction can be checked later; a lazy query would search again.
        var flashes = game.World.FindAll<Velkor.Game.Content.Behaviours.FxPart>().Where(p => p.Name == "MuzzleFlash" && !p.GameObject.IsTemplate).ToList();
        Assert.Equal(2, flashes.Count);
        // Sets make the order irrelevant while still demanding one flash on each muzzle; two on
        // the same one would leave the sets unequal.
        Assert.Equal(enemy.bulletSpawnPos.ToHashSet(), flashes.Select(f => f.Transform.Parent!).ToHashSet());
        Assert.All(Dogfight.Spawner.atiiveBullets, b => Assert.Same(Velkor.Game.Content.Art.CombatArt.Shared.EnemyBullet,
            b.GetComponent<Velkor.Engine.Rendering.SpriteRenderer>()!.Sprite));
        game.Runner.StepSeconds(0.55f);
        Assert.All(flashes, f => Assert.True(f.IsDestroyed, "a muzzle flash should be gone half a second after the shot"));
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(2f, true)]
    [InlineData(3.52f, false)]
    public void At_3_5_units_or_closer_the_velocity_keeps_its_heading_capped_under_the_players_speed(float distance, bool capped)
    {
        var game = Dogfight.Match();
        var enemy = Dogfight.Hold(new Vector3(0f, 0f, distance));
        var player = Dogfight.Player;
        // The speeds differ on purpose: the cap gives 4 - 0.3 = 3.7 and the enemy's own speed 2.5,
        // so the result shows which rule applied.
        player.planeController.speed = 4f;
        enemy.speed = 2.5f;
        // Across the line to the player and faster than the cap. Keeping the heading leaves X,
        // flying at the player gives -Z, and the two cannot be confused.
        var sideways = new Vector3(10f, 0f, 0f);
        enemy.rb.Velocity = sideways;
        // One physics step per frame, so the enemy judges the distance as placed.
        game.Runner.FrameTime = 0.02f;

        game.Runner.Step();

        if (capped)
        {
            Assert.Equal(4f - 0.3f, enemy.rb.Velocity.Length(), 4);
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(enemy.rb.Velocity), Vector3.UnitX), 5);
        }
        else
        {
            Assert.Equal(-Vector3.UnitZ * 2.5f, enemy.rb.Velocity);
        }
    }

    [Fact]
    public void The_enemy_turns_toward_the_player_at_most_its_steering_times_the_step()
    {
        var game = Dogfight.Match();
        var enemy = Dogfight.Hold(new Vector3(10f, 0f, 0f));
        // Facing away from the player.
        enemy.Transform.Rotation = MathX.LookRotation(Vector3.UnitX);
        // Hold set the steering to zero, so it has to be given back. At 1.5 and a step of 0.02 s
        // the turn may be 0.03 radians.
        enemy.steering = 1.5f;
        game.Runner.FrameTime = 0.02f;

        game.Runner.Step();

        // The angle from the starting heading. Rounding can push the dot product slightly past 1,
        // where Acos would return NaN, hence the clamp.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitX), -1f, 1f));
        Assert.Equal(1.5f * 0.02f, turned, 4);
    }

    /// <summary>
    /// 0.492 of 1 is 49.2% and goes up to 50, while 2.6 of 5 must stay at 52: a tiny float error
    /// must not lift it to 53.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, "50%")]
    [InlineData(0.492f, 1f, "50%")]
    [InlineData(75f, 100f, "75%")]
    [InlineData(2.6f, 5f, "52%")]
    [InlineData(5f, 5f, "100%")]
    public void Strength_labels_are_whole_percentages_rounded_up(float value, float reference, string label) =>
        Assert.Equal(label, EnemyPlane.PercentLabel(value, reference));

    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(0.492f, "50%")]
    public void The_pre_match_card_shows_the_first_enemy_against_the_last(float share, string label)
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step();
        // The templates are changed while the game is still in the menu, because tapping Play
        // places the opponent. The last enemy is the reference, so the first one's share of it is
        // the expected percentage.
        var spawner = Dogfight.Spawner;
        var last = spawner.enemyPlanes[^1];
        spawner.enemyPlanes[0].speed = last.speed * share;
        spawner.enemyPlanes[0].steering = last.steering * share;

        game.Tap(UiNames.PlayButton);
        game.Runner.Step();

        var gui = InGameGUI.instance!;
        Assert.Equal((label, label), (gui.oppSpeedT.Value, gui.oppSteeringT.Value));
        Assert.Equal("Scout Drone", gui.oppNamePreGameT.Value);
        Assert.All(gui.oppNameT, t => Assert.Equal("Scout Drone", t.Value));
        Assert.Equal(spawner.oppDetails[0].health.ToString(System.Globalization.CultureInfo.InvariantCulture), gui.oppHealthT[0].Value);
        Assert.True(gui.preGamePanel.ActiveSelf, "the pre-match card should show");
    }

    [Fact]
    public void Entering_the_shooting_range_locks_on_and_starts_the_players_gun_and_leaving_it_stops_both()
    {
        var game = Dogfight.Match();
        var enemy = Dogfight.Aside();
        var player = Dogfight.Player;
        var ahead = player.Transform.Forward;

        enemy.Transform.Position = player.Transform.Position + ahead * 5f;
        game.Runner.Step(2);
        Assert.True(enemy.lockSprite.ActiveSelf, "the lock mark should show on an enemy in the shooting range");
        Assert.True(player.canFire, "the player's gun should fire at an enemy in the shooting range");
        Assert.False(player.firingArea.ActiveSelf, "the firing-area marker should hide once the enemy is in range");

        enemy.Transform.Position = player.Transform.Position - ahead * 20f;
        game.Runner.Step(2);
        Assert.False(enemy.lockSprite.ActiveSelf, "the lock mark should hide once the enemy leaves the range");
        Assert.False(player.canFire, "the player's gun should stop once the enemy leaves the range");
        // The gun's timer has to be back at 0, not merely halted at whatever it had reached.
        Assert.Equal(0f, player.currTime);
    }

    [Fact]
    public void A_ram_at_any_health_costs_the_enemy_15_and_counts_50_and_a_fatal_one_wins()
    {
        var game = Dogfight.Match(Dogfight.Record(mission: MissionType.DAMAGE));
        var enemy = Dogfight.Aside();
        var player = Dogfight.Player;
        // Without muzzles the player's gun adds nothing, so the loss below is the ram's alone.
        player.bulletSpawnPos = [];
        enemy.currHealth = 12;

        player.Transform.Position = enemy.Transform.Position;
        game.Runner.Step(2);

        Assert.Equal(-3, enemy.currHealth);
        // The enemy had just 12 health left, yet the mission still gains the full 50.
        Assert.Equal(50f, Dogfight.Mission!.currCount);
        Assert.True(enemy.IsDestroyed, "a fatal ram should destroy the enemy");
        Assert.True(enemy.arrow!.IsDestroyed, "the enemy's indicator should go with it");
        Assert.True(GameOverGUI.instance!.gameOverPanel.ActiveSelf, "a fatal ram should bring up the game-over panel");
        Assert.Single(game.Sdk.Reports, r => r.Kind is "completed" or "failed");
    }

    [Fact]
    public void While_paused_the_enemy_neither_moves_nor_fires()
    {
        var game = Dogfight.Match();
        var enemy = Dogfight.Hold(new Vector3(5f, 0f, 0f));
        // Hold left the enemy stopped, and an enemy without speed would stand still even unpaused.
        // At 5 units it is also within range for its gun.
        enemy.speed = 3f;
        var at = enemy.Transform.Position;

        game.World.Time.TimeScale = 0f;
        game.Runner.StepSeconds(3f);

        Assert.Equal(at, enemy.Transform.Position);
        Assert.False(Fired(), "a paused enemy should not fire");
    }
}
