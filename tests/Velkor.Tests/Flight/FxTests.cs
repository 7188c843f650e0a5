/*
 * Drives the combat effects through the running game scene: the keypad shortcuts, the confetti,
 * the explosions and the saving of the record on loss of focus. The tests start the scene through
 * Fighting, act by a key press, a direct call or a focus change, and read back scene objects,
 * played clips or the store. Happened turns an Effect into a check on that state, so the keypad
 * theory can confirm one effect and the absence of the others in the same way.
 */
using static Velkor.Game.Combat.PowerUpTypes;
using Velkor.Engine.Input;
using Velkor.Game.Combat;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Flight;

public sealed class FxTests
{
    public enum Effect
    {
        Shield,
        Shockwave,
        SpeedBoost,
        Missile,
        Flare,
        Health,
    }

    [Theory]
    [InlineData(Key.Keypad0, Effect.Shield)]
    [InlineData(Key.Keypad1, Effect.Shockwave)]
    [InlineData(Key.Keypad2, Effect.SpeedBoost)]
    [InlineData(Key.Keypad3, Effect.Missile)]
    [InlineData(Key.Keypad4, Effect.Flare)]
    [InlineData(Key.Keypad5, Effect.Health)]
    public void Each_keypad_key_gives_its_effect_only_with_the_development_keys_on(Key key, Effect effect)
    {
        foreach (var devKeys in new[] { false, true })
        {
            // The plane has to be fetched again after each start, because Flying.Plane reads it
            // through the static ShopManager.instance.
            var game = Fighting.Start(devKeys: devKeys);
            var plane = Flying.Plane;
            // Starting from 50, the health gain of 20 ends at 70, the value Happened looks for.
            plane.currHealth = 50;

            game.Runner.PressKey(key);

            foreach (var other in Enum.GetValues<Effect>())
            {
                // With the keys on, exactly one of the six effects is expected; with them off,
                // expected is false for all six.
                var expected = devKeys && other == effect;
                Assert.True(expected == Happened(game, plane, other), $"{other} after {key} with dev keys {devKeys}");
            }
        }
    }

    [Fact]
    public void The_keypad_missile_and_flare_use_the_launch_point_and_the_flare_is_gone_after_1_2_s()
    {
        var game = Fighting.Start(devKeys: true);
        var plane = Flying.Plane;
        // Set beforehand so that the check for NONE further down proves that launching the missile
        // cleared it.
        plane.type = SHOCKWAVE;

        game.Runner.PressKey(Key.Keypad3);
        var missile = game.World.FindObject("Missile")!;
        Assert.True(missile.GetComponent<Missile>()!.launchedByPlayer, "a missile fired from the keypad should be marked as the player's");
        Assert.Contains(missile, Fighting.Spawner.activeMissiles);
        Assert.Equal(plane.missileSpawnPos.Rotation, missile.Transform.Rotation);
        Assert.Equal(NONE, plane.type);

        plane.ActivateShield();
        // The type is set while a shield is running, so the check after the key press shows that
        // flares, unlike the missile, leave it alone.
        plane.type = SHIELD;
        game.Runner.PressKey(Key.Keypad4);
        Assert.Equal(SHIELD, plane.type);
        Assert.Equal(1, Fighting.Count(game, "Flares"));
        game.Runner.StepSeconds(1.2f);
        Assert.Equal(0, Fighting.Count(game, "Flares"));
    }

    [Fact]
    public void Keypad_keys_without_a_plane_do_nothing()
    {
        var game = Fighting.Start(devKeys: true);
        // Kept in a local because Flying.Plane throws once the slot is emptied.
        var plane = Flying.Plane;
        ShopManager.instance!.currPlane = null;

        foreach (var key in new[] { Key.Keypad0, Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4, Key.Keypad5 }) game.Runner.PressKey(key);

        Assert.Null(plane.shieldCo);
        Assert.Equal(0, Fighting.Count(game, "Missile") + Fighting.Count(game, "Flares"));
    }

