using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.Timing;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Model.Events;

namespace Velkor.Game.Screens;

/// <summary>
/// The missions: one fixed list worked through in order. It shows the current mission on every panel and on the
/// in-game banner, judges completion after each counted deed and plays its effects, and runs the claim that pays
/// the reward and moves on. The deeds themselves are counted where they happen.
/// </summary>
public sealed class MissionManager : Behaviour
{
    public const float BannerRetireDelay = 0.2f;
    public const float BannerRetireSeconds = 1f;
    public const float ClaimDelay = 0.1f;
    public const float ClaimPaidSeconds = 1f;
    public const float ClaimSlideSeconds = 0.5f;

    /// <summary>The popup of the change-mission button, which has nothing to change to.</summary>
    public const string NoAdText = "ad not available!";

    public const string CompletedColor = "<color=#2AC83D>";
    public const string TargetColor = "<color=#E71537>";
    public const string EndColor = "</color>";

    [ThreadStatic] public static MissionManager? instance;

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

    protected override void OnCreate()
    {
        instance = this;
        World.Events.Subscribe<MissionAdvanced>(OnMissionAdvanced);
    }

    private void OnMissionAdvanced(ref MissionAdvanced _) => CheckIfMissionComplete();

    protected override void OnStart()
    {
        var owner = SaveManager.Instance;
        if (Obj.Exists(owner))
        {
            // A longer saved list keeps its extra entries; a shorter one takes the scene's own records.
            var saved = owner.state.missions;
            while (saved.Count < mDetails.Length) saved.Add(mDetails[saved.Count]);
        }
        PrepareRetire();
        SetMission();
    }

