namespace Velkor.Game.Model.Events;

/// <summary>The balance rose while <see cref="PlaneIndex"/> is the plane in use: the hangar judges its buttons anew.</summary>
public readonly record struct CoinsEarned(int PlaneIndex);
