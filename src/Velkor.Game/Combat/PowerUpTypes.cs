namespace Velkor.Game.Combat;

/// <summary>Pickup kinds; the values index the pickup icons, so they are fixed.</summary>
public enum PowerUpTypes
{
    NONE = 0,
    COINS = 1,
    SHIELD = 2,
    SPEED_BOOST = 3,
    SHOCKWAVE = 4,
    LAUNCH_MISSILE = 5,
    FLARES = 6,
    HEALTH = 7,
}
