using Velkor.Game.Content.Tables;
using Velkor.Game.Model;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The scene's missions in play order, from the mission table. The shipped table's first ones teach the match (stay
/// alive, fire a missile, drop flares, hurt the enemy, pick up coins), the later ones each pickup in turn, then longer
/// versions of all. Early rewards are sized so that a player who wins most matches, picking up a few coins in each,
/// can buy the second plane after about five matches.
/// </summary>
public static class MissionList
{
    /// <summary>How many missions the shipped table holds.</summary>
    public static int Count => GameContent.Shipped.Missions.Count;

    /// <summary>
    /// Fresh records on every call: a first run appends these very objects to the player's list, so a list shared
    /// between scene builds would carry one player's progress into the next.
    /// </summary>
    public static Missions[] Create() => Create(GameContent.Shipped);

    /// <inheritdoc cref="Create()"/>
    public static Missions[] Create(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var entries = content.Missions;
        var list = new Missions[entries.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var e = entries[i];
            list[i] = new Missions { missionType = e.MissionType, maxCount = e.MaxCount, rewardAmt = e.RewardAmt };
        }
        return list;
    }
}
