/*
 * Plays the main menu through the installed game: start-up, the Play button, the notification
 * popup, the pointer hand, the developer coin key and the coin display. Each test starts a game
 * from a chosen record, acts by tap, key or direct call, steps frames, then reads the menu's
 * fields and the recorded sounds and pulses. Time passes only through stepped frames, so timers
 * are checked a few frames either side of their end. Menu, wallet and save owner are reached
 * through static slots that belong to the game started last on the thread.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.GameFlow;

public sealed class MainMenuTests
{
    private const string Click = "ui_click";
    private const string Chime = "popup_chime";

    // Three seconds of 1/60 s frames.
    private const int PopupFrames = 180;

    [Fact]
    public void A_first_run_opens_on_the_main_menu_at_level_1()
    {
        var game = GameFixture.StartGame();
        var menu = game.Menu;

        Assert.Equal([MAIN_MENU], menu.gameState);
        Assert.True(menu.mainMenuPanel.ActiveInHierarchy, "a first run should open on the main menu");
        Assert.Equal("Level 1", menu.levelT.Value);
        Assert.False(menu.notifyPanel.ActiveSelf, "no popup should show on a first run");
        Assert.Equal("0", CoinManager.instance!.coinT.Value);
        Assert.False(CoinManager.instance.coinIcon.GameObject.ActiveSelf, "the coin icon should be hidden with nothing earned");
        Assert.False(CoinManager.instance.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should be hidden with nothing earned");
        // The background loop alone: no popup chime or click at start-up.
        Assert.Equal([new RecordingAudioOutput.Played("Music", "music_airplane", true)], game.Audio.PlayedClips);
    }

    [Fact]
    public void The_stored_record_gives_the_level_and_balance()
    {
        var game = GameFixture.StartGame(new SaveState { level = 7, totalCoins = 1250 });
        Assert.Equal("Level 7", game.Menu.levelT.Value);
        Assert.Equal("1250", CoinManager.instance!.coinT.Value);
    }

    /// <summary>
    /// The rows cover all four combinations, showing that sound governs only the click and
    /// vibration only the pulse.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, false, 0, 0)]
    public void Play_clicks_and_pulses_as_the_settings_say_then_pushes_pregame_and_hides_the_menu(bool sound, bool vibration,
        int clicks, int pulses)
    {
        var game = GameFixture.StartGame(new SaveState { isSoundOn = sound, isVibrationOn = vibration });

        // Goes through the pointer at the button's drawn centre, so the test also fails if
        // something covers the button.
        game.Tap(UiNames.PlayButton);

        Assert.Equal([MAIN_MENU, PREGAME], game.Menu.gameState);
        Assert.False(game.Menu.mainMenuPanel.ActiveSelf, "Play should hide the main menu");
        Assert.Equal(clicks, game.Audio.CountOf(Click));
        Assert.Equal(pulses, game.Haptics.Peeks);
        // With vibration off the haptics are not even initialised; with it on, that happens once.
        Assert.Equal(pulses, game.Haptics.Initializations);
        Assert.Equal(0, game.Haptics.Pops);
    }

    [Fact]
    public void A_new_popup_replaces_the_old_one_rings_again_and_restarts_its_three_seconds()
    {
        var game = GameFixture.StartGame();
        var menu = game.Menu;

        menu.ShowInfoInNotificationPopup("Not Enough Coins");
        Assert.True(menu.notifyPanel.ActiveSelf, "the popup should show its message");
        Assert.Equal("Not Enough Coins", menu.notify_T.Value);
        Assert.NotNull(menu.notifyCo);
        Assert.Equal(1, game.Audio.CountOf(Chime));

        game.Runner.Step(PopupFrames / 2);
        // Kept because the next popup overwrites notifyCo, and the old timer could not be checked
        // afterwards.
        var first = menu.notifyCo;
        menu.ShowInfoInNotificationPopup("No Missiles Left");
        Assert.Equal("No Missiles Left", menu.notify_T.Value);
        Assert.True(menu.notifyPanel.ActiveSelf, "the second message should show in the popup");
        Assert.False(first!.IsRunning, "the first popup's timer should be stopped by the second message");
        Assert.Equal(2, game.Audio.CountOf(Chime));

        // The first message would have gone by now; the second has its own three seconds.
        game.Runner.Step(PopupFrames - 5);
        // This is 175 frames into the second popup but 265 after the first, so a surviving first
        // timer would have hidden it by now. Ten more frames make 185, past the 180 the popup
        // lasts.
        Assert.True(menu.notifyPanel.ActiveSelf, "the second popup should still show before its own three seconds are over");
        game.Runner.Step(10);
        Assert.False(menu.notifyPanel.ActiveSelf, "the second popup should hide after its own three seconds");
        Assert.Null(menu.notifyCo);
    }

    [Fact]
    public void Popups_over_and_over_each_keep_their_text_for_the_full_three_seconds()
    {
        var game = GameFixture.StartGame();
        var menu = game.Menu;
        // Runs to the end and is cut short in turn, two frames apart too, so each new popup starts where an earlier one ran.
        foreach (var gap in new[] { PopupFrames + 5, 2, PopupFrames / 2, 1, PopupFrames + 5, 2 })
        {
            menu.ShowInfoInNotificationPopup("first");
            game.Runner.Step(gap);
            // The gap is part of the text, so a message left over from another pass with a
            // different gap would be noticed.
            menu.ShowInfoInNotificationPopup("second " + gap);
            game.Runner.Step(PopupFrames - 5);
            Assert.True(menu.notifyPanel.ActiveSelf, $"shown after a gap of {gap}");
            Assert.Equal("second " + gap, menu.notify_T.Value);
            game.Runner.Step(10);
            Assert.False(menu.notifyPanel.ActiveSelf, $"hidden after a gap of {gap}");
            // The handle is cleared once the timer runs out, so the next pass starts with no popup
            // pending.
            Assert.Null(menu.notifyCo);
        }
    }

    [Fact]
    public void A_popup_raised_while_time_stands_still_waits_for_game_time()
    {
        var game = GameFixture.StartGame();
        var menu = game.Menu;
        game.World.Time.TimeScale = 0f;

        menu.ShowInfoInNotificationPopup("Paused");
        // 720 frames would be twelve seconds at normal speed, but at a time scale of 0 none of it
        // counts towards the popup's three.
        game.Runner.Step(PopupFrames * 4);
        Assert.True(menu.notifyPanel.ActiveSelf, "a popup raised while time stands still should stay up");

        game.World.Time.TimeScale = 1f;
        // The full three seconds are still due: up after 175 frames, gone after 185.
        game.Runner.Step(PopupFrames - 5);
        Assert.True(menu.notifyPanel.ActiveSelf, "the popup should still show before three seconds of game time");
        game.Runner.Step(10);
        Assert.False(menu.notifyPanel.ActiveSelf, "the popup should hide after three seconds of game time");
    }

    [Fact]
    public void With_sound_off_the_popup_is_silent()
    {
        var game = GameFixture.StartGame(new SaveState { isSoundOn = false });
        game.Menu.ShowInfoInNotificationPopup("Not Enough Coins");
        Assert.True(game.Menu.notifyPanel.ActiveSelf, "the popup should show with sound off");
        Assert.Equal(0, game.Audio.CountOf(Chime));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pointer_hand_shows_and_follows_only_in_editor_mode(bool isEditor)
    {
        // Install is used because StartGame would already run the first frame, and isEditor has to
        // be set between loading the scene and that frame.
        var game = GameFixture.Install();
        game.World.LoadSceneNow(1);
        game.Menu.isEditor = isEditor;
        game.Runner.Step();
        var menu = game.Menu;
        var releasedSprite = menu.handImg.Sprite;
        // The resting place is measured after the first frame and before any press, to compare
        // with at the end.
        var start = GameFixture.ScreenCentre(menu.hand);
        var point = new Vector2(300f, 200f);

        game.Runner.PointerDown(point);
        Assert.Equal(isEditor, menu.hand.ActiveSelf);
        Assert.Same(isEditor ? menu.tapped : releasedSprite, menu.handImg.Sprite);
        game.Runner.PointerUp();
        Assert.Same(menu.released, menu.handImg.Sprite);

        var fingertip = new Vector2(menu.hand.Transform.Position.X, menu.hand.Transform.Position.Y);
        // In editor mode the hand's own position, not its centre, lands on the pressed point and
        // stays there after release. Otherwise the hand has not moved.
        if (isEditor) Assert.Equal(point, fingertip);
        else Assert.Equal(start, GameFixture.ScreenCentre(menu.hand));
    }

    [Theory]
    [InlineData(true, 1000, "+100")]
    [InlineData(false, 0, "+0")]
    public void Holding_C_adds_100_a_frame_only_with_dev_keys(bool devKeys, int coins, string flash)
    {
        var game = GameFixture.StartGame(devKeys: devKeys);
        var input = game.World.PendingInput;

        input.SetKey(Key.C, pressedThisFrame: true, held: true);
        game.Runner.Step();
        input.SetKey(Key.C, pressedThisFrame: false, held: true);
        // One frame with the key newly pressed and nine with it held make ten grants of 100, so
        // 1000 coins. Paying on the press alone would give 100.
        game.Runner.Step(9);
        input.SetKey(Key.C, pressedThisFrame: false, held: false);

        var wallet = CoinManager.instance!;
        Assert.Equal(coins, SaveManager.Instance!.state.totalCoins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), wallet.coinT.Value);
        // Shows the latest grant, not the sum: +100 after ten grants.
        Assert.Equal(flash, wallet.coinEarnedT.Value);
        // Ten frames are about 0.17 s, so the flash from the first grant is still up.
        Assert.Equal(devKeys, wallet.coinEarnedT.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_coins_earned_flash_hides_half_a_second_after_the_first_grant_and_spending_leaves_it_alone()
    {
        var game = GameFixture.StartGame(new SaveState { totalCoins = 40 });
        var wallet = CoinManager.instance!;

        wallet.AddCoin(50);
        game.Runner.Step(15);
        // A grant of 0 rewrites the flash text but does not extend its time. 15 + 16 = 31 frames
        // pass the 30 that make half a second, whereas a restarted timer would run to frame 45.
        wallet.AddCoin(0);
        Assert.Equal("+0", wallet.coinEarnedT.Value);
        Assert.Equal("90", wallet.coinT.Value);
        game.Runner.Step(16);
        Assert.False(wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should hide half a second after the grant");

        wallet.RemoveCoin(100);
        // 90 - 100 gives -10: RemoveCoin does not stop at zero.
        Assert.Equal("-10", wallet.coinT.Value);
        Assert.False(wallet.coinEarnedT.GameObject.ActiveSelf, "spending should not bring back the coins-earned flash");
    }
}
