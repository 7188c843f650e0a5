/*
 * Exercises the in-match display: the missile and flares buttons, the health bar colours, the
 * mission clock and the inputs that fire weapons. Of describes either weapon by the same set of
 * delegates, so one theory can run the same steps for both. Tests start a game through Dogfight or
 * GameFixture first, since the display and the saved state are read from static instances. A
 * refused shot is checked from several sides, by popup, stock and objects alive in the world,
 * because a message alone would not show that nothing was launched.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Combat;

public sealed class HudTests
{
    /// <summary>
    /// Looked up at each use, so it follows the game a test has just started, and it throws with a
    /// clear message when there is none.
    /// </summary>
    private static InGameGUI Hud => InGameGUI.instance ?? throw new InvalidOperationException("No display");
    private static SaveState State => SaveManager.Instance!.state;

    public enum Weapon
    {
        Missile,
        Flares,
    }

    /// <summary>
    /// What the tests need to know of one weapon button. The changing parts are delegates, because
    /// a value copied when the record is made would miss what a tap does afterwards.
    /// </summary>
    private sealed record Button(string Name, Func<int> Stock, Action<int> SetStock, Func<Text> Header, Func<Text[]> Count, Func<Image> Face,
        string ReadyHeader, string Wait, string Empty, Func<int> Live);

    /// <summary>
    /// Enemy missiles bear the same object name, so the missile count filters on launchedByPlayer;
    /// the flares are counted by name alone.
    /// </summary>
    private static Button Of(GameFixture game, Weapon weapon) => weapon == Weapon.Missile
        ? new Button(UiNames.MissileButton, () => State.missileCount, n => State.missileCount = n, () => Hud.missileHeaderT, () => Hud.missileCountT,
            () => Hud.missileBtn, "Missile", "Wait to load missile", "you have used all missiles", () => Dogfight.Live(game, "Missile").Count(m => m.GetComponent<Missile>()!.launchedByPlayer))
        : new Button(UiNames.FlaresButton, () => State.flaresCount, n => State.flaresCount = n, () => Hud.flaresHeaderT, () => Hud.flaresCountT,
            () => Hud.flareBtn, "Flares", "Wait to load Flares", "you have used all flares", () => Dogfight.Live(game, "Flares").Count());

    /// <summary>
    /// A hidden panel counts as no message, so text left over from an earlier popup cannot pass for
    /// a new one.
    /// </summary>
    private static string Popup(GameFixture game) => game.Menu.notifyPanel.ActiveSelf ? game.Menu.notify_T.Value : "";

    [Theory]
    [InlineData(Weapon.Missile)]
    [InlineData(Weapon.Flares)]
    public void Ready_after_the_load_a_tap_fires_and_a_second_within_the_cooldown_only_shows_the_wait_message(Weapon weapon)
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var b = Of(game, weapon);
        var stock = b.Stock();
        game.Runner.Step();
        Assert.Equal(b.ReadyHeader, b.Header().Value);
        Assert.Equal(stock.ToString(), b.Count()[0].Value);

        game.Tap(b.Name);
        Assert.Equal(stock - 1, b.Stock());
        Assert.Equal(1, b.Live());
        game.Runner.Step();
        Assert.Equal("Cool down", b.Header().Value);
        Assert.Same(Hud.greyBtn, b.Face().Sprite);

        // Two seconds after the shot the weapon must still refuse. With the 2.5 s further down,
        // about 4.5 s have passed and it must be ready, so the cooldown ends somewhere in between.
        game.Runner.StepSeconds(2f);
        game.Tap(b.Name);
        Assert.Equal(b.Wait, Popup(game));
        Assert.Equal(stock - 1, b.Stock());
        Assert.Equal((stock - 1).ToString(), b.Count()[0].Value);

        game.Runner.StepSeconds(2.5f);
        Assert.Equal(b.ReadyHeader, b.Header().Value);
        game.Tap(b.Name);
        Assert.Equal(stock - 2, b.Stock());
    }

    [Theory]
    [InlineData(Weapon.Missile)]
    [InlineData(Weapon.Flares)]
    public void The_last_one_fires_starts_no_cooldown_turns_grey_and_the_next_tap_says_all_are_used(Weapon weapon)
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var b = Of(game, weapon);
        b.SetStock(1);

        game.Tap(b.Name);
        Assert.Equal(0, b.Stock());
        Assert.Equal("0", b.Count()[0].Value);
        game.Runner.Step();
        // The grey face comes from the empty stock here and not from a cooldown, which is why the
        // header still shows the weapon's name.
        Assert.Equal(b.ReadyHeader, b.Header().Value);
        Assert.Same(Hud.greyBtn, b.Face().Sprite);

        game.Tap(b.Name);
        Assert.Equal(b.Empty, Popup(game));
        Assert.Equal(0, b.Stock());
        // The one still alive is the first shot; the refused tap has added none.
        Assert.Equal(1, b.Live());
    }

    /// <summary>
    /// The rows with stock 0 settle which message wins: without a plane it is the wait message,
    /// even when nothing is left to fire.
    /// </summary>
    [Theory]
    [InlineData(Weapon.Missile, 5)]
    [InlineData(Weapon.Missile, 0)]
    [InlineData(Weapon.Flares, 5)]
    [InlineData(Weapon.Flares, 0)]
    public void A_tap_after_the_plane_is_gone_only_shows_the_wait_message(Weapon weapon, int stock)
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var b = Of(game, weapon);
        b.SetStock(stock);
        ShopManager.instance!.currPlane = null;

        // The handlers are called directly, so no frame runs between emptying the plane slot and
        // the click.
        if (weapon == Weapon.Missile) Hud.OnClickLaunchMissile();
        else Hud.OnClickFlares();

        Assert.Equal(b.Wait, Popup(game));
        Assert.Equal(stock, b.Stock());
        Assert.Equal(0, b.Live());
    }

    /// <summary>
    /// A fill equal to a bound takes the lower colour: 0.7 is yellow and not green, 0.3 is red and
    /// not orange.
    /// </summary>
    [Theory]
    [InlineData(0.71f, "green")]
    [InlineData(0.7f, "yellow")]
    [InlineData(0.5f, "orange")]
    [InlineData(0.31f, "orange")]
    [InlineData(0.3f, "red")]
    [InlineData(0f, "red")]
    public void Health_bars_take_their_colour_from_strict_bounds(float fill, string colour)
    {
        GameFixture.StartGame();
        var hud = Hud;
        var bar = hud.playerHealthFiller;
        bar.FillAmount = fill;
        hud.UpdateFillerColors(bar);
        var expected = colour switch { "green" => hud.green, "yellow" => hud.yellow, "orange" => hud.orange, _ => hud.red };
        Assert.Equal(expected, bar.Color);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59.6 shows 00:59, and 65.7 is one minute and five seconds.
    /// The fractions also leave room for the frame that passes before the label is read.
    /// </summary>
    [Theory]
    [InlineData(61.5f, "01:01")]
    [InlineData(59.6f, "00:59")]
    [InlineData(65.7f, "01:05")]
    [InlineData(0.001f, "00:00")]
    public void A_time_mission_counts_down_in_minutes_and_seconds(float left, string shown)
    {
        var game = Dogfight.Match(Dogfight.Record(mission: MissionType.TIME));
        var label = Banner(game);
        Dogfight.Mission!.currCount = left;
        game.Runner.Step();
        Assert.Equal(shown, label.Value);
        Assert.False(Dogfight.Mission!.isMissionCompleted, "the time mission should not be complete while its countdown runs");
    }

    [Fact]
    public void A_time_mission_completes_the_frame_after_its_count_reaches_zero_and_stands_still_outside_the_match()
    {
        var game = Dogfight.Match(Dogfight.Record(mission: MissionType.TIME));
        Banner(game);
        var mission = Dogfight.Mission!;
        // Small enough to run out within a few frames. Completion is then expected one frame
        // later, since the frame that reaches 0 must not complete the mission yet.
        mission.currCount = 0.02f;
        game.Runner.StepUntil(() => mission.currCount <= 0f, 20);
        Assert.False(mission.isMissionCompleted, "the time mission should not be complete in the frame its count reaches 0");
        game.Runner.Step();
        Assert.True(mission.isMissionCompleted, "the time mission should be complete the frame after its count reaches 0");

        // The flag is cleared and the count refilled so that the pause alone can be what holds the
        // clock. PAUSE is added on top of INGAME, as the state list works like a stack.
        mission.isMissionCompleted = false;
        mission.currCount = 30f;
        game.Menu.gameState.Add(GameState.PAUSE);
        game.Runner.Step(10);
        Assert.Equal(30f, mission.currCount);
    }

    [Fact]
    public void The_clock_makes_its_text_once_a_second_and_writes_again_over_anything_else()
    {
        var game = Dogfight.Match(Dogfight.Record(mission: MissionType.TIME));
        var label = Banner(game);
        var mission = Dogfight.Mission!;
        mission.currCount = 10.5f;
        game.Runner.Step();
        var shown = label.Value;
        Assert.Equal("00:10", shown);
        game.Runner.Step(5);
        // Same compares references: within one second the very same string must stay in place, not
        // an equal one built anew.
        Assert.Same(shown, label.Value);

        // Text written from elsewhere must be replaced in the next frame even though the second
        // has not changed.
        label.Value = "interrupted";
        game.Runner.Step();
        Assert.Equal("00:10", label.Value);
        game.Runner.StepUntil(() => mission.currCount < 10f, 60);
        game.Runner.Step();
        Assert.Equal("00:09", label.Value);
    }

    /// <summary>
    /// Gives the mission manager a fresh label to write to and returns it. It needs a running game,
    /// and a frame must pass before the label holds a time.
    /// </summary>
    private static Text Banner(GameFixture game)
    {
        var go = game.World.CreateUiObject("MissionCountTest", Hud.inGamePanel.Transform);
        var label = go.AddComponent<Text>();
        MissionManager.instance!.missionCountT = label;
        return label;
    }

    [Theory]
    [InlineData(Key.Space, Weapon.Flares)]
    [InlineData(Key.M, Weapon.Missile)]
    public void Space_and_M_act_only_in_the_match(Key key, Weapon weapon)
    {
        // The first key press comes during the countdown, where the stock must not move; the same
        // key is pressed again once the match is live.
        var game = Dogfight.PreMatch();
        var b = Of(game, weapon);
        var stock = b.Stock();
        game.Runner.PressKey(key);
        Assert.Equal(stock, b.Stock());

        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [GameState.INGAME], 200), "the match should start within 200 frames of Skip");
        Dogfight.Aside();
        game.Runner.PressKey(key);
        Assert.Equal(stock - 1, b.Stock());
        Assert.Equal(1, b.Live());
    }

    /// <summary>
    /// The names are the case labels in Fire. One without a case there would do nothing, and the
    /// test would fail at its final check that the stock changed.
    /// </summary>
    public static TheoryData<string> FiringInputs => new() { "M", "Space", "pad R1", "pad X", "pad L1", "missile button", "flares button" };

    private static void Fire(GameFixture game, string how)
    {
        switch (how)
        {
            case "M": game.Runner.PressKey(Key.M); break;
            case "Space": game.Runner.PressKey(Key.Space); break;
            case "pad R1": Controls.Pad.Press(game, GamepadButton.RightShoulder); break;
            case "pad X": Controls.Pad.Press(game, GamepadButton.FaceLeft); break;
            case "pad L1": Controls.Pad.Press(game, GamepadButton.LeftShoulder); break;
            // The buttons lie under the tutorial's window, so a tap cannot reach them; their handlers are what a click would run.
            case "missile button": Hud.OnClickLaunchMissile(); game.Runner.Step(); break;
            case "flares button": Hud.OnClickFlares(); game.Runner.Step(); break;
        }
    }

    [Theory]
    [MemberData(nameof(FiringInputs))]
    public void Under_the_first_run_tutorial_no_weapon_input_launches_anything_until_it_closes(string how)
    {
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        Dogfight.Aside();
        // Stopped time is the sign that the tutorial window is open; otherwise the refusals below
        // would prove nothing about it.
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Both stocks are kept, so an input that reaches the wrong weapon is noticed as well.
        var stock = (State.missileCount, State.flaresCount);

        Fire(game, how);

        Assert.Equal(stock, (State.missileCount, State.flaresCount));
        Assert.DoesNotContain(Dogfight.Live(game, "Missile"), m => m.GetComponent<Missile>()!.launchedByPlayer);
        Assert.Empty(Dogfight.Live(game, "Flares"));
        Assert.Equal("", Popup(game));

        var settings = Game.Screens.SettingsGUI.instance!;
        while (settings.nextBtn.ActiveSelf) game.Tap(UiNames.TutorialNextButton);
        game.Tap(UiNames.TutorialCloseButton);
        Fire(game, how);
        // The counter-check: the same input works once the tutorial is closed, so the silence
        // before was not a dead key or button.
        Assert.NotEqual(stock, (State.missileCount, State.flaresCount));
    }

    [Theory]
    [InlineData(Weapon.Missile, false, PowerUpTypes.NONE)]
    [InlineData(Weapon.Missile, true, PowerUpTypes.SHOCKWAVE)]
    [InlineData(Weapon.Flares, false, PowerUpTypes.NONE)]
    [InlineData(Weapon.Flares, true, PowerUpTypes.SHOCKWAVE)]
    public void Firing_clears_a_recorded_shockwave_but_leaves_a_running_shield(Weapon weapon, bool shield, PowerUpTypes after)
    {
        var game = Dogfight.Match();
        Dogfight.Aside();
        var plane = Dogfight.Player;
        // Recorded by hand, without running a wave. The shield is raised after it, and its rows
        // expect SHOCKWAVE at the end, so neither the shield nor the shot may overwrite the
        // record.
        plane.type = PowerUpTypes.SHOCKWAVE;
        if (shield) plane.ActivateShield();
        game.Tap(Of(game, weapon).Name);
        Assert.Equal(after, plane.type);
    }

    [Theory]
    [InlineData(Weapon.Missile, MissionType.MISSILE)]
    [InlineData(Weapon.Flares, MissionType.FLARES)]
    public void Each_shot_counts_for_its_own_mission(Weapon weapon, MissionType type)
    {
        var game = Dogfight.Match(Dogfight.Record(mission: type));
        Dogfight.Aside();
        game.Tap(Of(game, weapon).Name);
        Assert.Equal(1, Dogfight.Mission!.currCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void Both_weapon_buttons_sit_inside_the_window_and_apart(int width, int height)
    {
        var game = Dogfight.Match();
        // The size changes while the match is running, so the layout has to follow a resize; the
        // step after it lets the new positions settle before they are read.
        game.World.SetScreenSize(width, height);
        game.Runner.Step();
        var m = GameFixture.ScreenCentre(game.Find(UiNames.MissileButton));
        var f = GameFixture.ScreenCentre(game.Find(UiNames.FlaresButton));
        foreach (var p in new[] { m, f })
        {
            Assert.InRange(p.X, 0f, width);
            Assert.InRange(p.Y, 0f, height);
        }
        // The missile button lies to the right, with more than 150 pixels between the centres. The
        // range checks above also look at centres, not at edges.
        Assert.True(m.X > f.X + 150f, $"{m} {f}");
    }
}
