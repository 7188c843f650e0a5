/*
 * Checks what happens when the player's plane touches a power-up or a coin in a running match: the
 * effect, the coins, the mission count, the sound, the haptic pulse and where the pickup goes
 * next. Quiet starts a match and removes other sources of noise, then Touch gives a pickup its
 * kind, lays it on the plane and runs the frames in which the contact is handled. The assertions
 * then read the match's shared state through Dogfight, the save record and the GUI singletons.
 * Because those are reached statically, a case has to call Quiet before it uses PowerUp, Coin or
 * State.
 */
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Pickups;

public sealed class PickupTests
{
    private static SaveState State => SaveManager.Instance!.state;

    /// <summary>A live match with both pickups out, the plane parked and the enemy far off and switched off.</summary>
    private static GameFixture Quiet(MissionType mission = MissionType.NONE)
    {
        // The mission goes into the record before the match starts, so that the match opens with
        // it as the current one.
        var game = Dogfight.Match(Dogfight.Record(mission: mission));
        Dogfight.Aside();
        Dogfight.Enemy.Enabled = false;
        // The loop walks a copy, because destroying a missile may change the spawner's list while
        // it is being read.
        foreach (var m in Dogfight.Spawner.activeMissiles.ToList()) game.World.Destroy(m);
        game.Runner.Step();
        Assert.True(Obj.Exists(Dogfight.Spawner.collect_powerup) && Obj.Exists(Dogfight.Spawner.collect_coin), "both pickups should be in the match");
        // Clearing comes last, after the settling frame, so that later counts of clips and pops
        // start from zero and hold only what the touch causes.
        game.Audio.Clear();
        game.Haptics.Clear();
        return game;
    }

    private static CollectPowerUp PowerUp => Dogfight.Spawner.collect_powerup!;
    private static CollectPowerUp Coin => Dogfight.Spawner.collect_coin!;

    /// <summary>Gives the pickup a kind and puts it on the plane; its contact begins in the next physics step.</summary>
    private static void Touch(GameFixture game, CollectPowerUp pickup, PowerUpTypes kind)
    {
        // Kind and icon are set before the move, so the contact already meets the kind under test.
        // The icon is looked up by the kind's number, which ties the order of bonusIcons to the
        // order of the PowerUpTypes values.
        pickup.type = kind;
        pickup.icon.Sprite = Dogfight.Spawner.bonusIcons[(int)kind];
        pickup.Transform.Position = Dogfight.Player.Transform.Position;
        game.Runner.Step(2);
    }

    /// <summary>
    /// Coins are counted here too: the audio record lists the coin pickup under the object name
    /// "PowerUp" as well, so the clip name is what tells the two apart.
    /// </summary>
    private static int PickupSounds(GameFixture game, string clip) =>
        game.Audio.PlayedClips.Count(p => p.ObjectName == "PowerUp" && p.ClipName == clip);

    /// <summary>
    /// Missiles share one object name whoever fires them, so launchedByPlayer separates the plane's
    /// own from the rest.
    /// </summary>
    private static int PlayerMissiles(GameFixture game) =>
        Dogfight.Live(game, "Missile").Count(m => m.GetComponent<Missile>()!.launchedByPlayer);

    /// <summary>The pickup was taken: it stands active again, bonusRadius from the plane, with a power-up kind.</summary>
    private static void AssertPlacedAgain(CollectPowerUp pickup)
    {
        Assert.True(pickup.GameObject.ActiveSelf, "a taken pickup should be placed again");
        // The distance is measured after the frames have run, which works only because Quiet
        // leaves the plane parked. Callers that care about the new kind check it themselves.
        var distance = Vector3.Distance(pickup.Transform.Position, Dogfight.Player.Transform.Position);
        Assert.Equal(Dogfight.Spawner.bonusRadius, distance, 3);
    }

    [Fact]
    public void A_shield_touched_during_a_shockwave_grants_nothing_and_stays_but_still_sounds_and_pulses()
    {
        var game = Quiet();
        var plane = Dogfight.Player;
        plane.type = PowerUpTypes.SHOCKWAVE;
        // Read before the touch: a refused pickup picks no clip of its own and plays whichever one
        // its source already holds, so that is the name to look for.
        var lastClip = PowerUp.GetComponent<Velkor.Engine.Audio.AudioSource>()!.Clip;

        Touch(game, PowerUp, PowerUpTypes.SHIELD);

        Assert.Equal(PowerUpTypes.SHOCKWAVE, plane.type);
        Assert.Null(plane.shieldCo);
        Assert.False(plane.shield.ActiveSelf, "a shield touched during a shockwave should not raise the shield");
        Assert.True(PowerUp.GameObject.ActiveSelf, "a shield touched during a shockwave should stay where it is");
        Assert.Equal(PowerUpTypes.SHIELD, PowerUp.type);
        // An exact match with the plane's position shows the pickup was not placed again. A taken
        // one would stand bonusRadius away.
        Assert.Equal(plane.Transform.Position, PowerUp.Transform.Position);
        Assert.NotNull(lastClip);
        Assert.Equal(1, PickupSounds(game, lastClip!.Name));
        Assert.Equal(1, game.Haptics.Pops);
    }

