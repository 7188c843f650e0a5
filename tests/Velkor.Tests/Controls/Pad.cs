using Velkor.Engine.Input;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Controls;

/// <summary>Keyboard and gamepad as the desktop host feeds them: held keys and buttons, a stick, one-frame presses.</summary>
internal static class Pad
{
    /// <summary>Holds the keys and d-pad buttons and the stick for <paramref name="frames"/> frames, then lets them go.</summary>
    public static void Hold(GameFixture game, int frames, Key[] keys, GamepadButton[]? buttons = null, Vector2 stick = default)
    {
        var input = game.World.PendingInput;
        buttons ??= [];
        input.GamepadConnected = buttons.Length > 0 || stick != Vector2.Zero;
        input.GamepadLeftStick = stick;
        for (var i = 0; i < frames; i++)
        {
            foreach (var k in keys) input.SetKey(k, pressedThisFrame: i == 0, held: true);
            foreach (var b in buttons) input.SetGamepadButton(b, pressedThisFrame: i == 0, held: true);
            game.Runner.Step();
        }
        input.Clear();
        game.Runner.Step();
    }

    /// <summary>A gamepad button pressed for one frame and released in the next.</summary>
    public static void Press(GameFixture game, GamepadButton button, bool connected = true)
    {
        var input = game.World.PendingInput;
        input.GamepadConnected = connected;
        input.SetGamepadButton(button, pressedThisFrame: true, held: true);
        game.Runner.Step();
        input.SetGamepadButton(button, pressedThisFrame: false, held: false);
        game.Runner.Step();
        input.GamepadConnected = false;
    }
}
