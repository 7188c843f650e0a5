namespace Velkor.Game;

/// <summary>Choices the program makes for the game at launch.</summary>
public sealed record GameConfig
{
    /// <summary>Development keys: keypad power-ups, C for coins, D to delete the save.</summary>
    public bool DevKeys { get; init; }

    /// <summary>Preference-store key of the player's record.</summary>
    public string SaveKey { get; init; } = "velkor.save";
}
