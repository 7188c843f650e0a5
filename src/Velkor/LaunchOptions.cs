namespace Velkor;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The size came from <c>--size</c>, so it wins over the remembered one.</summary>
    public bool SizeGiven { get; init; }
    public ulong? Seed { get; init; }
    public bool Mute { get; init; }
    public bool DevKeys { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public long? Frames { get; init; }
    public int? Matches { get; init; }
    public string? Screenshot { get; init; }
    public bool Bench { get; init; }
    public string? Show { get; init; }
    public string? ExportIcon { get; init; }
    public string? ExportArt { get; init; }
    public string? ShowReminder { get; init; }

    /// <summary>Extra bullets the benchmark keeps in flight in a line; 0 for none.</summary>
    public int Crowd { get; init; }

    /// <summary>Where this session's replay goes instead of the data directory's own replays.</summary>
    public string? Record { get; init; }

    /// <summary>A replay to play back instead of a session of one's own.</summary>
    public string? Replay { get; init; }

    /// <summary>With <see cref="Replay"/>: end by saying whether the replay came out as recorded.</summary>
    public bool ReplayCheck { get; init; }
}
