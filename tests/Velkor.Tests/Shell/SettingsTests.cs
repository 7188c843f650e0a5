/*
 * Plays through the settings window in a running game: its switches, the music choice, opening and
 * closing, pausing, and the links it opens. Most tests start from SettingsOpen, which loads a
 * saved record and taps the corner button, then act by tapping and compare the window's sprites
 * with the saved state. Settings and State go through static instances, so they refer to the game
 * started last and need one to be running. The pause test uses a match instead, and the last two
 * check how links are built from the configured address and website.
 */
using Velkor.Engine.Services.Fakes;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Shell;

public sealed class SettingsTests
{
    private static SettingsGUI Settings => SettingsGUI.instance ?? throw new InvalidOperationException("No settings screen");
    /// <summary>
    /// Looked up at each use, so a test sees the record as the game has it now and not the one it
    /// passed in.
    /// </summary>
    private static SaveState State => SaveManager.Instance!.state;

    /// <summary>The main menu with the settings window opened by its corner button.</summary>
    private static GameFixture SettingsOpen(SaveState? stored = null)
    {
        var game = GameFixture.StartGame(stored ?? Dogfight.Record());
        game.Runner.Step();
        game.Tap(SettingsNames.SettingsButton);
        return game;
    }

    public enum Switch
    {
        Sound,
        Vibration,
    }

    /// <summary>The feedback is judged on the setting before the flip: turning one on is silent, turning it off is felt.</summary>
    [Theory]
    [InlineData(Switch.Sound, false, 0)]
    [InlineData(Switch.Sound, true, 1)]
    [InlineData(Switch.Vibration, false, 0)]
    [InlineData(Switch.Vibration, true, 1)]
    public void A_switch_gives_feedback_only_when_it_was_on(Switch which, bool wasOn, int feedback)
    {
        var stored = Dogfight.Record();
        // The switch under test gets wasOn and the other is on: for Sound with wasOn false, sound
        // is off and vibration stays on.
        stored.isSoundOn = which != Switch.Sound || wasOn;
        stored.isVibrationOn = which != Switch.Vibration || wasOn;
        var game = SettingsOpen(stored);
        // Cleared after the window is open, so feedback from the tap that opened it is not
        // counted.
        game.Audio.Clear();
        game.Haptics.Clear();

        game.Tap(which == Switch.Sound ? SettingsNames.SoundButton : SettingsNames.VibrationButton);

        var s = Settings;
        if (which == Switch.Sound)
        {
            Assert.Equal(feedback, game.Audio.CountOf("ui_click"));
            Assert.Equal(!wasOn, State.isSoundOn);
            // Background and icon show the state after the flip, so a switch that was on must now
            // have the off sprites.
            Assert.Same(wasOn ? s.offBG : s.onBG, s.soundBG.Sprite);
            Assert.Same(wasOn ? s.soundOff : s.soundOn, s.soundImg.Sprite);
        }
        else
        {
            Assert.Equal(feedback, game.Haptics.Peeks);
            Assert.Equal(!wasOn, State.isVibrationOn);
            Assert.Same(wasOn ? s.offBG : s.onBG, s.vibrationBG.Sprite);
            Assert.Same(wasOn ? s.vibrationOff : s.vibrationOn, s.vibrationImg.Sprite);
        }
    }

    [Fact]
    public void The_switches_start_as_the_record_has_them()
    {
        var stored = Dogfight.Record();
        (stored.isSoundOn, stored.isMusicOn, stored.isVibrationOn) = (false, true, false);
        GameFixture.StartGame(stored).Runner.Step();
        var s = Settings;

        Assert.Equal((s.offBG, s.soundOff), (s.soundBG.Sprite, s.soundImg.Sprite));
        Assert.Equal((s.onBG, s.musicOn), (s.musicBG.Sprite, s.musicImg.Sprite));
        Assert.Equal((s.offBG, s.vibrationOff), (s.vibrationBG.Sprite, s.vibrationImg.Sprite));
        Assert.False(s.settingsGO.ActiveSelf, "the settings window should start closed");
    }

    /// <summary>Plane 2 is the Overload rotorcraft: its loop is the helicopter's, but once it is gone the airplane's plays.</summary>
    [Theory]
    [InlineData(0, true, "airplane")]
    [InlineData(2, true, "helicopter")]
    [InlineData(2, false, "airplane")]
    public void Music_switched_on_chooses_its_clip_by_the_plane_in_the_slot(int planeIndex, bool planeExists, string clip)
    {
        var stored = Dogfight.Record(planeIndex: planeIndex);
        // Music has to start off, because the clip is checked at the moment it is switched on.
        stored.isMusicOn = false;
        var game = SettingsOpen(stored);
        var sounds = SoundManager.instance!;
        Assert.False(sounds.bgMusic!.IsPlaying, "the music should not play while it is switched off");
        if (!planeExists)
        {
            var shop = ShopManager.instance!;
            // The record still names plane 2, but the plane itself is gone. The airplane clip
            // expected for this case shows that the choice looks at the living plane, not at the
            // saved index alone.
            game.World.Destroy(shop.currPlane!.GameObject);
            // The shop's reference is cleared along with the object, so the shop no longer points
            // at the destroyed plane.
            shop.currPlane = null;
            game.Runner.Step();
        }

        game.Tap(SettingsNames.MusicButton);

        Assert.True(State.isMusicOn, "the music switch should be on after a tap");
        Assert.Same(clip == "airplane" ? sounds.airplane : sounds.helicopter, sounds.bgMusic.Clip);
        Assert.True(sounds.bgMusic.IsPlaying, "the music should play once switched on");
        Assert.Same(Settings.musicOn, Settings.musicImg.Sprite);

        game.Tap(SettingsNames.MusicButton);
        Assert.False(sounds.bgMusic.IsPlaying, "the music should stop once switched off");
        Assert.Same(Settings.offBG, Settings.musicBG.Sprite);
    }

