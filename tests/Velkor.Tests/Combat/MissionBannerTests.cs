using Velkor.Game.Content.Ui;
using Velkor.Game.GameFlow;
using Velkor.Game.Progression;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Combat;

public sealed class MissionBannerTests
{
    [Fact]
    public void The_banner_in_the_match_shows_the_scene_s_mission_and_counts_a_missile_launched_with_the_button()
    {
        var record = Dogfight.Record();
        record.missions.Add(new Missions { missionType = MissionType.MISSILE, maxCount = 3, rewardAmt = 100 });
        var game = Dogfight.Match(record);
        Dogfight.Aside();
        var banner = game.Find(UiNames.MissionBanner);
        var text = game.Find(UiNames.MissionBannerText).GetComponent<Velkor.Engine.UI.Text>()!;
        var count = game.Find(UiNames.MissionBannerCount).GetComponent<Velkor.Engine.UI.Text>()!;

        Assert.True(banner.ActiveInHierarchy, "banner.ActiveInHierarchy");
        Assert.Equal("Use Missile", text.Value);
        Assert.Equal("0/3", count.Value);

        game.Runner.Step();
        game.Tap(UiNames.MissileButton);
        Assert.Equal("1/3", count.Value);
        Assert.Same(MissionManager.instance!.missionIngame, banner);
    }
}
