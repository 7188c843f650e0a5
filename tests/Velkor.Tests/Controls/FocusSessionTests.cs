/*
 * Plays one long session on a headless runner, once per device, then replays the recorded file and
 * expects the check to pass. A Device bundles delegates that write the world's pending input and
 * step the runner, so one test body serves both the keyboard and the pad. FocusOn steers the focus
 * to a named button by repeated pushes, Settle steps frames while checking where the ring sits,
 * and NoPointer wraps the recorder's tap to reject pointer input. Each stage starts from the state
 * the previous one left, so the order of the steps matters.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Replay;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Controls;

/// <summary>
/// Whole sessions with one device and no pointer at all: from the first start (the first-run tutorial still to come)
/// to buying the Falcon, flying it and pausing, recorded as the program records a session and replayed.
/// </summary>
public sealed class FocusSessionTests
{
    /// <summary>One device's hands: its four directions, its confirm, its back.</summary>
    private sealed record Device(string Name, Action<HeadlessRunner, Vector2> Push, Action<HeadlessRunner> Confirm, Action<HeadlessRunner> Back,
        Action<HeadlessRunner, Vector2, int> Hold);

    /// <summary>
    /// The input that the next Step reads, so helpers fill it in before they step.
    /// </summary>
    private static InputFrame Next(HeadlessRunner r) => r.World.PendingInput;

    /// <summary>
    /// A press takes two frames, one pressed and held and one with both flags cleared, so pressing
    /// the same button twice gives two separate presses. The pad stays marked as connected
    /// afterwards.
    /// </summary>
    private static void PadButton(HeadlessRunner r, GamepadButton b)
    {
        Next(r).GamepadConnected = true;
        Next(r).SetGamepadButton(b, pressedThisFrame: true, held: true);
        r.Step();
        Next(r).SetGamepadButton(b, pressedThisFrame: false, held: false);
        r.Step();
    }

    /// <summary>
    /// X is tested before Y, so a diagonal becomes left or right, and positive Y means up. A zero
    /// vector falls through to Down.
    /// </summary>
    private static Key ArrowOf(Vector2 d) => d.X < 0 ? Key.Left : d.X > 0 ? Key.Right : d.Y > 0 ? Key.Up : Key.Down;

    private static GamepadButton DpadOf(Vector2 d) =>
        d.X < 0 ? GamepadButton.DpadLeft : d.X > 0 ? GamepadButton.DpadRight : d.Y > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown;

    /// <summary>
    /// Hold raises the pressed flag on its first frame only, then keeps the key held. The release
    /// takes one more step, so 40 frames run 41.
    /// </summary>
    private static readonly Device Keyboard = new("keyboard", (r, d) => r.PressKey(ArrowOf(d)), r => r.PressKey(Key.Enter),
        r => r.PressKey(Key.Escape), (r, d, frames) =>
        {
            for (var i = 0; i < frames; i++)
            {
                Next(r).SetKey(ArrowOf(d), pressedThisFrame: i == 0, held: true);
                r.Step();
            }
            Next(r).SetKey(ArrowOf(d), pressedThisFrame: false, held: false);
            r.Step();
        });

    /// <summary>
    /// Single pushes go through the D-pad but Hold leans the left stick, so the session covers
    /// both. One last step with the stick centred ends the hold.
    /// </summary>
    private static readonly Device Gamepad = new("pad", (r, d) => PadButton(r, DpadOf(d)), r => PadButton(r, GamepadButton.FaceDown),
        r => PadButton(r, GamepadButton.FaceRight), (r, d, frames) =>
        {
            Next(r).GamepadConnected = true;
            for (var i = 0; i < frames; i++)
            {
                Next(r).GamepadLeftStick = d;
                r.Step();
            }
            Next(r).GamepadLeftStick = Vector2.Zero;
            r.Step();
        });

    /// <summary>
    /// The test compares these names: "pad" selects Gamepad and any other string selects Keyboard.
    /// </summary>
    public static TheoryData<string> Devices => ["keyboard", "pad"];

    /// <summary>Stands between the frames and the recorder, and fails at the first frame that holds any pointer input.</summary>
    private sealed class NoPointer(IFrameTap recorder) : IFrameTap
    {
        /// <summary>
        /// The check runs before the recorder is told of the frame, and the recorder's return value
        /// is passed on unchanged, so the wrapper does not alter the session's timing.
        /// </summary>
        public float FrameStarting(World world, float realDelta)
        {
            var next = world.PendingInput;
            Assert.False(next.PointerPressed || next.PointerHeld || next.PointerReleased || next.PointerPosition != Vector2.Zero,
                "a session with one device should hold no pointer input");
            return recorder.FrameStarting(world, realDelta);
        }

        public void FrameEnded(World world) => recorder.FrameEnded(world);
    }

    private static Vector2 Centre(Button b)
    {
        var (min, max) = FocusNavigator.Bounds(b);
        return (min + max) * 0.5f;
    }

    /// <summary>As a player finds a button: the direction it lies in, the other axis when that leads nowhere new.</summary>
    private static void FocusOn(HeadlessRunner r, Device device, string name)
    {
        var focus = r.World.Ui.Focus;
        var target = r.World.FindObject(name)?.GetComponent<Button>() ?? throw new InvalidOperationException("No " + name);
        Assert.True(FocusNavigator.IsReachable(target), $"{name} should be on screen");
        // Remembers each pair of button and direction already pushed. Without it a push that leads
        // nowhere, or back to an earlier button, would be repeated until the 40 tries ran out.
        var tried = new HashSet<(string, Vector2)>();
        for (var i = 0; i < 40 && !ReferenceEquals(focus.Focused, target); i++)
        {
            var from = focus.Focused!;
            var d = Centre(target) - Centre(from);
            // The axis with the larger distance comes first. With the target 300 to the left and
            // 40 up, the ways are left, then up; if it is exactly level, the second way is zero
            // and gets skipped.
            Vector2[] ways = MathF.Abs(d.X) >= MathF.Abs(d.Y)
                ? [new(MathF.Sign(d.X), 0f), new(0f, MathF.Sign(d.Y))]
                : [new(0f, MathF.Sign(d.Y)), new(MathF.Sign(d.X), 0f)];
            // Add returns false for a pair already tried, and FirstOrDefault stops at the first
            // success, so only the chosen way is marked. When both are used up the result is the
            // default, Vector2.Zero.
            var way = ways.FirstOrDefault(w => w != Vector2.Zero && tried.Add((from.Name, w)));
            // With nothing new to try from this button, step away from the target along the main
            // axis, to approach it again from another button.
            if (way == Vector2.Zero) way = -ways[0];
            device.Push(r, way);
        }
        Assert.True(ReferenceEquals(focus.Focused, target), $"the {device.Name} should bring the focus to {name}; it is on {focus.Focused?.Name}");
    }

    private static void Settle(HeadlessRunner r, int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            // The ring is checked after every single frame, so a focus left on a button that
            // vanishes halfway through a transition fails here and not only at the end.
            r.Step();
            var focus = r.World.Ui.Focus;
            Assert.False(focus.RingVisible && !FocusNavigator.IsReachable(focus.Focused), $"the ring is on {focus.Focused?.Name}, which a tap could not reach");
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void From_the_first_start_to_flying_the_Falcon_with_one_device_alone_and_the_replay_checks(string deviceName)
    {
        var device = deviceName == "pad" ? Gamepad : Keyboard;
        using var folder = new TempFolder();
        var path = folder.File("focus.vkr");
        // The purchase below must leave exactly 0 coins, so this sum has to equal the price of the
        // Falcon.
        var record = Progression.Hangar.Record(coins: 2000);
        record.isTutorialOver = false;
        using (var trip = ReplayTrip.Start(path, seed: 23, record))
        {
            var r = trip.Runner;
            trip.World.Tap = new NoPointer(trip.Recorder);
            Assert.True(r.StepUntil(() => trip.World.CurrentScene == VelkorGame.GameSceneNumber, 600), "the game scene should load");
            Settle(r);
            var focus = trip.World.Ui.Focus;
            var state = SaveManager.Instance!.state;
            Assert.Equal(UiNames.PlayButton, focus.Focused?.Name);

            // The first key only shows the ring; then on to the hangar, the Falcon's page and its BUY.
            device.Push(r, Vector2.UnitY);
            Assert.True(focus.RingVisible, "the first key should show the ring");
            FocusOn(r, device, HangarNames.MenuHangarButton);
            device.Confirm(r);
            Settle(r);
            Assert.Equal([GameState.MAIN_MENU, GameState.SHOP], MainMenuGUI.instance!.gameState);
            FocusOn(r, device, HangarNames.NextArrow);
            device.Confirm(r);
            Settle(r);
            FocusOn(r, device, HangarNames.BuyButton);
            device.Confirm(r);
            Settle(r);
            Assert.True(state.planeDetails[1].isBought, "the Falcon should be bought");
            Assert.Equal(0, state.totalCoins);
            // USE is pressed only if buying did not already select the plane; either way the index
            // must end at 1.
            if (state.planeIndex != 1)
            {
                FocusOn(r, device, HangarNames.UseButton);
                device.Confirm(r);
                Settle(r);
            }
            Assert.Equal(1, state.planeIndex);

            // Back out; the focus comes back to the hangar button that opened the hangar.
            device.Back(r);
            Settle(r);
            Assert.Equal([GameState.MAIN_MENU], MainMenuGUI.instance!.gameState);
            Assert.Equal(HangarNames.MenuHangarButton, focus.Focused?.Name);

            FocusOn(r, device, UiNames.PlayButton);
            device.Confirm(r);
            Settle(r, 60);
            device.Confirm(r);
            Assert.True(r.StepUntil(() => SettingsGUI.instance!.tutorialPanel.ActiveInHierarchy, 600), "the first-run tutorial should open in the first match");
            Settle(r, 2);

            // The first-run tutorial: its pages by the arrows (the stick on the pad), its close only on the last.
            for (var page = 1; page < SettingsGUI.instance!.PageCount; page++)
            {
                // The loop starts at 1 because a tutorial of n pages needs n - 1 presses of next:
                // four pages take three confirms, and the focus must then have moved to the close
                // button by itself.
                Assert.False(SettingsGUI.instance.closeTBtn.ActiveSelf, "the first-run tutorial should not offer close before its last page");
                Assert.Equal(UiNames.TutorialNextButton, focus.Focused?.Name);
                device.Confirm(r);
                Settle(r, 2);
            }
            Assert.Equal(UiNames.TutorialCloseButton, focus.Focused?.Name);
            device.Confirm(r);
            Settle(r, 2);
            Assert.True(state.isTutorialOver, "closing the tutorial should mark it seen");
            Assert.Equal([GameState.INGAME], MainMenuGUI.instance!.gameState);

            // In flight the same directions steer the Falcon and the focus sits idle.
            var plane = ShopManager.instance!.currPlane!;
            Assert.Contains("Falcon", plane.GameObject.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
            var before = Flight.Flying.Heading(plane.Transform);
            device.Hold(r, Vector2.UnitX, 40);
            Assert.NotEqual(before, Flight.Flying.Heading(plane.Transform));
            Assert.Null(focus.Focused);

            // The pad pauses with Start, since its Back is FaceRight, so this is the one step
            // where the devices part ways.
            if (device == Keyboard) r.PressKey(Key.Escape);
            else PadButton(r, GamepadButton.Start);
            Settle(r, 5);
            Assert.Equal([GameState.INGAME, GameState.PAUSE], MainMenuGUI.instance!.gameState);
            Assert.Equal(SettingsNames.ResumeButton, focus.Focused?.Name);
            device.Confirm(r);
            Settle(r, 5);
            Assert.Equal([GameState.INGAME], MainMenuGUI.instance!.gameState);

            // Finish is called while the trip is still open; the replay reads the file only after
            // the using block has disposed of it.
            trip.Finish();
        }

        var (code, output, errors) = ReplayTrip.Replay(path);
        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
    }
}