    [Fact]
    public void The_settings_window_opens_over_the_menu_and_its_close_button_returns_to_the_menu()
    {
        var game = SettingsOpen();
        var s = Settings;

        // The states form a stack: settings lies on top of the menu, and closing the window takes
        // off the last entry.
        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);
        Assert.Equal("SETTINGS", s.headerT.Value);
        Assert.Equal((true, true, true, false, false),
            (s.settingsGO.ActiveSelf, s.settingLayout.ActiveSelf, s.closeBtn.ActiveSelf, s.pauseLayout.ActiveSelf, s.missionPanel.ActiveSelf));

        // The veil takes the tap meant for Play beneath it.
        game.Tap(UiNames.PlayButton);
        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);

        game.Tap(SettingsNames.CloseButton);
        Assert.Equal([MAIN_MENU], game.Menu.gameState);
        Assert.False(s.settingsGO.ActiveSelf, "the close button should close the settings window");
    }

    [Fact]
    public void Pause_freezes_the_match_and_resume_restarts_it()
    {
        var game = Dogfight.Match();
        var s = Settings;

        s.OnClickPause(true);
        // Pausing works by setting the time scale to 0, and the state is laid over INGAME, so
        // resuming can return to the match.
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal([INGAME, PAUSE], game.Menu.gameState);
        Assert.Equal("PAUSED", s.headerT.Value);
        Assert.Equal((true, true, true, false, false),
            (s.settingsGO.ActiveSelf, s.pauseLayout.ActiveSelf, s.missionPanel.ActiveSelf, s.settingLayout.ActiveSelf, s.closeBtn.ActiveSelf));
        // Pausing shows its own mission holder in the panel slot, so the name is checked as well
        // as its being active.
        Assert.Equal(SettingsNames.PauseMissionHolder, s.missionPanel.Name);

        var enemyAt = Dogfight.Enemy.Transform.Position;
        // Frames still run while time stands still, so 30 of them would reveal an enemy that moves
        // without regard to the time scale.
        game.Runner.Step(30);
        Assert.Equal(enemyAt, Dogfight.Enemy.Transform.Position);

        // The tap has to work at time scale 0, or the pause could not be ended from the window.
        game.Tap(SettingsNames.ResumeButton);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.False(s.settingsGO.ActiveSelf, "resume should close the settings window");
    }

    public static TheoryData<string, string> Links => new()
    {
        { SettingsNames.ContactButton, "mailto:support@velkor.games?subject=Feedback%20on%20Velkor" },
        { SettingsNames.PrivacyButton, "https://velkor.games/privacy-policy" },
        { SettingsNames.TermsButton, "https://velkor.games/terms-of-service" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_tapped_while_time_stands_still_opens_only_after_a_tenth_of_a_second_of_game_time(string button, string url)
    {
        var game = SettingsOpen();
        var links = (RecordingLinks)game.World.Services.Links;
        game.World.Time.TimeScale = 0f;

        game.Tap(button);
        // 120 frames pass with no game time, so a delay counted in frames or real time would open
        // the link here.
        game.Runner.Step(120);
        Assert.Empty(links.Opened);

        game.World.Time.TimeScale = 1f;
        // 0.05 s is short of the 0.1 s delay; the next 0.1 s brings the total to 0.15 s and past
        // it.
        game.Runner.StepSeconds(0.05f);
        Assert.Empty(links.Opened);
        game.Runner.StepSeconds(0.1f);
        Assert.Equal([url], links.Opened);
    }

    /// <summary>The address is the game's setting: whatever it holds stays inside the mail's address part.</summary>
    [Theory]
    [InlineData("support@velkor.games", "mailto:support@velkor.games?subject=Feedback%20on%20Velkor")]
    [InlineData("help+pilots@velkor.games", "mailto:help%2Bpilots@velkor.games?subject=Feedback%20on%20Velkor")]
    [InlineData("a@b.c?bcc=x@y.z", "mailto:a@b.c%3Fbcc%3Dx@y.z?subject=Feedback%20on%20Velkor")]
    [InlineData("a b@c.d&body=hi#x", "mailto:a%20b@c.d%26body%3Dhi%23x?subject=Feedback%20on%20Velkor")]
    public void The_feedback_link_escapes_the_address(string address, string expected)
    {
        // The @ stays as it is, while characters that would end the address or begin a new field
        // are percent-encoded: ? becomes %3F, = becomes %3D and & becomes %26. The bcc in the
        // third case therefore remains part of the address and adds no recipient.
        Assert.Equal(expected, SettingsGUI.ContactLink(address));
    }

    [Fact]
    public void The_addresses_come_from_the_game_config()
    {
        var runner = FreshWorld.Create();
        // Installed by hand on a fresh world, because the config has to be in place before the
        // scene is loaded and the settings screen takes its addresses from it.
        VelkorGame.Install(runner.World, new GameConfig { SupportEmail = "desk@example.org", WebsiteUrl = "https://example.org/" });
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step();
        var s = Settings;

        Assert.Equal("desk@example.org", s.supportMail);
        // The configured website ends in a slash, yet the link has just one before the page name,
        // so the two are not simply joined with another slash.
        Assert.Equal("https://example.org/privacy-policy", s.privacyLink);
        Assert.Equal("https://example.org/terms-of-service", s.termsLink);
    }
}
