using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Engine.UI;

namespace Velkor.Replay;

/// <summary>
/// The services a run plays on and what it does at its start and end: a player's own session (their data
/// directory, recorded as it goes) or a replay (a store in memory, the recorded input in place of the host's).
/// </summary>
internal sealed class Session : IDisposable
{
    public required EngineServices Services { get; init; }
    public required ILog Log { get; init; }

    /// <summary>Called once the world exists and has its first screen size, before its first scene loads.</summary>
    public Action<World> Begin { get; init; } = static _ => { };

    /// <summary>Called after the run's last frame and the record's last save.</summary>
    public Action<World> End { get; init; } = static _ => { };

    /// <summary>
    /// A replay: its recording already holds the frame in which the session heard that it lost focus at its end, so
    /// the end plays no frame of its own, which would be one the player never had.
    /// </summary>
    public bool Replays { get; init; }

    public IDisposable? Owner { get; init; }

    /// <summary>The player's own session's recording, once it has begun: what the game's replay viewer watches from.</summary>
    public Func<ReplayRecorder?> Recording { get; init; } = static () => null;

    /// <summary>The kept sessions' folder the REPLAYS window lists; null for a replay, which has no viewer of its own.</summary>
    public string? ReplaysFolder { get; init; }

    public void Dispose() => Owner?.Dispose();
}
