namespace Velkor.Game.Flight.Events;

/// <summary>The new opponent's name and its speed and steering beside the strongest enemy's (null with no list to compare with).</summary>
public readonly record struct OpponentCardShown(string Name, string? Speed, string? Steering);