    [Theory]
    [InlineData(PowerUpTypes.NONE)]
    [InlineData(PowerUpTypes.SHIELD)]
    [InlineData(PowerUpTypes.SHOCKWAVE)]
    [InlineData(PowerUpTypes.HEALTH)]
    public void A_coin_during_any_power_up_pays_50_counts_one_coin_mission_pulses_the_wallet_and_reappears(PowerUpTypes inEffect)
    {
        var game = Quiet(MissionType.COINS);
        var plane = Dogfight.Player;
        // Only the field is set; no effect is started. That is enough to check that a coin neither
        // depends on the power-up in effect nor changes it.
        plane.type = inEffect;
        var coins = State.totalCoins;
        var icon = CoinManager.instance!.coin;

        Touch(game, Coin, PowerUpTypes.COINS);

        Assert.Equal(coins + CollectPowerUp.CoinsPerPickup, State.totalCoins);
        Assert.Equal(1f, Dogfight.Mission!.currCount);
        Assert.Equal(inEffect, plane.type);
        Assert.Equal("+50", CoinManager.instance.coinEarnedT.Value);
        Assert.Equal(1, PickupSounds(game, "pickup_coin"));
        Assert.Equal(1, game.Haptics.Pops);
        AssertPlacedAgain(Coin);
        Assert.Equal(PowerUpTypes.COINS, Coin.type);
        // The pulse swells the wallet's coin and settles it back at exactly its own size.
        Assert.True(icon.LocalScale.X > 1f, $"the wallet's coin should swell on a coin pickup, its scale is {icon.LocalScale.X}");
        game.Runner.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void The_free_missile_fires_once_without_stock_or_cooldown_and_counts_for_no_missile_mission()
    {
        var game = Quiet(MissionType.MISSILE);
        var plane = Dogfight.Player;
        var stock = State.missileCount;

        // The record holds a MISSILE mission and a known stock, so a free missile wrongly treated
        // as a bought one would show in either number.
        Touch(game, PowerUp, PowerUpTypes.LAUNCH_MISSILE);

        Assert.Equal(1, PlayerMissiles(game));
        Assert.Equal(stock, State.missileCount);
        Assert.Equal(0f, Dogfight.Mission!.currCount);
        Assert.Equal(PowerUpTypes.NONE, plane.type);
        // One more frame lets the GUI refresh its text. The plain "Missile" header then stands for
        // a button that is not counting down.
        game.Runner.Step();
        Assert.Equal("Missile", InGameGUI.instance!.missileHeaderT.Value);
        // The button is still ready: a tap launches straight away.
        game.Tap(UiNames.MissileButton);
        // The second missile comes from the button and is paid for, so the stock falls by one only
        // now. The count of 2 includes the free missile, which is still in flight.
        Assert.Equal(2, PlayerMissiles(game));
        Assert.Equal(stock - 1, State.missileCount);
    }

    [Fact]
    public void A_health_pickup_heals_20_to_the_ceiling_with_the_health_clip_not_the_bonus_clip()
    {
        var game = Quiet();
        var plane = Dogfight.Player;
        // Starting 30 below plane.health leaves room for the full 20, so the expected result is 10
        // below it and the gauge must show the same number.
        plane.currHealth = plane.health - 30;

        Touch(game, PowerUp, PowerUpTypes.HEALTH);

        Assert.Equal(plane.health - 10, plane.currHealth);
        Assert.Equal((plane.health - 10).ToString(), InGameGUI.instance!.playerHealthT.Value);
        Assert.Equal(PowerUpTypes.NONE, plane.type);
        Assert.Equal(1, PickupSounds(game, "pickup_health"));
        Assert.Equal(0, PickupSounds(game, "pickup_bonus"));
        AssertPlacedAgain(PowerUp);
    }

    /// <summary>
    /// Names the visible trace that the theory below should look for, so one method can cover kinds
    /// with unlike results. It is public because a public test method cannot take a parameter of a
    /// less accessible type.
    /// </summary>
    public enum Effect
    {
        ShieldUp,
        Faster,
        Wave,
        FreeMissile,
        FreeFlare,
    }

    [Theory]
    [InlineData(PowerUpTypes.SHIELD, Effect.ShieldUp, PowerUpTypes.SHIELD)]
    [InlineData(PowerUpTypes.SPEED_BOOST, Effect.Faster, PowerUpTypes.NONE)]
    [InlineData(PowerUpTypes.SHOCKWAVE, Effect.Wave, PowerUpTypes.SHOCKWAVE)]
    [InlineData(PowerUpTypes.LAUNCH_MISSILE, Effect.FreeMissile, PowerUpTypes.NONE)]
    [InlineData(PowerUpTypes.FLARES, Effect.FreeFlare, PowerUpTypes.NONE)]
    public void A_power_up_taken_with_none_in_effect_works_sounds_the_bonus_and_moves_on(PowerUpTypes kind, Effect effect, PowerUpTypes after)
    {
        var game = Quiet();
        var plane = Dogfight.Player;

        Touch(game, PowerUp, kind);

        // Shield and shockwave last, so the plane keeps their type. The other three do their work
        // at once and leave it at NONE, ready for the next pickup.
        Assert.Equal(after, plane.type);
        Assert.Equal(1, PickupSounds(game, "pickup_bonus"));
        // The free missile's launch gives its own pop besides the pickup's.
        Assert.Equal(effect == Effect.FreeMissile ? 2 : 1, game.Haptics.Pops);
        AssertPlacedAgain(PowerUp);
        // The test does not fix which kind comes next, so it accepts the whole range from SHIELD
        // to HEALTH, both ends included. This relies on the numeric order of PowerUpTypes. The
        // icon must match whatever kind was chosen.
        Assert.InRange((int)PowerUp.type, (int)PowerUpTypes.SHIELD, (int)PowerUpTypes.HEALTH);
        Assert.Same(Dogfight.Spawner.bonusIcons[(int)PowerUp.type], PowerUp.icon.Sprite);
        switch (effect)
        {
            case Effect.ShieldUp:
                Assert.NotNull(plane.shieldCo);
                Assert.True(plane.shield.ActiveSelf, "the shield should show");
                break;
            case Effect.Faster:
                Assert.Equal(Velkor.Game.Flight.Plane.SpeedBoostFactor, plane.planeController.speedBoost);
                break;
            case Effect.Wave:
                Assert.True(plane.shockwave.ActiveSelf, "the shockwave should show");
                break;
            case Effect.FreeMissile:
                Assert.Equal(1, PlayerMissiles(game));
                break;
            case Effect.FreeFlare:
                Assert.Single(Dogfight.Live(game, "Flares"));
                break;
        }
    }

    /// <summary>
    /// The first six rows pair a pickup with the mission of the same name and expect 1. The last
    /// three expect 0: LAUNCH_MISSILE does not feed the MISSILE mission, a shield does not feed
    /// SPEED_BOOST, and coins do not feed DAMAGE.
    /// </summary>
    [Theory]
    [InlineData(PowerUpTypes.COINS, MissionType.COINS, 1f)]
    [InlineData(PowerUpTypes.SHIELD, MissionType.SHIELD, 1f)]
    [InlineData(PowerUpTypes.SPEED_BOOST, MissionType.SPEED_BOOST, 1f)]
    [InlineData(PowerUpTypes.SHOCKWAVE, MissionType.SHOCKWAVE, 1f)]
    [InlineData(PowerUpTypes.FLARES, MissionType.FLARES, 1f)]
    [InlineData(PowerUpTypes.HEALTH, MissionType.HEALTH, 1f)]
    [InlineData(PowerUpTypes.LAUNCH_MISSILE, MissionType.MISSILE, 0f)]
    [InlineData(PowerUpTypes.SHIELD, MissionType.SPEED_BOOST, 0f)]
    [InlineData(PowerUpTypes.COINS, MissionType.DAMAGE, 0f)]
    public void A_pickup_counts_one_for_the_current_mission_of_its_own_name_only(PowerUpTypes kind, MissionType mission, float count)
    {
        var game = Quiet(mission);

        // Coins go through the coin pickup and every other kind through the power-up, as in a
        // match.
        Touch(game, kind == PowerUpTypes.COINS ? Coin : PowerUp, kind);

        Assert.Equal(count, Dogfight.Mission!.currCount);
    }

    [Fact]
    public void A_pickup_that_reaches_its_mission_target_completes_the_mission()
    {
        var game = Quiet(MissionType.SHIELD);
        // Lowering the target to 1 makes the first pickup the deciding one. It has to follow
        // Quiet, since the mission is taken from the running match.
        Dogfight.Mission!.maxCount = 1;

        Touch(game, PowerUp, PowerUpTypes.SHIELD);

        Assert.True(Dogfight.Mission!.isMissionCompleted, "the pickup that reaches the target should complete the mission");
    }

    [Fact]
    public void Only_the_player_s_plane_collects_and_the_indicator_hides_with_the_pickup()
    {
        var game = Quiet();
        var coins = State.totalCoins;
        // The coin lies on the enemy and a bullet is put at the same spot, so two foreign objects
        // get the chance to collect it. Coins, activity and sound must all stay as they were.
        Coin.Transform.Position = Dogfight.Enemy.Transform.Position;
        Dogfight.BulletAt(game, Coin.Transform.Position);
        game.Runner.Step(2);
        Assert.Equal(coins, State.totalCoins);
        Assert.True(Coin.GameObject.ActiveSelf, "a pickup touched by another object than the player's plane should stay");
        Assert.DoesNotContain(game.Audio.PlayedClips, p => p.ObjectName == "PowerUp");

        // Far off screen, the indicator shows; the pickup's switch-off hides it.
        game.Runner.Step(2);
        Assert.True(Coin.arrow!.GameObject.ActiveSelf, "the pickup's indicator should show while it is far off screen");
        // No frame runs between the switch-off and the check, so the indicator must hide as part
        // of the deactivation and not in a later update.
        Coin.GameObject.SetActive(false);
        Assert.False(Coin.arrow.GameObject.ActiveSelf, "the indicator should hide with its pickup");
    }
}
