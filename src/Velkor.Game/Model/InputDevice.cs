namespace Velkor.Game.Model;

/// <summary>The hands a prompt speaks to: the keyboard's keys (also for a pointer player at a desk) or the gamepad's buttons.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
