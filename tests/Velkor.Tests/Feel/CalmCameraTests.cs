/*
 * Covers the calm camera setting from its switch in the settings window to the shake it tames. The
 * switch tests open the window through SettingsOpen, tap the button and compare three things: the
 * stored key, what CameraShake reads from it, and the sprite on the button's face. The last test
 * measures real shakes with Reach, before and after the setting is turned on in the same running
 * game.
 */
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Feel;

public sealed class CalmCameraTests
{
    private static GameFixture SettingsOpen()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step();
        game.Tap(SettingsNames.SettingsButton);
        return game;
    }

    private static Image Face(GameFixture game) => game.Find(FeelNames.CalmCameraButton).GetComponent<Image>()!;

    [Fact]
    public void Off_by_default_with_no_key_stored_and_the_switch_shows_off()
    {
        var game = SettingsOpen();

        Assert.False(CameraShake.IsReduced(game.Store), "the calm camera should be off by default");
        // Off has to come from the key being absent, not from a stored "off" value.
        Assert.False(game.Store.HasKey(CameraShake.ReducedShakeKey), "no calm camera key should be stored before the switch is used");
        Assert.Same(SettingsArt.Shared.SwitchOffBG, Face(game).Sprite);
    }

    [Fact]
    public void The_switch_flips_its_own_key_and_leaves_the_record_and_its_text_as_they_were()
    {
        var game = SettingsOpen();
        var saveKey = SaveManager.Instance!.saveKey;
        // Saving first makes the text compared below one written by this session, so only the
        // switch could make a later save differ.
        SaveManager.Instance.Save();
        var before = game.Store.GetString(saveKey);

        game.Tap(FeelNames.CalmCameraButton);
        Assert.Equal("1", game.Store.GetString(CameraShake.ReducedShakeKey));
        Assert.True(CameraShake.IsReduced(game.Store), "the calm camera should be on after one tap");
        Assert.Same(SettingsArt.Shared.SwitchOnBG, Face(game).Sprite);
        SaveManager.Instance.Save();
        Assert.Equal(before, game.Store.GetString(saveKey));
        // The setting must not leak into the save record; ignoring case catches both "Reduced" and
        // "reduced".
        Assert.DoesNotContain("educed", before, StringComparison.OrdinalIgnoreCase);

        game.Tap(FeelNames.CalmCameraButton);
        Assert.False(CameraShake.IsReduced(game.Store), "the calm camera should be off after a second tap");
        Assert.Same(SettingsArt.Shared.SwitchOffBG, Face(game).Sprite);
        SaveManager.Instance.Save();
        Assert.Equal(before, game.Store.GetString(saveKey));
    }

    [Fact]
    public void A_stored_choice_is_shown_when_the_window_opens_in_a_new_session()
    {
        var game = GameFixture.Install(Dogfight.Record());
        // The choice is stored before the scene loads, as it would be when a player comes back, so
        // the switch has to read it while the window is built or opened.
        CameraShake.SetReduced(game.Store, true);
        game.World.LoadSceneNow(Velkor.Game.VelkorGame.GameSceneNumber);
        game.Runner.Step(2);
        game.Tap(SettingsNames.SettingsButton);

        Assert.Same(SettingsArt.Shared.SwitchOnBG, Face(game).Sprite);
    }

    /// <summary>The largest sideways jolt of a long shake, over many frames so the full reach is sampled.</summary>
    private static float Reach(GameFixture game, float magnitude)
    {
        var shake = CameraShake.instance!;
        var rest = shake.Transform.LocalPosition;
        // At 60 frames a second the 100 sampled frames last about 1.67 seconds, so sampling ends
        // while the 2 second shake is still running.
        shake.Shake(2f, magnitude);
        var most = 0f;
        for (var i = 0; i < 100; i++)
        {
            game.Runner.Step();
            var d = shake.Transform.LocalPosition - rest;
            most = MathF.Max(most, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        }
        // Another 2 seconds outlasts the shake. The exact comparison with the rest position then
        // shows no drift, and lets a second call start from the same place.
        game.Runner.StepSeconds(2f);
        Assert.Equal(rest, shake.Transform.LocalPosition);
        return most;
    }

    [Fact]
    public void With_the_calm_camera_on_a_shake_reaches_a_fifth_as_far_and_still_comes_back_to_rest()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        const float magnitude = 0.1f;

        var full = Reach(game, magnitude);
        CameraShake.SetReduced(game.Store, true);
        var calm = Reach(game, magnitude);

        // For a magnitude of 0.1 the full reach must lie between 0.06 and 0.1. The calm one may
        // reach 0.1 times the factor, 0.02 for a fifth, with a hair added for float rounding.
        Assert.InRange(full, magnitude * 0.6f, magnitude);
        Assert.True(calm <= magnitude * CameraShake.ReducedShakeFactor + 1e-6f, $"calm reach {calm}");
        Assert.True(calm > 0f, $"a calm shake should still move the camera, its reach is {calm}");
    }
}
