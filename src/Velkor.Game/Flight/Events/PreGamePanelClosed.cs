namespace Velkor.Game.Flight.Events;

/// <summary>The camera leaves the opponent: the pre-match card goes.</summary>
public readonly record struct PreGamePanelClosed;
