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

    internal ControlsInForce controls = new();

    /// <summary>The bindings in force now: whatever the CONTROLS page last chose.</summary>
    internal Bindings bindings => controls.Bindings;

    internal JoystickControlScript? joystick;

    /// <summary>The tutorial's window: while it is up, the steering keys steer nothing.</summary>
    internal GameObject? tutorialPanel;

    /// <summary>What Pause, Back and the pad's back button close, first shown first: the tutorial, hangar, settings, pause.</summary>
    internal Button[] closeButtons = [];

    /// <summary>What Pause opens when nothing is left to close.</summary>
    internal Button? pauseButton;

    /// <summary>Confirm's choice, first shown first: the screen's main, forward-going button.</summary>
    internal Button[] mainButtons = [];

    /// <summary>What Left and Right press, first shown first: the tutorial's pages, then the hangar's planes.</summary>
    internal Button[] previousButtons = [];
    internal Button[] nextButtons = [];

    /// <summary>The direction the keys steered toward this frame, zero when they did not steer.</summary>
    internal Vector2 Steered { get; private set; }

    protected override void OnStart() => controls.LoadOnce(World.Store, World.Log);

    protected override void OnFrame()
    {
        Steered = Vector2.Zero;
        // The CONTROLS page takes the key being bound; acting on it too would fire, pause or close behind the page.
        if (controls.Choosing) return;
        var input = World.Input;
        SteerFromKeys(input);
        // One shortcut a frame, so a window a key has just opened is not pressed on by another key of the same frame.
        var fire = false;
        if (bindings.IsPressed(ControlAction.Pause, input))
        {
            if (!PressFirstShown(closeButtons)) PressIfShown(pauseButton);
        }
        else if (bindings.IsPressed(ControlAction.Back, input))
        {
            PressFirstShown(closeButtons);
        }
        else if (bindings.IsKeyPressed(ControlAction.Confirm, input))
        {
            PressFirstShown(mainButtons);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft))
        {
            // In flight the same keys steer; a page arrow is shown only over a window, where nothing steers.
            PressFirstShown(previousButtons);
        }
        else if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight))
        {
            PressFirstShown(nextButtons);
        }
        else if (bindings.IsButtonPressed(ControlAction.Confirm, input))
        {
            // The pad has no Enter: its confirm button goes forward where a screen offers that, and fires in flight.
            fire = !PressFirstShown(mainButtons);
        }
        FireFromPad(fire || bindings.IsButtonPressed(ControlAction.Missile, input), bindings.IsButtonPressed(ControlAction.Flares, input));
    }

    /// <summary>
    /// The held direction in screen terms (x right, y up), at full length, or zero: keys and d-pad first, the
    /// stick when they are at rest. Opposite keys cancel.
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
        if (Top() is not (GameState.PREGAME or GameState.INGAME)) return;
        // The first-run tutorial opens over the match itself, so the state alone does not tell that a page is up.
        if (Obj.Exists(tutorialPanel) && tutorialPanel.ActiveInHierarchy) return;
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
    internal static bool IsShown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Button? button)
    {
        if (!Obj.Exists(button) || !button.Interactable || !button.IsActiveAndEnabled) return false;
        if (button.Transform is not RectTransform rect) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var hit = button.World.Ui.Raycast((corners[0] + corners[2]) * 0.5f);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform)) return true;
            if (HandlesPointer(t.GameObject)) return false;
        }
        return false;
    }

    private static bool HandlesPointer(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c.IsActiveAndEnabled && c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler) return true;
        }
        return false;
    }
}
