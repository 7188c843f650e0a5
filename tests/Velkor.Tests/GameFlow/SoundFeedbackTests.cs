/*
 * Checks when a tap gives sound and haptics, using recording fakes that count clips and pulses.
 * Tests that need a record owner start a full game through GameFixture, since the click depends on
 * the sound setting in the owner's state. One test uses a bare world to cover the missing owner,
 * and another swaps in haptics that throw.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Tests.GameFlow;

public sealed class SoundFeedbackTests
{
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 1, 0)]
    public void Tap_feedback_clicks_and_pulses_only_when_asked_to(bool pulse, int clicks, int peeks)
    {
        var game = GameFixture.StartGame();

        SoundManager.TapFeedback(game.World, pulse);

        Assert.Equal(clicks, game.Audio.CountOf("ui_click"));
        Assert.Equal(peeks, game.Haptics.Peeks);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_switch_is_judged_on_the_setting_before_it_flips(bool soundWas, int clicks)
    {
        var game = GameFixture.StartGame();
        var state = SaveManager.Instance!.state;
        state.isSoundOn = soundWas;
        // Clearing drops what starting the game recorded, so the count below is of this tap alone.
        game.Audio.Clear();

        // What every switch handler does: feedback first, then the change.
        SoundManager.TapFeedback(game.World);
        // Switching sound off still clicks and switching it on does not: with soundWas true, the
        // tap sees true and clicks once before the flip.
        state.isSoundOn = !state.isSoundOn;

        Assert.Equal(clicks, game.Audio.CountOf("ui_click"));
    }

    [Fact]
    public void Without_a_record_owner_tap_feedback_and_the_popup_check_stay_silent()
    {
        var runner = FreshWorld.Create();
        var world = runner.World;
        var popup = world.CreateObject("Popup");
        var source = popup.AddComponent<AudioSource>();
        source.Clip = new AudioClip("chime", 22050, new short[100]);
        popup.AddComponent<CheckSoundOfPopup>().audioSource = source;

        SoundManager.TapFeedback(world);
        // AddComponent ran before audioSource was assigned, so the popup is switched off and on to
        // activate it again with the source in place.
        popup.SetActive(false);
        popup.SetActive(true);

        var audio = (RecordingAudioOutput)world.Services.Audio;
        Assert.Empty(audio.PlayedClips);
        Assert.Equal(0, ((RecordingHaptics)world.Services.Haptics).Peeks);
    }

    [Fact]
    public void A_failing_haptics_facility_is_logged_and_the_handler_goes_on()
    {
        var game = GameFixture.StartGame(haptics: new BrokenHaptics());

        game.Tap(UiNames.PlayButton);

        Assert.Equal([GameState.MAIN_MENU, GameState.PREGAME], game.Menu.gameState);
        Assert.Equal(1, game.Audio.CountOf("ui_click"));
        Assert.True(game.Log.Contains("Haptics failed: no motor"), $"the failing haptics should be logged: {string.Join("\n", game.Log.Lines)}");
    }

    private sealed class BrokenHaptics : IHaptics
    {
        /// <summary>
        /// The message comes back in the log line the test looks for, after the words Haptics
        /// failed.
        /// </summary>
        public void Initialize() => throw new InvalidOperationException("no motor");
        public void PeekPulse() { }
        public void PopPulse() { }
    }
}
