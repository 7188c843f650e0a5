/*
 * Turns keys, pad buttons and actions into display text through three overloads that are plain
 * lookups, with no state and no order of calls. Bindings.Rebind builds its result messages from
 * them, for an accepted choice as well as a refused one. Saved bindings use the enum members' own
 * names instead, so wording changed here leaves stored choices readable. A value without an entry
 * comes out as "-" rather than throwing.
 */
using Velkor.Engine.Input;

namespace Velkor.Game.Model;

/// <summary>Keys and pad buttons as a player reads them on the CONTROLS page and in prompts.</summary>
public static class InputNames
{
    /// <summary>
    /// The range arms count from the first key of their run, so they need the Key members of each
    /// run to stay consecutive and ascending: Key.C lies 2 past Key.A and gives "C", F12 lies 11
    /// past F1 and gives "F12". The cast to char matters, since '0' + 7 is the number 55 and would
    /// otherwise read "Keypad 55".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (char)('0' + (key - Key.Keypad0)),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)),
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Escape",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        _ => "-",
    };

    /// <summary>The common pad's letters for the face buttons (A below, B right, X left, Y above).</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "Pad A",
        GamepadButton.FaceRight => "Pad B",
        GamepadButton.FaceLeft => "Pad X",
        GamepadButton.FaceUp => "Pad Y",
        GamepadButton.DpadUp => "D-pad Up",
        GamepadButton.DpadDown => "D-pad Down",
        GamepadButton.DpadLeft => "D-pad Left",
        GamepadButton.DpadRight => "D-pad Right",
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        GamepadButton.Select => "Pad Back",
        GamepadButton.Start => "Pad Start",
        _ => "-",
    };

    /// <summary>The action as the CONTROLS page lists it.</summary>
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.SteerUp => "STEER UP",
        ControlAction.SteerDown => "STEER DOWN",
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.Missile => "MISSILE",
        ControlAction.Flares => "FLARES",
        ControlAction.Pause => "PAUSE",
        ControlAction.Confirm => "CONFIRM",
        ControlAction.Back => "BACK",
        ControlAction.Fullscreen => "FULLSCREEN",
        _ => "-",
    };
}
