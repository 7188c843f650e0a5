using Velkor.Engine.Core;
using Velkor.Game.Model.Events;

namespace Velkor.Game.Model;

/// <summary>The missions' rule that deeds count toward the current mission of their kind, beneath whatever shows it.</summary>
public static class MissionProgress
{
    /// <summary>Entry <c>missionIndex</c> − 1 of the record's missions, or null once every mission was claimed.</summary>
    public static Missions? CurrentMission()
    {
        var owner = SaveManager.Instance;
        if (!Obj.Exists(owner)) return null;
        var state = owner.state;
        var i = state.missionIndex - 1;
        return i >= 0 && i < state.missions.Count ? state.missions[i] : null;
    }

    /// <summary>Counts a deed of kind <paramref name="type"/> worth <paramref name="amount"/>; false when no current mission is of that kind.</summary>
    public static bool Count(MissionType type, int amount = 1)
    {
        var mission = CurrentMission();
        if (mission is null || mission.missionType != type) return false;
        mission.currCount += amount;
        return true;
    }

    /// <summary>Counts the deed and has the mission display judge the mission at once.</summary>
    public static void Advance(World world, MissionType type, int amount = 1)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Count(type, amount)) world.Events.Raise(new MissionAdvanced());
    }
}
