namespace Velkor.Game.Flight.Events;

/// <summary>Asks which plane the player flies; the hangar answers with its slot.</summary>
public struct PlayerPlaneQuery
{
    public Plane? plane;
}
