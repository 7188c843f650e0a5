using Velkor.Game.Model;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The scene's missions in play order. The first ones teach the match (stay alive, fire a missile, drop flares,
/// hurt the enemy, pick up coins), the later ones each pickup in turn, then longer versions of all. Early rewards
/// are sized so that a player who wins most matches, picking up a few coins in each, can buy the second plane
/// after about five matches.
/// </summary>
public static class MissionList
{
    private static readonly (MissionType Type, int Target, int Reward)[] Entries =
    [
        (MissionType.TIME, 30, 150),
        (MissionType.MISSILE, 1, 200),
        (MissionType.FLARES, 2, 250),
        (MissionType.DAMAGE, 50, 300),
        (MissionType.COINS, 3, 350),
        (MissionType.TIME, 60, 300),
        (MissionType.HEALTH, 1, 300),
        (MissionType.MISSILE, 3, 350),
        (MissionType.SHIELD, 1, 350),
        (MissionType.DAMAGE, 100, 400),
        (MissionType.SPEED_BOOST, 1, 400),
        (MissionType.SHOCKWAVE, 1, 400),
        (MissionType.COINS, 5, 450),
        (MissionType.FLARES, 4, 450),
        (MissionType.TIME, 90, 500),
        (MissionType.HEALTH, 2, 500),
        (MissionType.DAMAGE, 200, 550),
        (MissionType.SHIELD, 2, 550),
        (MissionType.SPEED_BOOST, 2, 600),
        (MissionType.SHOCKWAVE, 2, 600),
        (MissionType.MISSILE, 5, 650),
        (MissionType.COINS, 8, 700),
        (MissionType.TIME, 120, 750),
        (MissionType.DAMAGE, 300, 800),
    ];

    public static int Count => Entries.Length;

    /// <summary>
    /// Fresh records on every call: a first run appends these very objects to the player's list, so a list shared
    /// between scene builds would carry one player's progress into the next.
    /// </summary>
    public static Missions[] Create()
    {
        var list = new Missions[Entries.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var (type, target, reward) = Entries[i];
            list[i] = new Missions { missionType = type, maxCount = target, rewardAmt = reward };
        }
        return list;
    }
}
