/*
 * Pairs the engine's keys and gamepad buttons with raylib's in two tables filled once, at static
 * initialization. KeyboardQueue.Feed walks the key table to pass each key's state to the game, so
 * a key left out of it is not fed there. The two lookups scan the same tables from the front and
 * fall back to raylib's own "none" value for anything unlisted.
 */
using System.Collections.Immutable;
using Raylib_cs;
using Velkor.Engine.Input;
using PadButton = Velkor.Engine.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Velkor.Desktop;

/// <summary>The engine's keys and gamepad buttons as raylib knows them.</summary>
internal static class KeyMap
{
    public static readonly ImmutableArray<(Key Key, KeyboardKey Raylib)> All = Build();

    /// <summary>
    /// raylib names buttons by their place on the pad: LeftFace is the D-pad, RightFace the action
    /// buttons, Trigger1 the upper shoulder pair.
    /// </summary>
    public static readonly ImmutableArray<(PadButton Button, RaylibPadButton Raylib)> Pad =
    [
        (PadButton.FaceDown, RaylibPadButton.RightFaceDown),
        (PadButton.FaceRight, RaylibPadButton.RightFaceRight),
        (PadButton.FaceLeft, RaylibPadButton.RightFaceLeft),
        (PadButton.FaceUp, RaylibPadButton.RightFaceUp),
        (PadButton.DpadUp, RaylibPadButton.LeftFaceUp),
        (PadButton.DpadDown, RaylibPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RaylibPadButton.LeftFaceLeft),
        (PadButton.DpadRight, RaylibPadButton.LeftFaceRight),
        (PadButton.LeftShoulder, RaylibPadButton.LeftTrigger1),
        (PadButton.RightShoulder, RaylibPadButton.RightTrigger1),
        (PadButton.Select, RaylibPadButton.MiddleLeft),
        (PadButton.Start, RaylibPadButton.MiddleRight),
    ];

    public static KeyboardKey Raylib(Key key)
    {
        foreach (var (k, rl) in All)
        {
            if (k == key) return rl;
        }
        // Null is code 0, for which KeyboardQueue.Presses reports no presses.
        return KeyboardKey.Null;
    }

    public static RaylibPadButton Raylib(PadButton button)
    {
        foreach (var (b, rl) in Pad)
        {
            if (b == button) return rl;
        }
        return RaylibPadButton.Unknown;
    }

    private static ImmutableArray<(Key, KeyboardKey)> Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Pairs by offset: i = 2 joins Key.A + 2 to KeyboardKey.C. Both enums must number each
        // such run consecutively and in the same order; a member inserted inside one would shift
        // later pairs without a compile error.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl)
        ]);
        return [.. list];
    }
}
