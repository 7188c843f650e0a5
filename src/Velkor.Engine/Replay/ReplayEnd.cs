namespace Velkor.Engine.Replay;

/// <summary>How a recorded session ended: its frame count, its state hash after the last frame, and the final store.</summary>
public sealed record ReplayEnd(long Frames, ulong Hash, IReadOnlyList<KeyValuePair<string, string>> Store);
