using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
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

        Assert.True(banner.ActiveInHierarchy, "the mission banner should show in the match");
        Assert.Equal("Use Missile", text.Value);
        Assert.Equal("0/3", count.Value);

        game.Runner.Step();
        game.Tap(UiNames.MissileButton);
        Assert.Equal("1/3", count.Value);
        Assert.Same(MissionManager.instance!.missionIngame, banner);
    }

    /// <summary>
    /// A label's shadow takes the label's very string, so a count that changes in a fight makes no tag-free copy, and
    /// draws every run of it in its own dark colour, split where the label's runs split so the two stay in register.
    /// </summary>
    [Fact]
    public void A_coloured_count_s_shadow_is_the_same_string_drawn_in_the_shadow_s_colour()
    {
        var record = Dogfight.Record();
        record.missions.Add(new Missions { missionType = MissionType.MISSILE, maxCount = 3, rewardAmt = 100 });
        var game = Dogfight.Match(record);
        var count = game.Find(UiNames.MissionBannerCount);
        var link = count.GetComponent<TextShadow>()!;

        var value = "<color=#FF3040>2</color>/3";
        link.face.Value = value;
        game.Runner.Step();

        Assert.Same(value, link.shadow.Value);
        Assert.Equal(link.face.Runs.Select(r => r.Text), link.shadow.Runs.Select(r => r.Text));
        Assert.All(link.shadow.Runs, r => Assert.Equal(link.shadow.Color, r.Color));
        Assert.Equal(Velkor.Engine.Maths.Color.Hex("#FF3040"), link.face.Runs[0].Color);
    }
}
