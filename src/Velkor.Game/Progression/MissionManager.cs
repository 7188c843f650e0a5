using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Progression;

/// <summary>
/// The missions. For now only what the counting sites need: the current mission and the completion judgment that
/// marks it done. To be completed with the missions: the panels, the in-game banner, the completion effects, the
/// claim sequence and the scene's mission list.
/// </summary>
public sealed class MissionManager : Behaviour
{
    public static MissionManager? instance;

    /// <summary>The scene's mission list, in play order.</summary>
    public Missions[] mDetails = [];

    public Sprite? missionBG;
    public Sprite? missionClaimBG;

    /// <summary>The mission panels: 0 on the main menu, 1 in the pause window, 2 on the game-over screen.</summary>
    public Image[] currMissionGO = [];

    public Text[] currMissionT = [];
    public Text[] rewardAmtT = [];
    public GameObject? missionIngame;
    public Image? mIconImg;
    public Sprite? missionIcon;
    public Sprite? tickIcon;
    public Text? currIngameMissionT;

    /// <summary>The in-game banner's count; a time mission's countdown is written here as minutes and seconds.</summary>
    public Text? missionCountT;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Entry <c>missionIndex</c> − 1 of the record's missions, or null once every mission was claimed.</summary>
    public static Missions? CurrentMission()
    {
        var owner = SaveManager.Instance;
        if (!Obj.Exists(owner)) return null;
        var state = owner.state;
        var i = state.missionIndex - 1;
        return i >= 0 && i < state.missions.Count ? state.missions[i] : null;
    }

    /// <summary>Shows the current mission afresh on every panel and the banner.</summary>
    public void SetMission()
    {
    }

    /// <summary>Claims the current mission if it is complete, animating panel <paramref name="index"/>.</summary>
    public void ChangeMissionComplt(int index)
    {
    }

    /// <summary>Judges the current mission after a change: a count at its target is clamped there and marked complete.</summary>
    public void CheckIfMissionComplete()
    {
        var mission = CurrentMission();
        if (mission is null) return;
        if (mission.missionType == MissionType.TIME)
        {
            if (mission.currCount < mission.maxCount && mission.currCount <= 0f) mission.isMissionCompleted = true;
            return;
        }
        if (mission.currCount < mission.maxCount) return;
        mission.isMissionCompleted = true;
        mission.currCount = mission.maxCount;
    }
}
