namespace Velkor.Game.Combat;

/// <summary>What hit an aircraft; it decides the loss and whether the loss stops at zero.</summary>
public enum Harm
{
    Bullet,
    Missile,
    Ram,
}
