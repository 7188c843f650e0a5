namespace Velkor.Game.Flight.Events;

/// <summary>The first match starts before the tutorial was seen: the game holds still and shows it.</summary>
public readonly record struct FirstRunTutorialDue;
