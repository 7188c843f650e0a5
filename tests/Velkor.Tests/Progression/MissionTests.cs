/*
 * Follows a mission from scene start through counting and completion to the claim and the next
 * mission. Apart from the first-run test, each test starts the game from a record with chosen
 * missions. Progress is then made by changing the current mission's count and calling
 * CheckIfMissionComplete, and a claim by calling ChangeMissionComplt. Claims and banner effects
 * play out over time, so the tests step the runner before they read the panels, the banner and the
 * saved state. State.missionIndex counts from 1, and an index past the end of the list means no
 * mission is left.
 */
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

public sealed class MissionTests
{
    /// <summary>
    /// Builds one record for a starting list. A test that wants a finished counted mission sets the
    /// count to the target itself; the done flag is separate and defaults to false.
    /// </summary>
    private static Missions Mission(MissionType type, int target, int reward = 100, float count = 0f, bool done = false) =>
        new() { missionType = type, maxCount = target, rewardAmt = reward, currCount = count, isMissionCompleted = done };

    /// <summary>The in-game banner the lead's screen provides, made here so that its texts and icon can be read.</summary>
    private static (GameObject Banner, Text Count, Text Words, Image Icon) Banner(GameFixture game)
    {
        // The objects are built by hand under the main canvas and then handed to the manager, so a
        // test holds the same labels the manager writes to. The game must be started first,
        // because both the canvas and the manager come from it.
        var m = Manager;
        var banner = game.World.CreateUiObject("MissionBannerTest", game.Find(UiNames.MainCanvas).Transform);
        banner.AddComponent<Animator>();
        var count = game.World.CreateUiObject("BannerCount", banner.Transform).AddComponent<Text>();
        var words = game.World.CreateUiObject("BannerWords", banner.Transform).AddComponent<Text>();
        var icon = game.World.CreateUiObject("BannerIcon", banner.Transform).AddComponent<Image>();
        m.missionIngame = banner;
        m.missionCountT = count;
        m.currIngameMissionT = words;
        m.mIconImg = icon;
        // Has to come after the four assignments: scene start ran before these objects existed, so
        // this second call is what fills their texts and icon.
        m.SetMission();
        return (banner, count, words, icon);
    }

    /// <summary>
    /// Plays one deed: raises the current mission's count, then lets the manager judge it. The
    /// raise alone completes nothing, as clamping, texts and effects come from
    /// CheckIfMissionComplete. It needs a current mission, so it can't be used after the last
    /// claim.
    /// </summary>
    private static void Count(float amount)
    {
        MissionManager.CurrentMission()!.currCount += amount;
        Manager.CheckIfMissionComplete();
    }

    [Fact]
    public void A_new_record_starts_at_mission_1_and_the_first_start_copies_the_whole_scene_list()
    {
        // Loads the scene without stepping, so that the scene's own list can be read before the
        // first step copies it into the saved state.
        var game = GameFixture.Install();
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        // Copies the references into a separate list, which keeps the comparison valid whatever
        // the manager does to mDetails during the step.
        var scene = Manager.mDetails.ToList();
        game.Runner.Step();

        Assert.Equal(scene, State.missions);
        Assert.Equal(1, State.missionIndex);
        // Index 1 stands for element 0. The same object is expected, so progress written to the
        // current mission lands in the record that came from the scene list.
        Assert.Same(scene[0], MissionManager.CurrentMission());
        Assert.Equal("Survive for <color=#E71537>30</color> sec", Manager.currMissionT[0].Value);
        Assert.All(Manager.currMissionGO, p => Assert.True(p.GameObject.ActiveSelf, "every mission panel should show on a first run"));
    }

    [Fact]
    public void A_longer_saved_list_keeps_its_extra_entries_and_a_shorter_one_is_topped_up_after_its_own()
    {
        // The targets run 1, 2, 3 and so on, two entries past the shipped length, so a dropped,
        // replaced or reordered entry changes the sequence.
        var longer = Enumerable.Range(0, MissionList.Count + 2).Select(i => Mission(MissionType.COINS, i + 1)).ToArray();
        Start(Record(missions: longer));
        Assert.Equal(MissionList.Count + 2, State.missions.Count);
        Assert.Equal(longer.Select(m => m.maxCount), State.missions.Select(m => m.maxCount));

        // One entry with progress of its own: it has to stay first with its count of 3, and the
        // places from index 1 on are filled with the shipped missions of the same positions.
        var shorter = new[] { Mission(MissionType.SHIELD, 7, count: 3) };
        Start(Record(missions: shorter));
        Assert.Equal(MissionList.Count, State.missions.Count);
        Assert.Equal((MissionType.SHIELD, 7, 3f), (State.missions[0].missionType, State.missions[0].maxCount, State.missions[0].currCount));
        Assert.Equal(MissionList.Create()[1].maxCount, State.missions[1].maxCount);
    }

