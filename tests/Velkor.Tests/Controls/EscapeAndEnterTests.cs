/*
 * Plays through the screens with Escape, Enter, the arrows and their pad counterparts, and checks
 * where each press leads. Menu and Victory bring the game to a starting screen, and Dogfight
 * supplies matches. Most checks read Menu.gameState, a stack whose last entry is the screen on
 * top, together with the time scale, which is 0 while a match is held and 1 while it runs. The
 * screens are reached through static instances, so a test has to start its game before it uses
 * Settings or State.
 */
using Velkor.Engine.Input;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Controls;

public sealed class EscapeAndEnterTests
{
    private static SettingsGUI Settings => SettingsGUI.instance ?? throw new InvalidOperationException("No settings screen");
    private static SaveState State => SaveManager.Instance!.state;

    /// <summary>
    /// One step is run after the start so that the menu is up before a test presses anything.
    /// </summary>
    private static GameFixture Menu()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step();
        return game;
    }

    /// <summary>The enemy's health emptied by the game-over path itself: a victory screen, with its continue button up.</summary>
    private static GameFixture Victory()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        Dogfight.Enemy.currHealth = 0;
        GameOverGUI.instance!.GameOver();
        // The continue button appears some time after the game over, and callers act on this
        // screen, so the helper waits for it and fails if it does not come.
        Assert.True(game.Runner.StepUntil(() => GameOverGUI.instance!.retryBtn.ActiveInHierarchy, 600), "the continue button should show within 600 frames of the game over");
        return game;
    }

    [Fact]
    public void Escape_opens_the_pause_window_in_a_match_and_closes_it_again_and_the_pad_s_start_button_does_the_same()
    {
        var game = Dogfight.Match();

        game.Runner.PressKey(Key.Escape);
        // Pause is put on top of the match and does not replace it, which is how closing it finds
        // the way back.
        Assert.Equal([INGAME, PAUSE], game.Menu.gameState);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(Settings.pauseLayout.ActiveInHierarchy, "Escape in a match should show the pause layout");
        Assert.Equal(SettingsGUI.PauseHeader, Settings.headerT.Value);

        game.Runner.PressKey(Key.Escape);
        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(Settings.settingsGO.ActiveSelf, "Escape again should close the pause window");

        Pad.Press(game, GamepadButton.Start);
        Assert.Equal([INGAME, PAUSE], game.Menu.gameState);
        // The same button opens and closes, so the second press must take off just the pause
        // entry.
        Pad.Press(game, GamepadButton.Start);
        Assert.Equal([INGAME], game.Menu.gameState);
        // The pad's back button only closes: in flight it leaves the match running.
        Pad.Press(game, GamepadButton.FaceRight);
        Assert.Equal([INGAME], game.Menu.gameState);
    }

    /// <summary>
    /// Each value names a window and, where it can be reached in more than one way, the place it is
    /// opened from, since Escape has to return there.
    /// </summary>
    public enum Window
    {
        Settings,
        MenuHangar,
        GameOverHangar,
        TutorialFromSettings,
        TutorialFromPause,
    }

    [Theory]
    [InlineData(Window.Settings)]
    [InlineData(Window.MenuHangar)]
    [InlineData(Window.GameOverHangar)]
    [InlineData(Window.TutorialFromSettings)]
    [InlineData(Window.TutorialFromPause)]
    public void Escape_closes_the_open_window_back_to_where_it_was_opened_from(Window window)
    {
        // Each case opens its window and sets "back" to the stack that one Escape should leave.
        GameFixture game;
        List<GameState> back;
        switch (window)
        {
            case Window.Settings:
                game = Menu();
                game.Tap(SettingsNames.SettingsButton);
                back = [MAIN_MENU];
                break;
            case Window.MenuHangar:
                game = Menu();
                game.Tap(HangarNames.MenuHangarButton);
                back = [MAIN_MENU];
                break;
            case Window.GameOverHangar:
                // The hangar is also reachable after a match, and then the way back is the
                // game-over state, not the main menu.
                game = Victory();
                game.Tap(HangarNames.GameOverHangarButton);
                back = [GAME_OVER];
                break;
            case Window.TutorialFromSettings:
                game = Menu();
                game.Tap(SettingsNames.SettingsButton);
                game.Tap(SettingsNames.TutorialButton);
                // Two windows are open here; Escape may close only the upper one, so the settings
                // stay on the stack.
                back = [MAIN_MENU, SETTINGS];
                break;
            // Covers the tutorial opened from pause, the one remaining value.
            default:
                game = Dogfight.Match();
                game.Runner.PressKey(Key.Escape);
                game.Tap(SettingsNames.PauseTutorialButton);
                back = [INGAME, PAUSE];
                break;
        }
        // Makes sure that the window really opened; without this, a tap that did nothing would let
        // the check after Escape pass.
        Assert.NotEqual(back, game.Menu.gameState);

        game.Runner.PressKey(Key.Escape);

        Assert.Equal(back, game.Menu.gameState);
        Assert.False(Settings.tutorialPanel.ActiveSelf, "the tutorial panel should be hidden after Escape");
        // The stack alone does not prove what is drawn, so each case also looks at the panels.
        switch (window)
        {
            case Window.Settings:
                Assert.False(Settings.settingsGO.ActiveSelf, "Escape should close the settings window");
                break;
            // Both ways into the hangar expect the main menu panel to be active afterwards, even
            // when the state goes back to GAME_OVER.
            case Window.MenuHangar or Window.GameOverHangar:
                Assert.False(ShopManager.instance!.shopPanel!.ActiveSelf, "Escape should close the hangar");
                Assert.True(game.Menu.mainMenuPanel.ActiveSelf, "closing the hangar with Escape should show the main menu");
                break;
            case Window.TutorialFromSettings:
                Assert.True(Settings.settingLayout.ActiveInHierarchy, "Escape from a tutorial opened in the settings should go back to the settings layout");
                break;
            default:
                Assert.True(Settings.pauseLayout.ActiveInHierarchy, "Escape should go back to the pause layout");
                // Leaving the tutorial must not start the match again, as pause is still open
                // beneath it.
                Assert.Equal(0f, game.World.Time.TimeScale);
                break;
        }
    }

    [Fact]
    public void The_first_run_tutorial_keeps_its_close_rule_Escape_acts_only_once_the_close_button_shows_and_never_opens_pause()
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        var s = Settings;

        // Stops one short of the last page: on every earlier page Escape and the pad's back button
        // must do nothing, and only Next moves on.
        for (var page = 1; page < s.PageCount; page++)
        {
            game.Runner.PressKey(Key.Escape);
            Pad.Press(game, GamepadButton.FaceRight);
            Assert.True(s.tutorialPanel.ActiveSelf, $"the first-run tutorial should not close before its last page, it closed on page {page}");
            Assert.Equal(page, s.pageNo);
            // A refused Escape must not fall through to the match and open pause behind the
            // tutorial.
            Assert.Equal([INGAME], game.Menu.gameState);
            Assert.Equal(0f, game.World.Time.TimeScale);
            game.Tap(UiNames.TutorialNextButton);
        }

        // The loop's last tap on Next has reached the final page, where closing is allowed.
        game.Runner.PressKey(Key.Escape);

        Assert.False(s.tutorialPanel.ActiveSelf, "Escape on the last page should close the first-run tutorial");
        Assert.True(State.isTutorialOver, "closing the first-run tutorial with Escape should mark it as seen");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal([INGAME], game.Menu.gameState);
        // With the tutorial gone, Escape has its usual meaning in a match again.
        game.Runner.PressKey(Key.Escape);
        Assert.Equal([INGAME, PAUSE], game.Menu.gameState);
    }

    /// <summary>
    /// Starting points that Escape must leave alone, because nothing was opened on top of them.
    /// </summary>
    public enum Screen
    {
        MainMenu,
        PreMatch,
        GameOver,
    }

    [Theory]
    [InlineData(Screen.MainMenu)]
    [InlineData(Screen.PreMatch)]
    [InlineData(Screen.GameOver)]
    public void Escape_on_a_screen_that_is_not_a_window_changes_nothing(Screen screen)
    {
        var game = screen switch
        {
            Screen.MainMenu => Menu(),
            Screen.PreMatch => Dogfight.PreMatch(),
            _ => Victory(),
        };
        // Copies the stack: holding on to the live list would compare it with itself and pass
        // whatever Escape did.
        var stack = game.Menu.gameState.ToList();

        game.Runner.PressKey(Key.Escape);

        Assert.Equal(stack, game.Menu.gameState);
        Assert.False(Settings.settingsGO.ActiveSelf, "Escape on a screen that is not a window should not open the settings");
        // Time must still run, since a pause opened by mistake would have stopped it.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Enter_presses_each_screen_s_main_button_from_Play_through_Skip_to_the_game_over_s_Next()
    {
        var game = Menu();

        // The first Enter acts as Play and puts the pre-match screen on top of the menu.
        game.Runner.PressKey(Key.Enter);
        Assert.Equal([MAIN_MENU, PREGAME], game.Menu.gameState);

        // Skip, which reports the level's start at once; the countdown itself would take over ten seconds.
        game.Runner.PressKey(Key.Enter);
        Assert.Contains(game.Sdk.Reports, r => r.Kind == "started");
        // The match begins some frames after Skip; the pattern waits until INGAME is the only
        // entry, so the menu has left the stack too.
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [INGAME], 200), "the match should start within 200 frames of Enter on Skip");

        game.Runner.PressKey(Key.Escape);
        // In the pause window the main button resumes, so Enter takes away the pause that Escape
        // has just opened.
        game.Runner.PressKey(Key.Enter);
        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // In flight there is no main button: Enter neither fires nor pauses.
        var missiles = State.missileCount;
        game.Runner.PressKey(Key.Enter);
        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.Equal(missiles, State.missileCount);
    }

    [Fact]
    public void Enter_on_the_game_over_screen_goes_on_to_the_next_match()
    {
        var game = Victory();

        game.Runner.PressKey(Key.Enter);

        // The next match replaces the game-over state instead of being stacked on it.
        Assert.Equal([PREGAME], game.Menu.gameState);
        Assert.False(GameOverGUI.instance!.gameOverPanel.ActiveSelf, "Enter on the game-over screen should close its panel");
    }

    [Fact]
    public void Enter_turns_the_tutorial_s_pages_and_closes_it_from_the_last()
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        var s = Settings;

        // Page 1 is showing at the start, so the first press should reach page 2, and one press
        // fewer than there are pages reaches the last.
        for (var page = 2; page <= s.PageCount; page++)
        {
            game.Runner.PressKey(Key.Enter);
            Assert.Equal(page, s.pageNo);
        }
        // There is no further page to turn to, so this press closes the tutorial.
        game.Runner.PressKey(Key.Enter);

        Assert.False(s.tutorialPanel.ActiveSelf, "Enter on the last page should close the tutorial");
        Assert.True(State.isTutorialOver, "closing the tutorial with Enter should mark it as seen");
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_button_under_an_open_window_is_never_pressed_Play_stays_put_behind_the_settings_window()
    {
        var game = Menu();
        game.Tap(SettingsNames.SettingsButton);
        // Play is still active under the window, so its being hidden cannot be what keeps Enter
        // from pressing it.
        Assert.True(game.Find(UiNames.PlayButton).ActiveInHierarchy, "the Play button should be on the main menu");

        game.Runner.PressKey(Key.Enter);

        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);
        Assert.True(Settings.settingsGO.ActiveSelf, "the settings window should stay open");
        // Enter only showed the ring: inside the window, never on Play beneath it, so the pad's confirm stays there too.
        var focused = game.World.Ui.Focus.Focused;
        Assert.NotNull(focused);
        Assert.NotEqual(game.Find(UiNames.PlayButton), focused.GameObject);
        // The pad's confirm presses what has the focus, so this would start a match if the focus
        // had landed on Play.
        Pad.Press(game, GamepadButton.FaceDown);
        Assert.DoesNotContain(PREGAME, game.Menu.gameState);
    }

    [Fact]
    public void The_pad_s_main_button_fires_a_missile_in_flight_and_presses_Resume_in_pause_its_left_button_drops_a_flare()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var missiles = State.missileCount;
        var flares = State.flaresCount;

        // In flight these two buttons are weapon controls, and each may use up one item.
        Pad.Press(game, GamepadButton.FaceDown);
        Pad.Press(game, GamepadButton.FaceLeft);
        Assert.Equal(missiles - 1, State.missileCount);
        Assert.Equal(flares - 1, State.flaresCount);

        game.Runner.PressKey(Key.Escape);
        // The same button now finds a main button on the screen, Resume. The missile count checked
        // afterwards shows that it did not fire as well.
        Pad.Press(game, GamepadButton.FaceDown);
        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.Equal(missiles - 1, State.missileCount);
    }

    [Fact]
    public void Without_a_pad_connected_its_buttons_and_stick_are_at_rest_whatever_the_host_left_in_them()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var missiles = State.missileCount;
        var input = game.World.PendingInput;
        // A stick pushed fully to the right would turn the plane if the game took it from a pad
        // that is not connected.
        input.GamepadLeftStick = new Vector2(1f, 0f);
        var before = Dogfight.Player.Transform.Rotation;

        Pad.Press(game, GamepadButton.FaceDown, connected: false);
        Pad.Press(game, GamepadButton.Start, connected: false);
        game.Runner.Step(10);

        Assert.Equal(missiles, State.missileCount);
        Assert.Equal([INGAME], game.Menu.gameState);
        // The rotation is compared after ten steps, long enough for a stick held over to have
        // turned the plane.
        Assert.Equal(before, Dogfight.Player.Transform.Rotation);
        // The pending value was set above, so it must have been put to rest on its way into
        // World.Input.
        Assert.Equal(Vector2.Zero, game.World.Input.GamepadLeftStick);
    }

    /// <summary>
    /// Each row fills in either the keys or the pad buttons and leaves the other pair null.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, Key.Right, null, null)]
    [InlineData(null, null, GamepadButton.DpadLeft, GamepadButton.DpadRight)]
    public void Left_and_right_page_the_hangar_s_planes_as_its_arrows_do_and_stop_at_either_end(Key? left, Key? right, GamepadButton? padLeft,
        GamepadButton? padRight)
    {
        var game = Progression.Hangar.Start();
        Progression.Hangar.Open(game);
        var shop = Progression.Hangar.Shop;
        var planes = shop.planes.Count;
        // Uses the key if there is one; otherwise the button must be set, as its value is taken
        // without a check.
        void Press(Key? key, GamepadButton? button)
        {
            if (key is { } k) game.Runner.PressKey(k);
            else Pad.Press(game, button!.Value);
        }

        // The hangar opens on the first plane, so going left must stay at 0 and not wrap round to
        // the last.
        Press(left, padLeft);
        Assert.Equal(0, shop.planeIndex);
        // Goes two presses past the end. With four planes, i runs from 1 to 5 and the index reads
        // 1, 2, 3, 3, 3.
        for (var i = 1; i < planes + 2; i++)
        {
            Press(right, padRight);
            Assert.Equal(Math.Min(i, planes - 1), shop.planeIndex);
        }
        // One press back leaves the last plane at once, so the extra presses to the right were not
        // saved up.
        Press(left, padLeft);
        Assert.Equal(planes - 2, shop.planeIndex);
        Assert.Equal([MAIN_MENU, SHOP], game.Menu.gameState);
    }

    [Fact]
    public void Left_and_right_turn_the_tutorial_s_pages_and_do_nothing_on_the_main_menu()
    {
        // On the main menu there is nothing to page, so both keys must leave the stack as it was.
        var game = Menu();
        game.Runner.PressKey(Key.Right);
        game.Runner.PressKey(Key.Left);
        Assert.Equal([MAIN_MENU], game.Menu.gameState);

        game.Tap(SettingsNames.SettingsButton);
        game.Tap(SettingsNames.TutorialButton);
        Assert.Equal(1, Settings.pageNo);
        // From page 1, two presses to the right give page 3, and one to the left then gives page
        // 2.
        game.Runner.PressKey(Key.Right);
        game.Runner.PressKey(Key.Right);
        Assert.Equal(3, Settings.pageNo);
        game.Runner.PressKey(Key.Left);
        Assert.Equal(2, Settings.pageNo);
    }
}
