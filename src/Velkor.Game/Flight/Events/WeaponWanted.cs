namespace Velkor.Game.Flight.Events;

/// <summary>A missile (or, with <see cref="Flares"/>, flares) should go as if its button were pressed.</summary>
public readonly record struct WeaponWanted(bool Flares);
