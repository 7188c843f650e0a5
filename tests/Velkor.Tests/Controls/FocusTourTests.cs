/*
 * Opens each screen in a fresh game and checks that keys and pad can reach and press what a tap
 * can. Open builds the state for a Screen value and Reachable reads the live button names, which
 * the tests use as the expected set. WalkDirections searches outward from the starting focus,
 * while Outcome turns the result of a press into one string, so a tap, Enter and the pad's button
 * can be compared. The last test closes the loop by comparing the buttons in the main menu's
 * object tree with those reached across the table.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Controls;

/// <summary>
/// Every screen and window of the game walked with the focus alone. The buttons each must reach are read from the live
/// tree, never listed here, so a button a screen gains is walked too, and one no screen of the table shows fails the
/// coverage case below until its screen joins the table.
/// </summary>
public sealed class FocusTourTests
{
    /// <summary>
    /// Screens lists every value here, so a new one joins the tests by itself. It also needs its
    /// own case in Open: a value without one falls to the default branch and just opens the main
    /// menu, as MainMenu does on purpose.
    /// </summary>
    public enum Screen
    {
        MainMenu,
        Settings,
        Controls,
        Tutorial,
        TutorialLaterPage,
        FirstRunTutorial,
        FirstRunTutorialLastPage,
        Hangar,
        HangarAmmo,
        HangarOwnedPlane,
        HangarPlaneForSale,
        Pause,
        PauseTutorial,
        GameOver,
        GameOverHangar,
    }

    public static TheoryData<Screen> Screens => [.. Enum.GetValues<Screen>()];

    /// <summary>The flight's own buttons: in a match the keys steer and fire (M, Space, Escape, Enter), and the focus is idle.</summary>
    private static readonly string[] FlightButtons = [UiNames.MissileButton, UiNames.FlaresButton, UiNames.PauseButton, UiNames.SkipButton];

    private static SettingsGUI Settings => SettingsGUI.instance ?? throw new InvalidOperationException("No settings screen");

    /// <summary>
    /// The screen opened as a player gets there, and settled. The record owns the first two planes, flies the first
    /// and can pay for anything, so BUY, USE and every upgrade are live.
    /// </summary>
    private static GameFixture Open(Screen screen)
    {
        var rich = Progression.Hangar.Record(coins: 1_000_000, owned: [true, true]);
        GameFixture game;
        switch (screen)
        {
            // These two need a record whose tutorial is not over, so they do not use the rich one.
            case Screen.FirstRunTutorial or Screen.FirstRunTutorialLastPage:
                game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
                // The next button goes inactive on the last page, which ends the loop whatever the
                // number of pages.
                if (screen == Screen.FirstRunTutorialLastPage)
                {
                    while (Settings.nextBtn.ActiveSelf) game.Tap(UiNames.TutorialNextButton);
                }
                break;
            case Screen.Pause or Screen.PauseTutorial:
                game = Dogfight.Match(rich);
                game.Runner.PressKey(Key.Escape);
                if (screen == Screen.PauseTutorial) game.Tap(SettingsNames.PauseTutorialButton);
                break;
            case Screen.GameOver or Screen.GameOverHangar:
                game = Dogfight.Match(rich);
                Dogfight.Aside();
                Dogfight.Enemy.currHealth = 0;
                GameOverGUI.instance!.GameOver();
                // The button appears some time after GameOver is called, so wait for it, for at
                // most 600 frames, before tapping anything on that screen.
                Assert.True(game.Runner.StepUntil(() => GameOverGUI.instance!.retryBtn.ActiveInHierarchy, 600), "the continue button should show");
                if (screen == Screen.GameOverHangar) game.Tap(HangarNames.GameOverHangarButton);
                break;
            default:
                game = GameFixture.StartGame(rich);
                game.Runner.Step();
                switch (screen)
                {
                    case Screen.Settings:
                        game.Tap(SettingsNames.SettingsButton);
                        break;
                    case Screen.Controls:
                        game.Tap(SettingsNames.SettingsButton);
                        game.Tap(ControlsNames.OpenButton);
                        break;
                    case Screen.Tutorial or Screen.TutorialLaterPage:
                        game.Tap(SettingsNames.SettingsButton);
                        game.Tap(SettingsNames.TutorialButton);
                        if (screen == Screen.TutorialLaterPage) game.Tap(UiNames.TutorialNextButton);
                        break;
                    case Screen.Hangar or Screen.HangarAmmo or Screen.HangarOwnedPlane or Screen.HangarPlaneForSale:
                        game.Tap(HangarNames.MenuHangarButton);
                        if (screen == Screen.HangarAmmo) game.Tap(HangarNames.AmmoTab);
                        // The hangar opens on the first plane. One tap shows the second, which the
                        // record owns; the for-sale case taps again on the next line and lands on
                        // the third, which it does not.
                        if (screen is Screen.HangarOwnedPlane or Screen.HangarPlaneForSale) game.Tap(HangarNames.NextArrow);
                        if (screen is Screen.HangarPlaneForSale) game.Tap(HangarNames.NextArrow);
                        break;
                }
                break;
        }
        // Shared by all the cases, so that transitions are over before a test reads the buttons.
        game.Runner.Step(30);
        return game;
    }

    private static List<Button> Reachable(GameFixture game)
    {
        var list = new List<Button>();
        game.World.Ui.Focus.CollectReachable(list);
        return list;
    }

    /// <summary>
    /// No focus at all is accepted; only a focus on an unreachable button fails.
    /// </summary>
    private static void AssertFocusOnReachable(GameFixture game, string after)
    {
        var focus = game.World.Ui.Focus;
        Assert.True(focus.Focused is null || FocusNavigator.IsReachable(focus.Focused),
            $"after {after} the focus is on {focus.Focused?.Name}, which a tap could not reach");
    }

    /// <summary>
    /// The stick is centred for a frame after each push, so the next push starts from rest and
    /// counts as a new move. The pad is then marked as disconnected, unlike in a real session.
    /// </summary>
    private static void PushStick(GameFixture game, Vector2 direction)
    {
        var input = game.World.PendingInput;
        input.GamepadConnected = true;
        input.GamepadLeftStick = direction;
        game.Runner.Step();
        input.GamepadLeftStick = Vector2.Zero;
        game.Runner.Step();
        input.GamepadConnected = false;
    }

    /// <summary>From the focus the screen opens with, every button the directions lead to, one step at a time.</summary>
    private static HashSet<string> WalkDirections(GameFixture game, Action<Vector2> push)
    {
        var focus = game.World.Ui.Focus;
        // The start is read only after this push, so the walk holds whether the push merely showed
        // the ring or, with the ring already visible, moved the focus.
        push(Vector2.UnitY);
        Assert.True(focus.RingVisible, "the first direction should show the ring");
        var start = focus.Focused!;
        var seen = new HashSet<string> { start.Name };
        var frontier = new Queue<Button>([start]);
        while (frontier.Count > 0)
        {
            var from = frontier.Dequeue();
            foreach (var d in (Vector2[])[Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY])
            {
                // The previous push may have moved the focus, so it is put back before each of the
                // four directions; otherwise they would be tried from different buttons.
                Assert.True(focus.Focus(from), $"{from.Name} should still be reachable");
                push(d);
                AssertFocusOnReachable(game, $"a move {d} from {from.Name}");
                // A name enters the queue once, when first seen, which ends the walk even though
                // directions lead back and forth. Buttons sharing a name count as one.
                if (focus.Focused is { } to && seen.Add(to.Name)) frontier.Enqueue(to);
            }
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void From_where_it_opens_the_keys_reach_every_button_by_direction_and_by_Tab_and_the_pad_by_its_stick(Screen screen)
    {
        var game = Open(screen);
        var focus = game.World.Ui.Focus;
        var all = Reachable(game).Select(b => b.Name).ToHashSet();
        Assert.NotEmpty(all);
        Assert.Contains(focus.Focused!.Name, all);

        // A list and not a set, so a button visited twice fails the comparison. With three buttons
        // the names after the first three presses must be all three, and the fourth press must
        // return to the first.
        var byTab = new List<string>();
        game.Runner.PressKey(Key.Tab);
        for (var i = 0; i < all.Count; i++)
        {
            byTab.Add(focus.Focused!.Name);
            game.Runner.PressKey(Key.Tab);
            AssertFocusOnReachable(game, "Tab");
        }
        Assert.Equal(all.Order(), byTab.Order());
        Assert.Equal(byTab[0], focus.Focused!.Name);

        Assert.Equal(all.Order(), WalkDirections(game, d => game.Runner.PressKey(d.X < 0 ? Key.A : d.X > 0 ? Key.D : d.Y > 0 ? Key.W : Key.S)).Order());

        // The pad gets its own fresh game, because the keyboard walk has already moved the focus
        // and shown the ring in the first one.
        var pad = Open(screen);
        Assert.Equal(all.Order(), WalkDirections(pad, d => PushStick(pad, d)).Order());
    }

    /// <summary>What a press left behind: the screens' stack, the record, the links opened and which buttons can now be reached.</summary>
    private static string Outcome(GameFixture game) =>
        string.Join(" | ", string.Join(",", game.Menu.gameState), SaveHelper.Serialize(SaveManager.Instance!.state),
            string.Join(",", ((RecordingLinks)game.World.Services.Links).Opened), game.World.Time.TimeScale,
            string.Join(",", Reachable(game).Select(b => b.Name).Order()));

    /// <summary>
    /// A press changes the game, so each button gets three fresh openings: one tapped, one for
    /// Enter and one for the pad. Five buttons therefore mean 15 openings, plus the one that lists
    /// the names.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Enter_and_the_pad_s_A_on_the_focus_do_what_a_tap_on_that_button_does(Screen screen)
    {
        foreach (var name in Reachable(Open(screen)).Select(b => b.Name))
        {
            var tapped = Open(screen);
            tapped.Tap(name);
            tapped.Runner.Step(20);
            var expected = Outcome(tapped);

            foreach (var confirm in (Action<GameFixture>[])[g => g.Runner.PressKey(Key.Enter), g => Pad.Press(g, GamepadButton.FaceDown)])
            {
                var keyed = Open(screen);
                var focus = keyed.World.Ui.Focus;
                focus.Reveal();
                Assert.True(focus.Focus(keyed.Find(name).RequireComponent<Button>()), $"{name} should take the focus");
                // A tap clicks on its second frame, at the release; the confirm presses on its first.
                keyed.Runner.Step();
                confirm(keyed);
                // One step before the confirm and 19 after it match the 20 that follow the tap, so
                // both outcomes are read at the same point in time.
                keyed.Runner.Step(19);
                Assert.Equal(expected, Outcome(keyed));
            }
        }
    }

    [Theory]
    [InlineData(Key.W, Key.Up)]
    [InlineData(Key.A, Key.Left)]
    [InlineData(Key.S, Key.Down)]
    [InlineData(Key.D, Key.Right)]
    public void Each_letter_of_W_A_S_D_moves_the_focus_where_its_arrow_does(Key letter, Key arrow)
    {
        // HOW TO PLAY stands in the middle of the settings window, with a button on each of its four sides.
        string After(Key key)
        {
            var game = Open(Screen.Settings);
            var focus = game.World.Ui.Focus;
            // With the ring hidden, the key would be spent on showing it and the focus would not
            // move.
            focus.Reveal();
            Assert.True(focus.Focus(game.Find(SettingsNames.TutorialButton).RequireComponent<Button>()));
            game.Runner.Step();
            game.Runner.PressKey(key);
            return focus.Focused!.Name;
        }
        var byArrow = After(arrow);
        // Guards the comparison below: if neither key moved the focus, both would report the same
        // button and the test would pass for nothing.
        Assert.NotEqual(SettingsNames.TutorialButton, byArrow);
        Assert.Equal(byArrow, After(letter));
    }

    [Fact]
    public void Every_button_outside_the_flight_is_reached_on_some_screen_of_the_table_and_the_first_run_tutorial_closes_only_on_its_last_page()
    {
        var reached = new HashSet<string>();
        foreach (var screen in Enum.GetValues<Screen>()) reached.UnionWith(Reachable(Open(screen)).Select(b => b.Name));

        var game = Open(Screen.MainMenu);
        var every = new List<string>();
        // Visits every child without asking whether it is active, so buttons on closed screens are
        // collected too.
        void Walk(Transform t)
        {
            if (t.GameObject.GetComponent<Button>() is not null) every.Add(t.GameObject.Name);
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in game.World.Roots) Walk(root.Transform);
        // What remains is joined into one string, so a failure prints the names of the buttons no
        // screen reached.
        Assert.Equal("", string.Join(", ", every.Except(FlightButtons).Except(reached)));

        // The pair proves both halves: close is out of reach on the first page and within reach on
        // the last.
        Assert.DoesNotContain(UiNames.TutorialCloseButton, Reachable(Open(Screen.FirstRunTutorial)).Select(b => b.Name));
        Assert.Contains(UiNames.TutorialCloseButton, Reachable(Open(Screen.FirstRunTutorialLastPage)).Select(b => b.Name));
    }
}
