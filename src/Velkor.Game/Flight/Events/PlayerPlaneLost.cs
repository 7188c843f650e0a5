namespace Velkor.Game.Flight.Events;

/// <summary>The player's plane is gone: the hangar empties its slot, if it still holds <see cref="Plane"/> (or whatever it holds when null).</summary>
public readonly record struct PlayerPlaneLost(Plane? Plane);
