namespace Velkor.Engine.Replay;

/// <summary>How a recorded session began: enough to start the same game again from nothing but the file.</summary>
public sealed record ReplayHeader
{
    /// <summary>The format of the file it was read from; a header to be written is always of the current one.</summary>
    public ushort FormatVersion { get; init; } = ReplayFormat.Version;

    public required string GameVersion { get; init; }
    public required ulong Seed { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>The wall clock at the start; a replay's clock stands still at it, so nothing depends on when it is watched.</summary>
    public required DateTime StartUtc { get; init; }

    public bool DevKeys { get; init; }

    /// <summary>What the main menu told the player at launch (a data folder that could not be used), or null.</summary>
    public string? StorageNotice { get; init; }

    /// <summary>Frames between state hashes.</summary>
    public int HashInterval { get; init; } = ReplayFormat.DefaultHashInterval;

    /// <summary>The preference store as the session found it, the save record among it, in key order.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Store { get; init; }
}
