namespace Velkor.Game.Model;

/// <summary>The kind of a mission; stored in the save record by member name, so names must not change.</summary>
public enum MissionType
{
    NONE = 0,
    TIME = 1,
    MISSILE = 2,
    FLARES = 3,
    COINS = 4,
    DAMAGE = 5,
    HEALTH = 6,
    SPEED_BOOST = 7,
    SHIELD = 8,
    SHOCKWAVE = 9,
}
