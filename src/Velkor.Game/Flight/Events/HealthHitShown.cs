namespace Velkor.Game.Flight.Events;

/// <summary>A side took a hit (or a heal): its health display pulses.</summary>
public readonly record struct HealthHitShown(bool Opponent);
