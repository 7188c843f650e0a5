namespace Velkor.Game.Flight.Events;

/// <summary>The pre-match countdown's text as it changes.</summary>
public readonly record struct CountdownShown(string Text);
