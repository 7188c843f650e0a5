namespace Velkor.Game.Flight.Events;

/// <summary>A side went down; the game-over screen judges the match.</summary>
public readonly record struct GameOverDue;
