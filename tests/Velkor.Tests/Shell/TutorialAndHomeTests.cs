/*
 * Plays the tutorial, pause and Home flows of the settings screen in a running game and checks
 * what they leave behind: the stack of game states, the time scale, the visible panels and
 * buttons, and the saved tutorial flag. A test starts either inside a match, through
 * Dogfight.Match, or at the main menu, through GameFixture.StartGame. It then taps buttons by
 * name, or calls a handler directly where no button is on show or the press itself is not the
 * point. Screens and saved state are reached through static instances, so a game has to be started
 * before they are read.
 */
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Shell;

public sealed class TutorialAndHomeTests
{
    /// <summary>
    /// Looked up again at each use, so it follows the game started last; with no settings screen it
    /// fails with a message instead of a null reference later on.
    /// </summary>
    private static SettingsGUI Settings => SettingsGUI.instance ?? throw new InvalidOperationException("No settings screen");
    private static SaveState State => SaveManager.Instance!.state;

    /// <summary>
    /// One tuple lets a single assert check all three buttons: (true, false, true) is the last
    /// page, with a way back, no way on, and a way out.
    /// </summary>
    private static (bool Prev, bool Next, bool Close) Buttons(SettingsGUI s) => (s.prevBtn.ActiveSelf, s.nextBtn.ActiveSelf, s.closeTBtn.ActiveSelf);

    [Fact]
    public void The_first_run_tutorial_offers_close_only_on_the_last_page_and_closing_restarts_time_without_the_settings_window()
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        var s = Settings;
        // The first-run tutorial holds the match still, so the later return to 1 can only come
        // from closing it.
        Assert.Equal(0f, game.World.Time.TimeScale);

        // Stops one short of the last page: with 5 pages it checks and leaves pages 1 to 4, and
        // page 5 is then checked on its own.
        for (var page = 1; page < s.PageCount; page++)
        {
            Assert.Equal(page, s.pageNo);
            Assert.False(s.closeTBtn.ActiveSelf, $"the close button should be hidden on page {page}, before the last");
            game.Tap(UiNames.TutorialNextButton);
        }
        Assert.Equal((true, false, true), Buttons(s));

