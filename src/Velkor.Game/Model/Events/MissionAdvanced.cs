namespace Velkor.Game.Model.Events;

/// <summary>The current mission counted a deed: the mission display judges it.</summary>
public readonly record struct MissionAdvanced;
