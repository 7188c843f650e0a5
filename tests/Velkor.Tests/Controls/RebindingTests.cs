/*
 * Plays the CONTROLS page through taps and key presses, then checks that the chosen bindings reach
 * the store, the match, a replay and the built-in pilot. Several tests go through OnThePage and
 * then IntoMatch, and prove a binding by the missile or flare count in the save state before and
 * after a press. The lookups at the top go through the SaveManager and SettingsGUI singletons, so
 * a game scene has to be loaded before they are used. Stored bindings have to be in place before
 * that scene loads.
 */
using Velkor.Engine.Input;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Replay;
using Velkor.Tests.Storage;
using Velkor.Tests.UI;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Controls;

/// <summary>The CONTROLS page played as a player would, and the game played with what was chosen there.</summary>
public sealed class RebindingTests
{
    private static SaveState State => SaveManager.Instance!.state;
    private static ControlsGUI Page => Single<ControlsGUI>();
    /// <summary>
    /// Walks the behaviours of the current world and throws unless exactly one is a T. It searches
    /// again on each call, so a lookup after a scene load finds the rebuilt object.
    /// </summary>
    private static T Single<T>() where T : class => SettingsGUI.instance!.World.FindAll<Velkor.Engine.Core.Behaviour>().OfType<T>().Single();

    /// <summary>The main menu, with <paramref name="controls"/> in the store before the game scene reads it.</summary>
    private static GameFixture Menu(string? controls = null)
    {
        var game = GameFixture.Install(Dogfight.Record());
        // With null the key is absent from the store, which lets a test tell by HasKey that
        // nothing was written.
        if (controls is not null) game.Store.SetString(Bindings.PreferenceKey, controls);
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        game.Runner.Step(2);
        return game;
    }

    /// <summary>
    /// The page is opened from the settings window, which stays in the menu's state beneath it:
    /// closing the page leaves MAIN_MENU, SETTINGS.
    /// </summary>
    private static GameFixture OnThePage(string? controls = null)
    {
        var game = Menu(controls);
        game.Tap(SettingsNames.SettingsButton);
        game.Tap(ControlsNames.OpenButton);
        Assert.True(Page.IsOpen, "CONTROLS should open from the settings window");
        return game;
    }

