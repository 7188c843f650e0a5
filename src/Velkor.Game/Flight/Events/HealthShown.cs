namespace Velkor.Game.Flight.Events;

/// <summary>A side's health as its bar and numbers should show it; <see cref="Recolour"/> picks the bar's colour anew.</summary>
public readonly record struct HealthShown(bool Opponent, int Health, float Fill, bool Recolour);