    /// <summary>
    /// For each kind, the panel text with the target in coloured markup and the banner text without
    /// a number. The banner leaves it out because its separate count label shows it.
    /// </summary>
    public static TheoryData<MissionType, string, string> Texts => new()
    {
        { MissionType.TIME, "Survive for <color=#E71537>45</color> sec", "Survive for sec" },
        { MissionType.MISSILE, "Use <color=#E71537>45</color> Missile", "Use Missile" },
        { MissionType.FLARES, "Hit <color=#E71537>45</color> Enemies with Flares", "Hit Enemies with Flares" },
        { MissionType.COINS, "Collect <color=#E71537>45</color> coins", "Collect coins" },
        { MissionType.DAMAGE, "Give <color=#E71537>45</color> damage to enemy", "Give damage to enemy" },
        { MissionType.HEALTH, "Collect <color=#E71537>45</color> health", "Collect health" },
        { MissionType.SPEED_BOOST, "Collect <color=#E71537>45</color> boost", "Collect boost" },
        { MissionType.SHIELD, "Collect <color=#E71537>45</color> shield", "Collect shield" },
        { MissionType.SHOCKWAVE, "Collect <color=#E71537>45</color> shockwave", "Collect shockwave" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_panel_and_the_banner_show_the_texts_of_the_kind_and_the_reward(MissionType type, string panel, string banner)
    {
        // A target of 45 and a reward of 275 differ from each other, so a label showing the wrong
        // one of the two is noticed.
        var game = Start(Record(missions: [Mission(type, 45, reward: 275)]));
        var b = Banner(game);

        Assert.All(Manager.currMissionT, t => Assert.Equal(panel, t.Value));
        Assert.All(Manager.rewardAmtT, t => Assert.Equal("275", t.Value));
        Assert.Equal(banner, b.Words.Value);
        // A time mission shows the seconds left, starting from its target, while the other kinds
        // show progress out of the target, starting from 0.
        Assert.Equal(type == MissionType.TIME ? "45s" : "0/45", b.Count.Value);
        Assert.True(b.Banner.ActiveSelf, "the in-game banner should show");
        Assert.Same(MissionArt.Shared.Panel, Manager.currMissionGO[0].Sprite);
        // A running time mission leaves the icon to its countdown; every other kind shows the in-progress icon.
        Assert.Same(type == MissionType.TIME ? null : Manager.missionIcon, b.Icon.Sprite);
    }

    [Fact]
    public void A_DAMAGE_mission_of_100_is_complete_after_30_bullet_hits_2_missile_hits_and_1_ram_with_a_green_counter()
    {
        var game = Start(Record(missions: [Mission(MissionType.DAMAGE, 100)]));
        var b = Banner(game);
        // 30 hits of 1 and two of 10 make 30 + 20 = 50, half of the target, so the mission must
        // still be open here.
        for (var i = 0; i < 30; i++) Count(1f);
        Count(10f);
        Count(10f);
        Assert.False(MissionManager.CurrentMission()!.isMissionCompleted, "the DAMAGE mission should not be complete at 50 of 100");
        Assert.Equal("50/100", b.Count.Value);

        // The last 50 lands exactly on 100, which checks that reaching the target is enough and
        // that it needn't be passed.
        Count(50f);

        var mission = MissionManager.CurrentMission()!;
        Assert.True(mission.isMissionCompleted, "the DAMAGE mission should be complete at 100 of 100");
        Assert.Equal(100f, mission.currCount);
        Assert.Equal("<color=#2AC83D>100/100</color>", b.Count.Value);
        // Checked on all panels, since the menu, pause and game-over windows each show the same
        // current mission.
        Assert.All(Manager.currMissionGO, p => Assert.Same(MissionArt.Shared.ClaimPanel, p.Sprite));
        Assert.Same(Manager.tickIcon, b.Icon.Sprite);
        Assert.True(FX.instance!.confetti.ActiveSelf, "completing the mission should set off the confetti");
    }

    [Fact]
    public void Deeds_past_the_target_are_clamped_and_repeat_every_completion_effect()
    {
        var game = Start(Record(missions: [Mission(MissionType.COINS, 3)]));
        var b = Banner(game);
        Count(3f);
        // Lets the first completion play out: the banner goes after 0.2 s + 1 s = 1.2 s, so
        // nothing from it is pending when the next deed is counted.
        game.Runner.StepSeconds(1.5f);
        Assert.False(b.Banner.ActiveSelf, "the banner should be retired 1.5 s after the mission is complete");
        // The sounds and pops of the first completion are already counted, so the later checks
        // look for exactly one more than these values.
        var chimes = game.Audio.CountOf(GameSounds.Shared.Bonus.Name);
        var pops = game.Haptics.Pops;
        // Undoes the visible traces of the first completion. Without this the confetti, banner and
        // panel checks below would pass even if the extra deed had no effect.
        FX.instance!.confetti.SetActive(false);
        b.Banner.SetActive(true);
        Manager.currMissionGO[0].Sprite = null;

        Count(1f);

        // The deed raised the count to 4 of 3; it's brought back to 3, so the label can't read
        // 4/3.
        Assert.Equal(3f, MissionManager.CurrentMission()!.currCount);
        Assert.Equal("<color=#2AC83D>3/3</color>", b.Count.Value);
        Assert.True(FX.instance.confetti.ActiveSelf, "a deed past the target should set off the confetti again");
        Assert.Same(MissionArt.Shared.ClaimPanel, Manager.currMissionGO[0].Sprite);
        // Only the main menu's panel is on screen: the pause and game-over panels are hidden with their windows.
        Assert.Equal(chimes + 1, game.Audio.CountOf(GameSounds.Shared.Bonus.Name));
        Assert.Equal(pops + 1, game.Haptics.Pops);
        // 0.3 s is past the 0.2 s wait, so the banner is in its disappearing animation but hasn't
        // yet been hidden.
        game.Runner.StepSeconds(0.3f);
        Assert.Equal(Animator.DisappearMission, b.Banner.GetComponent<Animator>()!.CurrentState);
        // Brings the total to 1.3 s after the deed, just past the 1.2 s at which the banner is
        // switched off.
        game.Runner.StepSeconds(1f);
        Assert.False(b.Banner.ActiveSelf, "the banner should be hidden again 1 s after it disappears");
    }

    [Fact]
    public void Deeds_past_the_target_faster_than_the_banner_retires_each_retire_it_on_their_own_time()
    {
        var game = Start(Record(missions: [Mission(MissionType.COINS, 3)]));
        var b = Banner(game);
        Count(3f);
        // The first completion must have retired its banner before the loop starts, or its hide
        // would appear in the list as an extra frame.
        game.Runner.StepSeconds(1.5f);

        // Shown again each time it goes: every deed's own retire hides it once more, 0.2 s and 1 s after that deed.
        var hidden = new List<int>();
        for (var frame = 0; frame < 240; frame++)
        {
            // The first three deeds are 20 frames apart, far less than the 72 frames a retire
            // takes, so their retires overlap. The deed at 130 comes after those have finished.
            if (frame is 0 or 20 or 40 or 130) Count(1f);
            if (!b.Banner.ActiveSelf)
            {
                hidden.Add(frame);
                // Showing the banner again at once lets the next retire be seen; left hidden, the
                // banner would be recorded on each following frame.
                b.Banner.SetActive(true);
            }
            game.Runner.Step();
        }

        // Frame 0 is the banner still hidden from the first completion, which also shows that a
        // deed doesn't bring it back. The others are each deed's frame plus 72, which is 1.2 s at
        // 60 steps a second: 0 + 72, 20 + 72, 40 + 72 and 130 + 72. A shared timer restarted by
        // each deed would drop 72 and 92.
        Assert.Equal([0, 72, 92, 112, 202], hidden);
    }

    [Fact]
    public void A_TIME_mission_of_45_shows_45s_then_a_green_00_00_once_its_countdown_is_done()
    {
        var game = Start(Record(missions: [Mission(MissionType.TIME, 45)]));
        var b = Banner(game);
        Assert.Equal("45s", b.Count.Value);
        // The record was made with a count of 0, so the 45 shows that scene start loads the target
        // into the count. Time missions run down from there instead of up.
        Assert.Equal(45f, MissionManager.CurrentMission()!.currCount);
        Assert.False(MissionManager.CurrentMission()!.isMissionCompleted, "the TIME mission should not be complete while its countdown runs");

        // Puts the countdown just below 0 by hand instead of stepping through 45 s, then asks for
        // the check as a deed would.
        MissionManager.CurrentMission()!.currCount = -0.01f;
        Manager.CheckIfMissionComplete();

        Assert.True(MissionManager.CurrentMission()!.isMissionCompleted, "the TIME mission should be complete once its countdown reaches 0");
        Assert.Equal("<color=#2AC83D>00:00</color>", b.Count.Value);
        Assert.Same(Manager.tickIcon, b.Icon.Sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_TIME_mission_with_no_time_to_survive_completes_at_once_instead_of_blocking_the_list(int target)
    {
        // With a target of 0 or less the countdown begins already finished. Completion is expected
        // from the start alone, with no deed and no further stepping.
        Start(Record(missions: [Mission(MissionType.TIME, target), Mission(MissionType.COINS, 2)]));
        Assert.True(MissionManager.CurrentMission()!.isMissionCompleted, $"a TIME mission of {target} s should be complete at once");
    }

    [Fact]
    public void A_counted_mission_complete_but_unclaimed_is_found_complete_again_at_scene_start()
    {
        // The record is saved at 2 of 2 and flagged done, as when a session ends before the claim.
        // The claim panel must come back without a new deed, or the reward couldn't be collected.
        Start(Record(missions: [Mission(MissionType.SHIELD, 2, count: 2f, done: true)]));
        Assert.True(MissionManager.CurrentMission()!.isMissionCompleted, "a counted mission complete but unclaimed should be complete again at scene start");
        Assert.Same(MissionArt.Shared.ClaimPanel, Manager.currMissionGO[0].Sprite);
    }

    [Fact]
    public void ChangeMissionComplt_with_the_mission_in_progress_waits_and_changes_nothing()
    {
        // At 4 of 5 the mission is one short of its target, and the second mission is there so
        // that a wrong move forward would have somewhere to go.
        var game = Start(Record(coins: 40, missions: [Mission(MissionType.COINS, 5, count: 4f), Mission(MissionType.SHIELD, 1)]));
        Manager.ChangeMissionComplt(0);
        // Longer than a whole claim takes, so a payment or slide that started late would be caught
        // too.
        game.Runner.StepSeconds(2f);

        Assert.Equal(1, State.missionIndex);
        Assert.Equal(40, State.totalCoins);
        Assert.False(Wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should not show when nothing is paid");
        // No state on the panel's animator means the slide was never started.
        Assert.Null(Manager.currMissionGO[0].GetComponent<Animator>()!.CurrentState);
        Assert.Equal(4f, MissionManager.CurrentMission()!.currCount);
    }

    [Fact]
    public void A_claim_pays_the_reward_slides_its_panel_and_then_shows_the_next_mission()
    {
        // The two missions differ in kind, target and reward, so the labels tell which one is
        // shown. The balance should go from 40 to 40 + 350 = 390.
        var game = Start(Record(coins: 40, missions: [Mission(MissionType.COINS, 5, reward: 350, count: 5f), Mission(MissionType.SHIELD, 2, reward: 90)]));
        var panel = Manager.currMissionGO[0].GetComponent<Animator>()!;
        Manager.ChangeMissionComplt(0);
        // A short step: the payment must already be done while the slide has yet to bring in the
        // next mission.
        game.Runner.StepSeconds(0.15f);
        Assert.Equal(390, State.totalCoins);
        Assert.Equal("+350", Wallet.coinEarnedT.Value);
        // Paid and moved on in one step, and written: the animation that follows has nothing left to pay.
        Assert.Equal(2, State.missionIndex);
        // Reads the record back from the store instead of from memory, so it covers a session that
        // ends in the middle of the slide.
        var stored = SaveHelper.Deserialize<SaveState>(game.Store.GetString(new Velkor.Game.GameConfig().SaveKey));
        Assert.Equal((390, 2), (stored.totalCoins, stored.missionIndex));
        // The panel still shows the claimed mission although the index has moved on; the text
        // changes with the slide, not with the payment.
        Assert.Equal("Collect <color=#E71537>5</color> coins", Manager.currMissionT[0].Value);

        // 1.15 s after the claim the panel is sliding, and the next step to 1.65 s reaches the
        // point where the new mission is shown.
        game.Runner.StepSeconds(1f);
        Assert.Equal(Animator.MoveMissionSection, panel.CurrentState);
        game.Runner.StepSeconds(0.5f);

        Assert.Equal("Collect <color=#E71537>2</color> shield", Manager.currMissionT[0].Value);
        // Reads the last panel, not the one that was claimed on, because the next mission must be
        // shown on the others too.
        Assert.Equal("90", Manager.rewardAmtT[2].Value);
        Assert.Same(MissionArt.Shared.Panel, Manager.currMissionGO[0].Sprite);
    }

    [Fact]
    public void A_claim_cut_short_by_SetMission_has_paid_once_and_moved_on()
    {
        var game = Start(Record(coins: 0, missions: [Mission(MissionType.COINS, 5, reward: 350, count: 5f), Mission(MissionType.SHIELD, 2)]));
        Manager.ChangeMissionComplt(0);
        game.Runner.StepSeconds(0.5f);
        // Interrupts the claim at 0.5 s, after the payment but before the panel has changed. The
        // wait that follows gives any leftover part of the claim time to pay or advance a second
        // time.
        Manager.SetMission();
        game.Runner.StepSeconds(2f);
        Assert.Equal((350, 2), (State.totalCoins, State.missionIndex));
        Assert.Equal("Collect <color=#E71537>2</color> shield", Manager.currMissionT[0].Value);

        // The current mission is now the shield one at 0 of 2, so another claim must add nothing
        // to the 350.
        Manager.ChangeMissionComplt(0);
        game.Runner.StepSeconds(2f);
        Assert.Equal(350, State.totalCoins);
    }

    [Fact]
    public void After_the_last_claim_the_panels_and_banner_hide_and_deeds_change_nothing()
    {
        var game = Start(Record(missions: [Mission(MissionType.COINS, 1, reward: 10, count: 1f)]));
        // Scene start tops a short list up to the shipped length, so the added entries are removed
        // to make the first mission the last one as well.
        State.missions.RemoveRange(1, State.missions.Count - 1);
        var b = Banner(game);
        Manager.ChangeMissionComplt(0);
        game.Runner.StepSeconds(2f);

        // Index 2 in a list of one entry is past the end, which is how a finished list is
        // represented, and CurrentMission then gives null.
        Assert.Equal(2, State.missionIndex);
        Assert.Null(MissionManager.CurrentMission());
        Assert.All(Manager.currMissionGO, p => Assert.False(p.GameObject.ActiveSelf, "every mission panel should hide after the last claim"));
        Assert.False(b.Banner.ActiveSelf, "the banner should hide after the last claim");
        // Taken after the payment, so the later check shows that nothing is paid twice.
        var balance = State.totalCoins;

        // Called directly instead of through Count, which would dereference the missing current
        // mission.
        Manager.CheckIfMissionComplete();
        Manager.ChangeMissionComplt(0);
        game.Runner.StepSeconds(2f);
        Assert.Equal(balance, State.totalCoins);
        Assert.Equal(2, State.missionIndex);
        Assert.False(b.Banner.ActiveSelf, "a deed after the last claim should not bring the banner back");
    }

    [Fact]
    public void The_change_mission_button_clicks_without_a_pulse_and_says_no_ad_is_available()
    {
        var game = Start(Record(missions: [Mission(MissionType.COINS, 5)]));
        var clicks = game.Audio.CountOf(GameSounds.Shared.Click.Name);
        var peeks = game.Haptics.Peeks;

        // The button's name is the panel's name followed by the suffix shared by the change
        // buttons.
        game.Tap(HangarNames.MissionPanels[0] + HangarNames.ChangeMissionSuffix);

        Assert.Equal("ad not available!", Popup(game));
        Assert.Equal(clicks + 1, game.Audio.CountOf(GameSounds.Shared.Click.Name));
        // The click sound rises by one while the pulse count stays put, and the mission index
        // below shows that the mission wasn't swapped.
        Assert.Equal(peeks, game.Haptics.Peeks);
        Assert.Equal(1, State.missionIndex);
    }
}