    /// <summary>From the page: both windows closed with Escape, Play, Skip, the enemy set aside.</summary>
    private static void IntoMatch(GameFixture game)
    {
        game.Runner.PressKey(Key.Escape);
        Assert.False(Page.IsOpen, "Escape should close the page");
        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);
        game.Runner.PressKey(Key.Escape);
        game.Tap(UiNames.PlayButton);
        game.Tap(UiNames.SkipButton);
        // The pattern matches a state list with INGAME as its one entry, so a countdown still on
        // the list keeps the loop stepping, up to 200 frames.
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [INGAME], 200), "the match should start");
        Dogfight.Aside();
    }

    [Fact]
    public void A_key_chosen_on_the_page_is_stored_and_fires_in_the_match_while_the_old_key_no_longer_does()
    {
        var game = OnThePage();

        game.Tap(ControlsNames.KeyCell("missile"));
        Assert.Equal("press a key…", Page.keyTexts[(int)ControlAction.Missile].Value);
        game.Runner.PressKey(Key.K);

        Assert.Equal("MISSILE is now K", Page.status.Value);
        Assert.Equal("K", Page.keyTexts[(int)ControlAction.Missile].Value);
        Assert.Contains("\"missile\":{\"keys\":[\"K\"]", game.Store.GetString(Bindings.PreferenceKey), StringComparison.Ordinal);
        IntoMatch(game);
        var missiles = State.missileCount;
        game.Runner.PressKey(Key.M);
        Assert.Equal(missiles, State.missileCount);
        game.Runner.PressKey(Key.K);
        Assert.Equal(missiles - 1, State.missileCount);
    }

    [Fact]
    public void A_pad_button_chosen_on_the_page_drops_flares_and_the_button_it_took_from_fires_no_longer()
    {
        var game = OnThePage();

        game.Tap(ControlsNames.PadCell("flares"));
        Pad.Press(game, GamepadButton.RightShoulder);

        Assert.Equal("Pad RB", Page.padTexts[(int)ControlAction.Flares].Value);
        // RB was the missile button, so the choice is a swap: FLARES takes RB and MISSILE gets X
        // in return.
        Assert.Equal("Pad X", Page.padTexts[(int)ControlAction.Missile].Value);
        IntoMatch(game);
        var (missiles, flares) = (State.missileCount, State.flaresCount);
        Pad.Press(game, GamepadButton.RightShoulder);
        Assert.Equal((missiles, flares - 1), (State.missileCount, State.flaresCount));
        // Waits out FlareSeconds and half a second more, so that flares still out cannot be the
        // reason why LB leaves the count alone.
        game.Runner.StepSeconds(InGameGUI.FlareSeconds + 0.5f);
        Pad.Press(game, GamepadButton.LeftShoulder);
        Assert.Equal((missiles, flares - 1), (State.missileCount, State.flaresCount));
        Pad.Press(game, GamepadButton.FaceLeft);
        Assert.Equal((missiles - 1, flares - 1), (State.missileCount, State.flaresCount));
    }

    [Fact]
    public void While_the_page_waits_the_key_reaches_nothing_else_Escape_only_cancels_and_F11_is_held_back_from_the_window()
    {
        var game = OnThePage();
        var controls = Single<DesktopControls>().controls;

        game.Tap(ControlsNames.KeyCell("flares"));
        Assert.True(controls.Choosing, "the desktop must leave F11 alone while the page waits");
        game.Runner.PressKey(Key.Escape);

        Assert.True(Page.IsOpen, "Escape while waiting cancels the wait, not the page");
        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);
        Assert.Equal("Cancelled: FLARES is unchanged", Page.status.Value);
        // The game began with no stored controls, so a missing key shows that a cancelled wait
        // writes nothing.
        Assert.False(game.Store.HasKey(Bindings.PreferenceKey));
        Assert.False(controls.Choosing);

        // Enter is Confirm's key: taken for Flares it is swapped, and presses nothing on the way.
        game.Tap(ControlsNames.KeyCell("flares"));
        // Space was the FLARES key, so it is what CONFIRM receives. Had the press also worked as
        // Confirm, the page or the menu state below could have changed.
        game.Runner.PressKey(Key.Enter);
        Assert.Equal("FLARES is now Enter; CONFIRM takes Space in swap", Page.status.Value);
        Assert.True(Page.IsOpen);
        Assert.Equal([MAIN_MENU, SETTINGS], game.Menu.gameState);
    }

    [Fact]
    public void A_wait_cut_short_by_a_new_scene_leaves_no_key_held_back()
    {
        var game = OnThePage();
        var controls = Single<DesktopControls>().controls;
        game.Tap(ControlsNames.KeyCell("missile"));
        Assert.True(controls.Choosing);

        // The page is still waiting when its scene is replaced, so neither a chosen key nor Escape
        // ends the wait; the load itself has to.
        game.World.LoadScene(VelkorGame.GameSceneNumber);
        game.Runner.Step(2);

        Assert.False(controls.Choosing, "the keys should reach the game again");
        // The DesktopControls behaviour is looked up anew but holds the same controls object as
        // before the load, so a Choosing left set would carry over into the new scene.
        Assert.Same(controls, Single<DesktopControls>().controls);
    }

    [Fact]
    public void RESET_brings_back_every_default_and_takes_the_stored_value_away()
    {
        var game = OnThePage("""{"missile":{"keys":["K"],"pad":["FaceUp"]}}""");
        Assert.Equal("K", Page.keyTexts[(int)ControlAction.Missile].Value);

        game.Tap(ControlsNames.ResetButton);

        Assert.False(game.Store.HasKey(Bindings.PreferenceKey));
        Assert.Equal(Bindings.Defaults.Format(), Single<DesktopControls>().controls.Bindings.Format());
        // The texts come in ControlAction order. Escape stands twice because two actions share it
        // by default, so a shared key is not in itself a conflict.
        Assert.Equal(["Up / W", "Down / S", "Left / A", "Right / D", "M", "Space", "Escape", "Enter", "Escape", "F11"],
            Page.keyTexts.Select(t => t.Value));
        Assert.Equal("Pad RB", Page.padTexts[(int)ControlAction.Missile].Value);
    }

    /// <summary>
    /// The three stored values are a good one, a JSON text cut off before its closing braces, and
    /// one that gives MISSILE the Escape key. With the last two MISSILE falls back to M and one
    /// warning is logged.
    /// </summary>
    [Theory]
    [InlineData("""{"missile":{"keys":["K"]}}""", Key.K, 0)]
    [InlineData("""{"missile":{"keys":["K"]""", Key.M, 1)]
    [InlineData("""{"missile":{"keys":["Escape"]}}""", Key.M, 1)]
    public void The_stored_value_is_read_once_a_run_and_a_bad_one_costs_one_log_line_and_plays_on_the_defaults(string stored, Key fires, int warnings)
    {
        var game = Menu(stored);
        game.Tap(UiNames.PlayButton);
        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [INGAME], 200), "the match should start");
        Dogfight.Aside();
        var missiles = State.missileCount;

        game.Runner.PressKey(fires);

        Assert.Equal(missiles - 1, State.missileCount);
        // A retry builds the scene again; the value is not read, nor logged, again.
        GameOverGUI.instance!.GameOver();
        game.Runner.Step();
        game.Tap(GameOverNames.RetryButton);
        game.Runner.Step(3);
        // The log covers both builds of the scene, so a bad value read again on the retry would
        // make this 2 instead of 1.
        Assert.Equal(warnings, game.Log.Lines.Count(l => l.Contains("Stored controls", StringComparison.Ordinal)));
    }

    public static TheoryData<int, int> Shapes => LayoutAssert.Screens;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_page_lies_on_screen_with_every_text_readable_and_fitting_its_longest_line_included(int width, int height)
    {
        // The screen size has to be given to Install, so the steps of Menu and OnThePage are
        // repeated here instead of called.
        var game = GameFixture.Install(Dogfight.Record(), width: width, height: height);
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        game.Runner.Step(2);
        game.Tap(SettingsNames.SettingsButton);
        game.Tap(ControlsNames.OpenButton);
        // The longest line a choice writes, and a cell waiting.
        game.Tap(ControlsNames.KeyCell("steerRight"));
        game.Runner.PressKey(Key.Up);
        Assert.Equal("STEER RIGHT is now Up; STEER UP takes Right in swap", Page.status.Value);
        LayoutAssert.OnScreenAndFitting(game.World, width, height, game.Find(ControlsNames.Page).Transform);

        game.Tap(ControlsNames.PadCell("steerRight"));
        LayoutAssert.OnScreenAndFitting(game.World, width, height, game.Find(ControlsNames.Page).Transform);
    }

    [Fact]
    public void Under_a_first_run_tutorial_page_the_arrows_turn_pages_and_steer_nothing()
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        var settings = SettingsGUI.instance!;
        var controls = Single<DesktopControls>();
        game.Runner.PressKey(Key.Right);
        Assert.Equal(2, settings.pageNo);

        var steered = false;
        var input = game.World.PendingInput;
        for (var i = 0; i < 10; i++)
        {
            input.SetKey(Key.Left, pressedThisFrame: i == 0, held: true);
            game.Runner.Step();
            // Steered is sampled after each step, since a single steered frame among the ten could
            // be missed if it were read once at the end.
            steered |= controls.Steered != Vector2.Zero;
        }
        input.Clear();
        game.Runner.Step();

        Assert.Equal(1, settings.pageNo);
        Assert.False(steered, "a held arrow under a tutorial page should not steer");
        // Once the page is closed the same arrow steers again.
        game.Runner.PressKey(Key.Enter);
        // Starting from page 1, this loop and the Enter on either side of it make PageCount + 1
        // presses: five for four pages.
        for (var page = 2; page <= settings.PageCount; page++) game.Runner.PressKey(Key.Enter);
        game.Runner.PressKey(Key.Enter);
        Assert.False(settings.tutorialPanel.ActiveSelf);
        input.SetKey(Key.Left, pressedThisFrame: true, held: true);
        game.Runner.Step();
        Assert.NotEqual(Vector2.Zero, controls.Steered);
        input.Clear();
    }

    [Fact]
    public void A_session_played_with_rebound_keys_replays_bit_for_bit()
    {
        using var folder = new TempFolder();
        var path = folder.File("rebound.vkr");
        using (var trip = ReplayTrip.Start(path, seed: 7, Dogfight.Record(), controls: """{"missile":{"keys":["K"]},"flares":{"keys":["M"]}}"""))
        {
            Assert.True(trip.Runner.StepUntil(() => trip.World.CurrentScene == VelkorGame.GameSceneNumber, 600), "the menu came up");
            trip.Runner.Step(10);
            trip.Tap(UiNames.PlayButton);
            trip.Tap(UiNames.SkipButton);
            Assert.True(trip.Runner.StepUntil(() => MainMenuGUI.instance!.gameState is [INGAME], 200), "the match started");
            var missiles = State.missileCount;
            trip.Runner.PressKey(Key.K);
            trip.Runner.PressKey(Key.M);
            Assert.Equal(missiles - 1, State.missileCount);
            // Past a stored state hash, so a replay that read K and M the default way would part from the recording.
            trip.Runner.Step(130);
            trip.Finish();
        }
        // The recording is finished and disposed before it is read. Replay gets the path alone,
        // without the controls passed to Start, and a nonzero code fails the test with both output
        // texts as the message.
        var (code, output, errors) = ReplayTrip.Replay(path);
        Assert.True(code == 0, output + errors);
    }
    [Fact]
    public void The_built_in_pilot_presses_the_keys_bound_in_its_store_as_a_player_with_them_would()
    {
        // Ten matches: the pilot presses a key for one weapon use in four and taps the button otherwise.
        var run = Velkor.Tests.Pilot.PilotRun.Start(3, new SaveState { isTutorialOver = true },
            """{"missile":{"keys":["K"]},"flares":{"keys":["M"]}}""");
        var (missileKeys, flareKeys, spaces) = (0, 0, 0);
        // The condition doubles as the counter: GetKeyDown is true for one frame only, so the
        // presses are counted as the run goes. It is met at the tenth game over; reaching the
        // limit first fails the test.
        Assert.True(run.PlayUntil(() =>
        {
            var input = run.World.Input;
            if (input.GetKeyDown(Key.K)) missileKeys++;
            if (input.GetKeyDown(Key.M)) flareKeys++;
            if (input.GetKeyDown(Key.Space)) spaces++;

            return run.GameOvers >= 10;
        }, 100_000), "ten matches should end");

        Assert.True(missileKeys > 0 && flareKeys > 0, $"the pilot should fire with K and drop flares with M: {missileKeys} K, {flareKeys} M");
        // Space is the default key for FLARES, so a single press of it would show the pilot on the
        // defaults. M could not tell by itself, being the default missile key.
        Assert.Equal(0, spaces);
    }
}