        game.Tap(UiNames.TutorialCloseButton);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(State.isTutorialOver, "closing the tutorial should mark it as seen");
        Assert.False(s.tutorialPanel.ActiveSelf, "the tutorial panel should hide when it is closed");
        Assert.False(s.settingsGO.ActiveSelf, "closing the first-run tutorial should not open the settings window");
        // A single entry means that closing left neither a tutorial nor a settings state on top of
        // the match.
        Assert.Equal([INGAME], game.Menu.gameState);
    }

    [Fact]
    public void A_tutorial_seen_from_settings_before_any_match_returns_there_and_the_first_match_still_shows_it()
    {
        // The flag starts as unseen, so the check after closing shows that this route does not set
        // it.
        var game = GameFixture.StartGame(Dogfight.Record(tutorialOver: false));
        game.Runner.Step();
        var s = Settings;
        game.Tap(SettingsNames.SettingsButton);
        game.Tap(SettingsNames.TutorialButton);

        // The stack reads from the oldest state to the newest, so closing the tutorial should
        // uncover SETTINGS and not the main menu.
        Assert.Equal([MAIN_MENU, SETTINGS, TUTORIAL], game.Menu.gameState);
        Assert.True(s.tutorialPanel.ActiveSelf, "the tutorial panel should open from the settings");
        Assert.False(s.settingsGO.ActiveSelf, "the settings window should hide while the tutorial shows");
        Assert.Equal("1/5", s.pageNoT.Value);

        game.Tap(UiNames.TutorialCloseButton);

        Assert.False(State.isTutorialOver, "a tutorial seen from the settings should not count as the first-run tutorial");
        Assert.False(s.tutorialPanel.ActiveSelf, "the tutorial panel should hide when it is closed");
        Assert.True(s.settingsGO.ActiveSelf, "closing a tutorial opened from the settings should bring the settings back");
        Assert.True(s.settingLayout.ActiveSelf, "the settings layout should show again after the tutorial");
        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);

        // Goes on in the same game rather than a new one, so anything the settings tutorial
        // wrongly saved would show up in this first match.
        game.Tap(SettingsNames.CloseButton);
        game.Tap(UiNames.PlayButton);
        game.Tap(UiNames.SkipButton);
        // The pattern matches only a stack of exactly one INGAME entry, so the wait does not end
        // while another state still lies above or below it.
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [INGAME], 200), "the match should start within 200 frames of Skip");
        Assert.True(s.tutorialPanel.ActiveSelf, "the first match should still show the tutorial");
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Opened from the settings, the same panel could be closed on page 1, so the first run has
        // to hide the button again.
        Assert.False(s.closeTBtn.ActiveSelf, "the close button should be hidden on the first page");
    }

    /// <summary>
    /// With true the match opens without the first-run tutorial; with false that tutorial is
    /// already up and has to be moved out of the way first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tutorial_seen_from_pause_returns_to_pause_with_time_still_stopped(bool tutorialOver)
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: tutorialOver));
        var s = Settings;
        if (!tutorialOver)
        {
            // The first run's own window is put aside unclosed: the tutorial still counts as unseen, and only the
            // pause on top of the stack tells this closing from the first run's.
            s.tutorialPanel.SetActive(false);
            // Time is set running again so that the zero checked at the end comes from the pause
            // and is not left over from the first run.
            game.World.Time.TimeScale = 1f;
        }
        s.OnClickPause(true);
        game.Tap(SettingsNames.PauseTutorialButton);
        Assert.Equal([INGAME, PAUSE, TUTORIAL], game.Menu.gameState);
        Assert.False(s.settingsGO.ActiveSelf, "the settings window should hide while the tutorial shows");

        // The close button is left as the last mode set it: hidden by the unfinished first run until the last page.
        Assert.Equal(tutorialOver, s.closeTBtn.ActiveSelf);
        while (s.nextBtn.ActiveSelf) game.Tap(UiNames.TutorialNextButton);
        // The last page has been reached by now, which the unseen case needs: only there does its
        // close button appear.
        game.Tap(UiNames.TutorialCloseButton);

        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal([INGAME, PAUSE], game.Menu.gameState);
        Assert.True(s.settingsGO.ActiveSelf, "closing a tutorial opened from pause should bring the settings window back");
        Assert.True(s.pauseLayout.ActiveSelf, "closing a tutorial opened from pause should show the pause layout");
        Assert.Equal("PAUSED", s.headerT.Value);
        // Closing from pause leaves the flag as it was recorded: an unseen tutorial stays unseen,
        // a seen one stays seen.
        Assert.Equal(tutorialOver, State.isTutorialOver);
    }

    [Fact]
    public void The_page_buttons_stop_at_both_ends()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step();
        var s = Settings;
        s.OnClickSettings(true);
        s.OnClickTutorial(true);
        var n = s.PageCount;
        // Page 2 serves below as a middle page, so it needs neighbours on both sides.
        Assert.True(n >= 4, $"the tutorial should have at least 4 pages, it has {n}");
        Assert.Equal((false, true, true), Buttons(s));

        // Called directly because the button is hidden on page 1; the handler itself must hold the
        // lower limit.
        s.OnClickPrevious();
        Assert.Equal((1, "1/" + n), (s.pageNo, s.pageNoT.Value));
        Assert.False(s.prevBtn.ActiveSelf, "the previous button should be hidden on page 1");

        game.Tap(UiNames.TutorialNextButton);
        Assert.Equal((2, "2/" + n), (s.pageNo, s.pageNoT.Value));
        // Page numbers index the arrays directly, so page 2 is element 2 and element 0 is not a
        // numbered page.
        Assert.Same(s.pages[2], s.pageImg.Sprite);
        // The text on screen has its control prompts filled in, so the raw page text goes through
        // the same call before comparing.
        Assert.Equal(ControlPrompts.Fill(s.pageInfo[2], InputDevice.Keyboard, Bindings.Defaults), s.pageInfoT.Value);
        Assert.Equal((true, true), (s.prevBtn.ActiveSelf, s.nextBtn.ActiveSelf));

        // Overshoots on purpose: with 5 pages, 3 of the 8 calls lead from page 2 to page 5 and the
        // other 5 must change nothing.
        for (var i = 0; i < n + 3; i++) s.OnClickNext();
        Assert.Equal((n, n + "/" + n), (s.pageNo, s.pageNoT.Value));
        Assert.Same(s.pages[n], s.pageImg.Sprite);
        Assert.Equal((true, false), (s.prevBtn.ActiveSelf, s.nextBtn.ActiveSelf));

        // The same at the lower end: with 5 pages, 4 of the 8 calls reach page 1 and the rest must
        // stay there.
        for (var i = 0; i < n + 3; i++) s.OnClickPrevious();
        Assert.Equal((1, "1/" + n), (s.pageNo, s.pageNoT.Value));
        Assert.Same(s.pages[1], s.pageImg.Sprite);
        Assert.Equal((false, true), (s.prevBtn.ActiveSelf, s.nextBtn.ActiveSelf));
    }

    [Fact]
    public void Every_page_has_its_own_picture_and_text()
    {
        GameFixture.StartGame(Dogfight.Record()).Runner.Step();
        var s = Settings;
        // Both arrays are read with the same page number, so they must be equally long.
        Assert.Equal(s.pages.Length, s.pageInfo.Length);
        var shown = Enumerable.Range(1, s.PageCount).ToList();
        Assert.All(shown, i => Assert.False(string.IsNullOrWhiteSpace(s.pageInfo[i]), $"tutorial page {i} should have a text"));
        // Two pages sharing a picture would make the distinct count smaller, for instance 4 out of
        // 5.
        Assert.Equal(shown.Count, shown.Select(i => s.pages[i]).Distinct().Count());
        Assert.Equal(shown.Count, shown.Select(i => s.pageInfo[i]).Distinct().Count());
    }

    [Fact]
    public void Home_leaves_the_match_and_the_next_play_keeps_the_planes_health()
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var plane = Dogfight.Player;
        var enemy = Dogfight.Enemy;
        // Through a health pickup, so that the display shows the health too.
        plane.currHealth = 17;
        // The pickup adds 20, taking 17 to 37; that number is followed through Home and into the
        // next match.
        plane.IncreaseHealth();
        Assert.Equal("37", InGameGUI.instance!.playerHealthT.Value);
        var missile = game.World.Instantiate(Dogfight.Spawner.missile!);
        // One frame lets the new missile enter the spawner's list, so finding the list empty after
        // Home means something.
        game.Runner.Step();
        Assert.Contains(missile.GameObject, Dogfight.Spawner.activeMissiles);
        Settings.OnClickPause(true);

        game.Tap(SettingsNames.HomeButton);
        game.Runner.Step();

        Assert.Equal([MAIN_MENU], game.Menu.gameState);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(Settings.settingsGO.ActiveSelf, "the settings window should close on Home");
        Assert.False(InGameGUI.instance!.inGameScreen.ActiveSelf, "the in-game screen should hide on Home");
        Assert.True(game.Menu.mainMenuPanel.ActiveSelf, "the main menu should show after Home");
        Assert.True(enemy.IsDestroyed, "the enemy should be removed on Home");
        Assert.True(missile.IsDestroyed, "a missile in flight should be removed on Home");
        Assert.Empty(Dogfight.Spawner.activeMissiles);
        Assert.False(Dogfight.Spawner.collect_powerup!.GameObject.ActiveSelf, "the power-up pickup should be put away on Home");
        Assert.False(Dogfight.Spawner.collect_coin!.GameObject.ActiveSelf, "the coin pickup should be put away on Home");
        var director = CameraFollow.instance!;
        // The camera is back to following, is not held, and has no followOppCo left from the
        // fight.
        Assert.Equal((true, false, null), (director.follow, director.stopFollow, director.followOppCo));
        Assert.Equal(Vector3.Zero, plane.Transform.Position);
        Assert.Equal(37, plane.currHealth);

        game.Tap(UiNames.PlayButton);
        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [INGAME], 200), "the next match should start within 200 frames of Skip");
        // The next match reuses the same plane object, which is how its health carries over
        // without being saved and loaded here.
        Assert.Same(plane, Dogfight.Player);
        Assert.Equal(37, plane.currHealth);
        Assert.Equal("37", InGameGUI.instance!.playerHealthT.Value);
    }

    [Fact]
    public void Home_with_no_opponent_and_no_plane_skips_those_steps()
    {
        var game = Dogfight.Match();
        var shop = ShopManager.instance!;
        game.World.Destroy(shop.currPlane!.GameObject);
        // The reference is cleared as well as the object destroyed, so Home meets a null plane.
        shop.currPlane = null;
        game.World.Destroy(Dogfight.Enemy.GameObject);
        // Lets the destruction take effect before the pause, so Home runs with the opponent
        // already gone.
        game.Runner.Step();
        Settings.OnClickPause(true);

        game.Tap(SettingsNames.HomeButton);
        game.Runner.Step();

        Assert.Equal([MAIN_MENU], game.Menu.gameState);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.Menu.mainMenuPanel.ActiveSelf, "the main menu should show after Home with no opponent and no plane");
    }

    [Fact]
    public void Home_outside_a_match_changes_only_the_screens()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step();
        Assert.Null(Dogfight.Spawner.opponent);

        // No match is paused, so the handler is called directly instead of through the pause
        // layout's button.
        Settings.OnClickHome();

        // Checked before the next frame, so the handler itself must leave the plane at the origin.
        Assert.Equal(Vector3.Zero, ShopManager.instance!.currPlane!.Transform.Position);
        game.Runner.Step();
        Assert.Equal([MAIN_MENU], game.Menu.gameState);
        Assert.True(game.Menu.mainMenuPanel.ActiveSelf, "the main menu should show after Home outside a match");
    }
}
