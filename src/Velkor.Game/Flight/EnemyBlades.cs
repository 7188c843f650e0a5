namespace Velkor.Game.Flight;

/// <summary>The blades that turn over an enemy, chosen by <see cref="GenerateOppPlayer.BladesOf"/> from its picture's name.</summary>
public enum EnemyBlades
{
    None,
    Chopper,
    UsaHeli,
    Drone,
}