    [Fact]
    public void The_confetti_showers_are_hidden_at_start_and_rain_over_the_view_when_shown()
    {
        var game = Fighting.Start();
        var fx = Fighting.Fx;
        Assert.False(fx.confetti.ActiveSelf, "the confetti should be hidden at the start");
        Assert.False(fx.confettiRibbons.ActiveSelf, "the ribbon confetti should be hidden at the start");

        fx.confetti.SetActive(true);
        var piece = fx.confetti.GetComponent<ConfettiShower>()!.pieces[0];
        // Local Z shrinks as a piece moves down the view. The shower hangs from the camera, so
        // local coordinates leave out the camera's own movement.
        var before = piece.LocalPosition.Z;
        game.Runner.Step(10);

        Assert.True(piece.LocalPosition.Z < before, $"the confetti should fall down the view, a piece went from {before} to {piece.LocalPosition.Z}");
        Assert.True(fx.confetti.Transform.IsChildOf(Velkor.Game.Flight.CameraFollow.instance!.Transform), "the confetti should hang from the camera");
    }

    [Theory]
    [InlineData("bullet", "BulletExplosion")]
    [InlineData("missile", "MissileExplosion")]
    public void An_explosion_is_made_unturned_where_asked_sounds_and_removes_itself_when_played(string which, string name)
    {
        var game = Fighting.Start();
        var fx = Fighting.Fx;
        var at = new Vector3(3f, 0f, -2f);

        FX.ExplodeFX(which == "bullet" ? fx.bulletFx! : fx.missileFx!, at);

        var boom = game.World.FindObject(name)!;
        Assert.Equal(at, boom.Transform.Position);
        Assert.Equal(Quaternion.Identity, boom.Transform.Rotation);
        Assert.Equal(1, game.Audio.PlayedClips.Count(p => p.ObjectName == name));
        // The two waits bracket the lifetime: still there after 0.2 s, gone by 1.4 s in total. The
        // reference taken above stays usable for asking IsDestroyed after the object has left the
        // scene.
        game.Runner.StepSeconds(0.2f);
        Assert.False(boom.IsDestroyed, "the explosion should still play after 0.2 s");
        game.Runner.StepSeconds(1.2f);
        Assert.True(boom.IsDestroyed, "the explosion should remove itself once played");
    }

    [Fact]
    public void Every_loss_of_focus_saves_the_record_and_regaining_it_does_not()
    {
        var game = Fighting.Start();
        var state = SaveManager.Instance!.state;
        var key = new Velkor.Game.GameConfig().SaveKey;
        Assert.False(game.Store.HasKey(key), "the record should not be written before the focus is lost");

        state.totalCoins = 300;
        game.Runner.SetFocus(false);
        game.Runner.Step();
        Assert.Equal(300, SaveHelper.Deserialize<SaveState>(game.Store.GetString(key)).totalCoins);

        // Changed before the focus returns, so a save made on regaining it would put 450 in the
        // store in place of the 300 written on the loss.
        state.totalCoins = 450;
        game.Runner.SetFocus(true);
        game.Runner.Step();
        Assert.Equal(300, SaveHelper.Deserialize<SaveState>(game.Store.GetString(key)).totalCoins);
        game.Runner.SetFocus(false);
        game.Runner.Step();
        Assert.Equal(450, SaveHelper.Deserialize<SaveState>(game.Store.GetString(key)).totalCoins);
    }

    /// <summary>
    /// Tells from the scene whether an effect took place. The last arm stands for Health and
    /// compares with 70, so the caller must set currHealth to 50 first. A new Effect member without
    /// an arm of its own would be judged by that same health check.
    /// </summary>
    private static bool Happened(GameFixture game, Velkor.Game.Flight.Plane plane, Effect effect) => effect switch
    {
        Effect.Shield => plane.shield.ActiveSelf && plane.shieldCo is not null,
        Effect.Shockwave => plane.shockwave.ActiveSelf,
        Effect.SpeedBoost => plane.planeController.speedBoost == 2f,
        Effect.Missile => Fighting.Count(game, "Missile") == 1 && Fighting.Count(game, "MissileSmoke") == 1,
        Effect.Flare => Fighting.Count(game, "Flares") == 1,
        _ => plane.currHealth == 70,
    };
}
