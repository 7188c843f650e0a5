using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// Keyboard and gamepad on top of the touch controls, through the bindings in force: the steering keys, the
/// d-pad and the left stick steer through the joystick's own turn, as a full deflection toward the held direction;
/// Pause, Back and Confirm press the buttons the screen shows; the pad's buttons fire, drop flares, pause and go back.
/// Outside the flight the arrows, W/A/S/D,
/// Tab and the stick move the UI's focus (<see cref="FocusNavigator"/>), and a confirm presses it once
/// its ring shows; until then Enter and the pad's A keep their shortcuts, so a pointer player's keys do as before.
/// </summary>
/// <remarks>
/// <para>A shortcut presses a button only where a finger could: the button must be interactable, and a tap on its
/// middle must land on it. So a hidden button, or one under another window, is never pressed, and every rule a
/// screen keeps for its buttons (the first-run tutorial's close button above all) holds for the keys too.</para>
/// <para>The Left and Right arrows and the d-pad's sides turn pages whatever is bound: they are how a list is
/// paged, not an action of the flight. While a tutorial page is up nothing steers, so they turn its pages only.</para>
/// <para>With the development keys on, D keeps its development meaning and does not steer; the right arrow
/// and the pad still do.</para>
/// </remarks>
public sealed class DesktopControls : Behaviour
{
    /// <summary>The program's development keys are on, so D is not a steering key.</summary>
    public bool devKeys;

    internal JoystickControlScript? joystick;

    internal ControlsInForce controls = new();

    /// <summary>The bindings in force now: whatever the CONTROLS page last chose. Pause, back, confirm and the prompts read them.</summary>
    internal Bindings bindings => controls.Bindings;

    /// <summary>What Escape and the pad's back button close, first shown first: the tutorial, hangar, settings, pause.</summary>
    internal Button[] closeButtons = [];

    /// <summary>What Escape and the pad's start button open when nothing is left to close.</summary>
    internal Button? pauseButton;

    /// <summary>Enter's choice, first shown first: the screen's main, forward-going button.</summary>
    internal Button[] mainButtons = [];

    /// <summary>What Left and Right press, first shown first: the tutorial's pages, then the hangar's planes.</summary>
    internal Button[] previousButtons = [];
    internal Button[] nextButtons = [];

    /// <summary>While shown, the arrows turn its pages only; the focus moves by Up, Down and Tab.</summary>
    internal GameObject? tutorialPanel;

    /// <summary>What the player last pressed a key or pad button on: the prompts name that device's controls.</summary>
    internal InputDevice lastDevice;

    [NonSerialized] private Held held;
    [NonSerialized] private Button? heldButton;
    [NonSerialized] private Vector2 heldDirection;
    [NonSerialized] private HoldRepeat repeat;

    /// <summary>The direction the keys steered toward this frame, zero when they did not steer.</summary>
    internal Vector2 Steered { get; private set; }

    protected override void OnStart() => controls.LoadOnce(World.Store, World.Log);

