using Velkor.Game.Content.Tables;
using Velkor.Game.Model;

namespace Velkor.Game;

/// <summary>Choices the program makes for the game at launch.</summary>
public sealed record GameConfig
{
    /// <summary>Development keys: keypad power-ups, C for coins, D to delete the save.</summary>
    public bool DevKeys { get; init; }

    /// <summary>Preference-store key of the player's record.</summary>
    public string SaveKey { get; init; } = "velkor.save";

    /// <summary>Where the settings window's contact button sends feedback mail.</summary>
    public string SupportEmail { get; init; } = "support@velkor.games";

    /// <summary>Why the player's progress cannot be kept on disk this run, shown once on the main menu; null when it can.</summary>
    public StartupNotice? StorageNotice { get; init; }

    /// <summary>The game's tables; the shipped ones unless a test brings its own.</summary>
    public GameContent Content
    {
        get => content ?? GameContent.Shipped;
        init => content = value;
    }

    private readonly GameContent? content;

    /// <summary>The keys and pad buttons in force, read from the store at the first game scene and kept across retries.</summary>
    public ControlsInForce Controls { get; init; } = new();

    /// <summary>The maker's web site, home of the privacy-policy and terms pages.</summary>
    public string WebsiteUrl { get; init; } = "https://velkor.games";
}