    protected override void OnDestroyed()
    {
        World.Events.Unsubscribe<MissionAdvanced>(OnMissionAdvanced);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Entry <c>missionIndex</c> − 1 of the record's missions, or null once every mission was claimed.</summary>
    public static Missions? CurrentMission() => MissionProgress.CurrentMission();

    /// <summary>
    /// One deed of kind <paramref name="type"/>, worth <paramref name="amount"/>: it counts only toward a current
    /// mission of that kind, which is judged at once.
    /// </summary>
    public static void Advance(MissionType type, int amount = 1)
    {
        if (MissionProgress.Count(type, amount)) instance?.CheckIfMissionComplete();
    }

    /// <summary>The panel text of a mission: its kind's words around the target in the target colour.</summary>
    public static string PanelText(Missions mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var (prefix, suffix) = PanelWords(mission.missionType);
        return prefix + mission.maxCount.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    private static (string Prefix, string Suffix) PanelWords(MissionType type) => type switch
    {
        MissionType.TIME => ("Survive for " + TargetColor, EndColor + " sec"),
        MissionType.MISSILE => ("Use " + TargetColor, EndColor + " Missile"),
        MissionType.FLARES => ("Hit " + TargetColor, EndColor + " Enemies with Flares"),
        MissionType.COINS => ("Collect " + TargetColor, EndColor + " coins"),
        MissionType.DAMAGE => ("Give " + TargetColor, EndColor + " damage to enemy"),
        MissionType.HEALTH => ("Collect " + TargetColor, EndColor + " health"),
        MissionType.SPEED_BOOST => ("Collect " + TargetColor, EndColor + " boost"),
        MissionType.SHIELD => ("Collect " + TargetColor, EndColor + " shield"),
        MissionType.SHOCKWAVE => ("Collect " + TargetColor, EndColor + " shockwave"),
        _ => ("", ""),
    };

    /// <summary>The banner's fixed words for a kind; null for <see cref="MissionType.NONE"/>, whose labels stay as they were.</summary>
    public static string? BannerText(MissionType type) => type switch
    {
        MissionType.TIME => "Survive for sec",
        MissionType.MISSILE => "Use Missile",
        MissionType.FLARES => "Hit Enemies with Flares",
        MissionType.COINS => "Collect coins",
        MissionType.DAMAGE => "Give damage to enemy",
        MissionType.HEALTH => "Collect health",
        MissionType.SPEED_BOOST => "Collect boost",
        MissionType.SHIELD => "Collect shield",
        MissionType.SHOCKWAVE => "Collect shockwave",
        _ => null,
    };

    /// <summary>Shows the current mission afresh on every panel and the banner; a waiting claim or a running DisableMissionUI is cancelled.</summary>
    public void SetMission()
    {
        StopAllSequences();
        var mission = CurrentMission();
        foreach (var panel in currMissionGO)
        {
            if (Obj.Exists(panel)) panel.GameObject.SetActive(mission is not null);
        }
        if (Obj.Exists(missionIngame)) missionIngame.SetActive(false);
        if (mission is null) return;
        if (Obj.Exists(missionIngame)) missionIngame.SetActive(true);

        var banner = BannerText(mission.missionType);
        if (banner is not null)
        {
            var text = PanelText(mission);
            foreach (var label in currMissionT)
            {
                if (Obj.Exists(label)) label.Value = text;
            }
            if (Obj.Exists(currIngameMissionT)) currIngameMissionT.Value = banner;
        }
        if (mission.missionType == MissionType.TIME) mission.currCount = mission.maxCount;
        // A time mission's target as a reading too: the countdown then writes over characters the label already has.
        if (mission.missionType == MissionType.TIME && Obj.Exists(missionCountT)) NumberLabels.ShowWhole(missionCountT, mission.maxCount, 's');
        else if (mission.missionType != MissionType.TIME) ShowProgress(mission);

        var reward = Whole(mission.rewardAmt);
        foreach (var label in rewardAmtT)
        {
            if (Obj.Exists(label)) label.Value = reward;
        }
        mission.isMissionCompleted = false;
        CheckIfMissionComplete();
    }

    /// <summary>
    /// Judges the current mission after a change. A counted mission at or past its target is clamped there, marked
    /// complete and its counter turns green, with every further deed repeating the effects; a time mission completes
    /// once its remaining seconds are gone.
    /// </summary>
    public void CheckIfMissionComplete()
    {
        var mission = CurrentMission();
        if (mission is null) return;
        if (mission.missionType == MissionType.TIME)
        {
            // Judged before the target test: a time mission with a target of 0 or less would otherwise sit at its
            // target forever, never complete, and block every mission after it.
            if (mission.currCount <= 0f)
            {
                MarkComplete(mission);
                ShowCount(CompletedColor + "00:00" + EndColor);
            }
            return;
        }
        if (mission.currCount >= mission.maxCount)
        {
            MarkComplete(mission);
            mission.currCount = mission.maxCount;
            ShowCount(CompletedText(mission));
            return;
        }
        foreach (var panel in currMissionGO)
        {
            if (Obj.Exists(panel)) panel.Sprite = missionBG;
        }
        if (Obj.Exists(mIconImg)) mIconImg.Sprite = missionIcon;
        ShowProgress(mission);
    }

    private void MarkComplete(Missions mission)
    {
        var fx = FX.instance;
        if (Obj.Exists(fx) && Obj.Exists(fx.confetti)) fx.confetti.SetActive(true);
        mission.isMissionCompleted = true;
        foreach (var panel in currMissionGO)
        {
            if (!Obj.Exists(panel)) continue;
            panel.Sprite = missionClaimBG;
            if (panel.GameObject.ActiveInHierarchy) SoundManager.ImpactFeedback(World, panel.GetComponent<AudioSource>());
        }
        DisableMissionUI();
        if (Obj.Exists(mIconImg)) mIconImg.Sprite = tickIcon;
    }

    // A counted mission repeats its completion with every further deed, several a second in a fight. Each
    // DisableMissionUI still runs on its own, as many at once as the deeds ask for; a run's steps and its handle are
    // taken again once it is over, so the deeds make nothing once that many have run.
    [NonSerialized] private List<(DisableMissionUISteps Routine, Sequence Handle)>? retires;

    // The first completion comes in the middle of a match: one run's steps and handle are made with the scene, the
    // handle by a run that ends at once.
    private void PrepareRetire()
    {
        retires ??= new List<(DisableMissionUISteps, Sequence)>(4);
        if (retires.Count > 0) return;
        var routine = new DisableMissionUISteps(this);
        routine.Finish();
        retires.Add((routine, StartSequence(routine)));
    }

    /// <summary>The timed sequence that retires the in-game banner shortly after a completion.</summary>
    private void DisableMissionUI()
    {
        retires ??= new List<(DisableMissionUISteps, Sequence)>(4);
        for (var i = 0; i < retires.Count; i++)
        {
            var (routine, handle) = retires[i];
            if (handle.IsRunning) continue;
            routine.Arm();
            retires[i] = (routine, StartSequence(routine, handle));
            return;
        }
        var fresh = new DisableMissionUISteps(this);
        retires.Add((fresh, StartSequence(fresh)));
    }

    /// <summary>DisableMissionUI's steps: waits a moment, plays the banner's disappearing, and hides it when that has played.</summary>
    private sealed class DisableMissionUISteps(MissionManager owner) : IEnumerator<Wait>
    {
        private int step;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Arm() => step = 0;

        public void Finish() => step = -1;

        public bool MoveNext()
        {
            var banner = owner.missionIngame;
            switch (step++)
            {
                case 0:
                    Current = Wait.Seconds(BannerRetireDelay);
                    return true;
                case 1:
                    if (Obj.Exists(banner)) banner.GetComponent<Animator>()?.Play(Animator.DisappearMission);
                    Current = Wait.Seconds(BannerRetireSeconds);
                    return true;
                case 2:
                    if (Obj.Exists(banner)) banner.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void Dispose()
        {
        }
    }

    /// <summary>Claims the current mission if it is complete, animating panel <paramref name="index"/>.</summary>
    public void ChangeMissionComplt(int index) => StartSequence(CheckMissionCompltCo(index));

    /// <summary>The claim: the reward paid and the record moved on at once, then the panel slid and the next mission shown.</summary>
    public IEnumerator<Wait> CheckMissionCompltCo(int index)
    {
        yield return Wait.Seconds(ClaimDelay);
        if (ClaimCurrentMission() is null) yield break;
        SaveManager.Instance!.Save();
        yield return Wait.Seconds(ClaimPaidSeconds);
        if (index >= 0 && index < currMissionGO.Length && Obj.Exists(currMissionGO[index]))
        {
            currMissionGO[index].GetComponent<Animator>()?.Play(Animator.MoveMissionSection);
        }
        yield return Wait.Seconds(ClaimSlideSeconds);
        SetMission();
    }

    /// <summary>
    /// Pays the current mission if it is complete and moves the record on to the next one in the same step, so
    /// that no record can hold the reward paid with the mission still current. The panels keep showing the
    /// claimed mission until <see cref="SetMission"/> runs, which the claim's animation does at its end.
    /// </summary>
    /// <returns>The mission claimed, or null when there was none to claim.</returns>
    public static Missions? ClaimCurrentMission()
    {
        // Out of range either way (past the last mission, or a hand-edited index below 1) means nothing to claim.
        var mission = CurrentMission();
        if (mission is null || !mission.isMissionCompleted) return null;
        var state = SaveManager.Instance!.state;
        var wallet = CoinManager.instance;
        if (Obj.Exists(wallet)) wallet.AddCoin(mission.rewardAmt);
        else state.totalCoins = CoinManager.SaturatingAdd(state.totalCoins, mission.rewardAmt);
        state.missionIndex += 1;
        return mission;
    }

    /// <summary>The change-mission button: a click without the pulse, and nothing to change to.</summary>
    public void OnClickChangeMission()
    {
        SoundManager.TapFeedback(World, pulse: false);
        Readouts.Notify(NoAdText);
    }

    private void ShowCount(string text)
    {
        if (Obj.Exists(missionCountT)) missionCountT.Value = text;
    }

    // Every deed after the target shows the completed count again: its text is made once per target.
    private string CompletedText(Missions mission)
    {
        if (completedText is null || completedTarget != mission.maxCount)
        {
            completedText = CompletedColor + ProgressText(mission) + EndColor;
            completedTarget = mission.maxCount;
        }
        return completedText;
    }

    [NonSerialized] private string? completedText;
    [NonSerialized] private int completedTarget;

    // Counted deeds come in whole numbers, written straight into the banner's count: a hit toward a damage mission
    // makes no string.
    private void ShowProgress(Missions mission)
    {
        var count = mission.currCount;
        if (!IsWholeCount(mission)) ShowCount(ProgressText(mission));
        else if (Obj.Exists(missionCountT)) NumberLabels.ShowOutOf(missionCountT, (int)count, mission.maxCount);
    }

    private static bool IsWholeCount(Missions mission) =>
        !float.IsNegative(mission.currCount) && mission.currCount <= mission.maxCount && mission.currCount == MathF.Floor(mission.currCount);

    private static string ProgressText(Missions mission) => IsWholeCount(mission)
        ? NumberLabels.OutOfText((int)mission.currCount, mission.maxCount)
        : mission.currCount.ToString(CultureInfo.InvariantCulture) + "/" + Whole(mission.maxCount);

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