    protected override void OnFrame()
    {
        Steered = Vector2.Zero;
        // The CONTROLS page takes the key being bound; acting on it too would fire, pause or close behind the page.
        if (controls.Choosing) return;
        var input = World.Input;
        var focus = World.Ui.Focus;
        // The focus is for screens whose buttons are the game; in flight the same keys steer. The first-run tutorial
        // opens over the match without a state of its own.
        focus.Active = TutorialShown() || Top() is not (GameState.NONE or GameState.PREGAME or GameState.INGAME);
        focus.Validate();
        NoteDevice(input);
        SteerFromKeys(input);
        // One shortcut a frame, so a window a key has just opened is not pressed on by another key of the same frame.
        var fire = false;
        var direction = DirectionDown(input);
        if (bindings.IsPressed(ControlAction.Pause, input))
        {
            if (!PressFirstShown(closeButtons)) PressIfShown(pauseButton);
        }
        else if (bindings.IsPressed(ControlAction.Back, input))
        {
            PressFirstShown(closeButtons);
        }
        else if (bindings.IsKeyPressed(ControlAction.Confirm, input) || (focus.Active && input.GetKeyDown(Key.Space)))
        {
            // Without the ring the confirm key keeps its shortcut, and Space only shows where the focus is.
            if (!Confirm(focus) && !(bindings.IsKeyPressed(ControlAction.Confirm, input) && PressFirstShown(mainButtons))) focus.Reveal();
        }
        else if (bindings.IsButtonPressed(ControlAction.Confirm, input))
        {
            // Without the ring the pad's confirm goes forward where a screen offers that, and fires in flight.
            if (!Confirm(focus)) fire = !PressFirstShown(mainButtons);
        }
        else if (focus.Active && input.GetKeyDown(Key.Tab))
        {
            focus.Step(backward: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        }
        else if (direction != Vector2.Zero)
        {
            Direct(focus, input, direction);
        }
        else
        {
            RepeatHeld(input, focus);
        }
        FireFromPad(fire || bindings.IsButtonPressed(ControlAction.Missile, input), bindings.IsButtonPressed(ControlAction.Flares, input));
    }

    private enum Held
    {
        None,
        Confirm,
        Page,
        Move,
    }

    private bool Confirm(FocusNavigator focus)
    {
        var button = focus.Focused;
        if (!focus.PressFocused()) return false;
        Hold(Held.Confirm, button, Vector2.Zero);
        return true;
    }

    /// <summary>A direction went down: a page turn where the arrows page (the tutorial, or the hangar without the ring), else a focus move.</summary>
    private void Direct(FocusNavigator focus, InputState input, Vector2 direction)
    {
        var arrowKey = direction.X < 0f
            ? input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft)
            : direction.X > 0f && (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight));
        if (arrowKey && (!focus.RingVisible || TutorialShown()))
        {
            // In flight the same keys steer; a page arrow is shown only over a window, where nothing steers.
            var page = FirstShown(direction.X < 0f ? previousButtons : nextButtons);
            if (page is not null)
            {
                page.Press();
                Hold(Held.Page, page, direction);
                return;
            }
            // At the last page the arrow stops there, as its button does; it does not turn into a focus move.
            if (!focus.Active || FirstShown(direction.X < 0f ? nextButtons : previousButtons) is not null) return;
        }
        if (!focus.Active) return;
        focus.Move(direction);
        Hold(Held.Move, null, direction);
    }

    private void NoteDevice(InputState input)
    {
        if (input.GamepadConnected)
        {
            if (input.GamepadLeftStick.Length() >= StickPush)
            {
                lastDevice = InputDevice.Gamepad;
                return;
            }
            for (var b = GamepadButton.None + 1; b < GamepadButton.Count; b++)
            {
                if (!input.GetButtonDown(b)) continue;
                lastDevice = InputDevice.Gamepad;
                return;
            }
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            lastDevice = InputDevice.Keyboard;
            return;
        }
    }

    private bool TutorialShown() => Obj.Exists(tutorialPanel) && tutorialPanel.ActiveInHierarchy;

    private void Hold(Held what, Button? button, Vector2 direction)
    {
        held = what;
        heldButton = button;
        heldDirection = direction;
        repeat.Reset();
    }

    /// <summary>A key or pad button held past the first press repeats gently: steppers, page arrows and focus moves.</summary>
    private void RepeatHeld(InputState input, FocusNavigator focus)
    {
        var still = held switch
        {
            Held.Confirm => bindings.IsHeld(ControlAction.Confirm, input) || input.GetKey(Key.Space),
            Held.Page or Held.Move => DirectionHeld(input) == heldDirection,
            _ => false,
        };
        if (!still)
        {
            held = Held.None;
            repeat.Reset();
            return;
        }
        if (repeat.Advance(true, World.Time.UnscaledDeltaTime) == 0) return;
        switch (held)
        {
            case Held.Confirm when heldButton is { RepeatOnHold: true } b && ReferenceEquals(focus.Focused, b):
                focus.PressFocused();
                break;
            case Held.Page when heldButton is { RepeatOnHold: true } b && IsShown(b):
                b.Press();
                break;
            case Held.Move when focus.Active:
                focus.Move(heldDirection);
                break;
        }
    }

    /// <summary>The direction whose key, d-pad button or stick push went down this frame, on one axis; zero if none.</summary>
    private Vector2 DirectionDown(InputState input)
    {
        var stick = StickDirection(input.GamepadLeftStick);
        foreach (var way in Ways)
        {
            if (NavigationKey(input, way, justPressed: true)) return way;
        }
        return stick;
    }

    /// <summary>Left, right, up, down: the order a frame's presses are taken in.</summary>
    private static readonly Vector2[] Ways = [-Vector2.UnitX, Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY];

    /// <summary>
    /// The focus's own keys for one way, whatever steering is bound to: its arrow, its W/A/S/D letter (not D while the
    /// development keys are on) and its side of the d-pad; pressed this frame, or held.
    /// </summary>
    private bool NavigationKey(InputState input, Vector2 way, bool justPressed)
    {
        var (arrow, letter, pad) = way.X < 0f ? (Key.Left, Key.A, GamepadButton.DpadLeft)
            : way.X > 0f ? (Key.Right, devKeys ? Key.None : Key.D, GamepadButton.DpadRight)
            : way.Y > 0f ? (Key.Up, Key.W, GamepadButton.DpadUp)
            : (Key.Down, Key.S, GamepadButton.DpadDown);
        return justPressed
            ? input.GetKeyDown(arrow) || input.GetKeyDown(letter) || input.GetButtonDown(pad)
            : input.GetKey(arrow) || input.GetKey(letter) || input.GetButton(pad);
    }

    /// <summary>The held direction on one axis, keys first, as <see cref="DirectionDown"/> would name it.</summary>
    private Vector2 DirectionHeld(InputState input)
    {
        var stick = input.GamepadLeftStick;
        var d = NavigationHeld(input);
        // A stick barely off its rest steers a plane but is no held push for the focus.
        if (d != Vector2.Zero && Axis(d) == Axis(stick) && stick.Length() < StickPush * 0.5f && !KeysHeld(input)) return Vector2.Zero;
        return Axis(d);
    }

    private bool KeysHeld(InputState input)
    {
        foreach (var way in Ways)
        {
            if (NavigationKey(input, way, justPressed: false)) return true;
        }
        return false;
    }

    /// <summary>How far the stick must be pushed to count as a press; it must come back under half of that before the next.</summary>
    private const float StickPush = 0.6f;

    /// <summary>The axis the stick was last pushed along as a press, until it comes back to rest or turns.</summary>
    [NonSerialized] private Vector2 stickLatch;

    private Vector2 StickDirection(Vector2 stick)
    {
        var axis = Axis(stick);
        if (stick.Length() < StickPush * 0.5f || axis != stickLatch) stickLatch = Vector2.Zero;
        if (stick.Length() < StickPush || stickLatch != Vector2.Zero) return Vector2.Zero;
        stickLatch = axis;
        return axis;
    }

    private static Vector2 Axis(Vector2 v) =>
        v == Vector2.Zero ? Vector2.Zero : MathF.Abs(v.X) >= MathF.Abs(v.Y) ? new Vector2(MathF.Sign(v.X), 0f) : new Vector2(0f, MathF.Sign(v.Y));

    /// <summary>The focus's held direction: the fixed navigation keys, the d-pad, then the stick; opposite keys cancel.</summary>
    private Vector2 NavigationHeld(InputState input)
    {
        var keys = Vector2.Zero;
        foreach (var way in Ways)
        {
            if (NavigationKey(input, way, justPressed: false)) keys += way;
        }
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        var stick = input.GamepadLeftStick;
        return stick == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(stick);
    }

    /// <summary>
    /// The held steering direction in screen terms (x right, y up), at full length, or zero: the bound keys and
    /// pad buttons first, the stick when they are at rest. Opposite keys cancel.
    /// </summary>
    internal Vector2 HeldDirection(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var b = bindings;
        var devKey = devKeys ? Key.D : Key.None;
        var right = b.IsHeld(ControlAction.SteerRight, input, devKey);
        var left = b.IsHeld(ControlAction.SteerLeft, input, devKey);
        var up = b.IsHeld(ControlAction.SteerUp, input, devKey);
        var down = b.IsHeld(ControlAction.SteerDown, input, devKey);
        var keys = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        var stick = input.GamepadLeftStick;
        return stick == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(stick);
    }

    private void SteerFromKeys(InputState input)
    {
        // Steering by hand is for the flight itself: the pre-match and the match, never under a window or the game over.
        if (!Obj.Exists(joystick) || !joystick.GameObject.ActiveInHierarchy || joystick.IsHeld) return;
        if (Top() is not (GameState.PREGAME or GameState.INGAME) || TutorialShown()) return;
        var direction = HeldDirection(input);
        if (direction == Vector2.Zero) return;
        Steered = direction;
        joystick.Steer(new Vector3(direction.X, 0f, direction.Y));
    }

    /// <summary>As the M and Space keys do: the weapon buttons' own handlers, only while the match is on top.</summary>
    private static void FireFromPad(bool missile, bool flares)
    {
        if (!missile && !flares) return;
        var gui = InGameGUI.instance;
        if (!Obj.Exists(gui) || Top() != GameState.INGAME) return;
        if (flares) gui.OnClickFlares();
        if (missile) gui.OnClickLaunchMissile();
    }

    private static GameState Top()
    {
        var menu = MainMenuGUI.instance;
        return Obj.Exists(menu) && menu.gameState.Count > 0 ? menu.gameState.Top() : GameState.NONE;
    }

    private static Button? FirstShown(Button[] buttons)
    {
        foreach (var b in buttons)
        {
            if (IsShown(b)) return b;
        }
        return null;
    }

    private static bool PressFirstShown(Button[] buttons)
    {
        foreach (var b in buttons)
        {
            if (PressIfShown(b)) return true;
        }
        return false;
    }

    private static bool PressIfShown(Button? button)
    {
        if (!IsShown(button)) return false;
        button.Press();
        return true;
    }

    /// <summary>The button is interactable and a tap on its middle would reach it, nothing lying over it.</summary>
    internal static bool IsShown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Button? button) => FocusNavigator.IsReachable(button);
}
