namespace Velkor.Game.Flight.Events;

/// <summary>The match is live: the pre-match card gives way to the in-game controls.</summary>
public readonly record struct MatchPanelsShown;
