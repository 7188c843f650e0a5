using Velkor.Game.Combat;

namespace Velkor.Game.Flight.Events;

/// <summary>The match is about to go live with these two: the screens show their pictures and blades.</summary>
public readonly record struct MatchFacesShown(Plane? Player, EnemyPlane? Opponent);
