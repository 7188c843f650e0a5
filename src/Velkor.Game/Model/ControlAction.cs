namespace Velkor.Game.Model;

/// <summary>
/// What a player can ask of the game by key or pad button. The order is the order the CONTROLS page lists them in;
/// the stored names (<see cref="Bindings.StoredName"/>) are what a saved choice is known by, so a value may be added
/// but never renamed.
/// </summary>
public enum ControlAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Missile,
    Flares,
    /// <summary>Closes what is open, else pauses the match: what Escape has always done.</summary>
    Pause,
    /// <summary>Presses the screen's main, forward-going button; on the pad it fires a missile in flight.</summary>
    Confirm,
    /// <summary>Closes what is open and nothing more.</summary>
    Back,
    Fullscreen,
}
