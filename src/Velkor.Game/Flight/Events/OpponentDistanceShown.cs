namespace Velkor.Game.Flight.Events;

/// <summary>The distance to the opponent as the pre-match card shows it.</summary>
public readonly record struct OpponentDistanceShown(string Text);
