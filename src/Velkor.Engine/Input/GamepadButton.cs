namespace Velkor.Engine.Input;

/// <summary>
/// Gamepad buttons the game can ask about, named by place rather than by any maker's letters: the face buttons
/// as the four points of the compass, the d-pad, the shoulders and the two middle buttons.
/// </summary>
public enum GamepadButton
{
    None = 0,
    FaceDown, FaceRight, FaceLeft, FaceUp,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder,
    Select, Start,
    Count = Start + 1,
}
