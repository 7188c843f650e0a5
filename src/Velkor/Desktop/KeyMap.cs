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

    private static ImmutableArray<(Key, KeyboardKey)> Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        return [.. list];
    }
}
