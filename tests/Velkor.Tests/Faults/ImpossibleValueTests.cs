using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Pilot;

namespace Velkor.Tests.Faults;

// Each case plays a match of its own on a world of its own: side by side, the class no longer outlasts the run.
/// <summary>
/// Values a record can hold but no play could have made: each is put back on load with a line of its own, and a
/// match played on the record runs to its game over without an error.
/// </summary>
[CasesSideBySide(InProcess = true)]
public sealed class ImpossibleValueTests
{
    private sealed record Case(Action<SaveState> Spoil, Func<SaveState, SaveState, bool> Loaded, string Line);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["speed NaN"] = new(s => s.planeDetails[0].speed = float.NaN, (got, shipped) => got.planeDetails[0].speed == shipped.planeDetails[0].speed, "speed NaN"),
        ["speed INF"] = new(s => s.planeDetails[0].speed = float.PositiveInfinity, (got, shipped) => got.planeDetails[0].speed == shipped.planeDetails[0].speed, "speed Infinity"),
        ["steering -INF"] = new(s => s.planeDetails[0].steering = float.NegativeInfinity, (got, shipped) => got.planeDetails[0].steering == shipped.planeDetails[0].steering, "steering -Infinity"),
        ["negative speed"] = new(s => s.planeDetails[0].speed = -3f, (got, shipped) => got.planeDetails[0].speed == shipped.planeDetails[0].speed, "speed -3"),
        ["negative health"] = new(s => s.planeDetails[0].health = -20, (got, shipped) => got.planeDetails[0].health == shipped.planeDetails[0].health, "health -20"),
        ["negative upgrade price"] = new(s => s.planeDetails[0].hUpgradeAmt = -50, (got, shipped) => got.planeDetails[0].hUpgradeAmt == shipped.planeDetails[0].hUpgradeAmt, "health upgrade price -50"),
        ["negative plane price"] = new(s => s.planeDetails[1].planeValue = -1000f, (got, shipped) => got.planeDetails[1].planeValue == shipped.planeDetails[1].planeValue, "price -1000"),
        ["level at the maximum"] = new(s => s.level = int.MaxValue, (got, _) => got.level == int.MaxValue, ""),
        ["negative level"] = new(s => s.level = -5, (got, _) => got.level == 1, "level -5"),
        ["negative coins"] = new(s => s.totalCoins = -100, (got, _) => got.totalCoins == 0, "coin balance -100"),
        ["negative stock"] = new(s => s.missileCount = -4, (got, _) => got.missileCount == 0, "missile stock -4"),
        ["mission count NaN"] = new(s => { s.missions[1].currCount = float.NaN; s.missionIndex = 2; }, (got, _) => got.missions[1].currCount == 0f, "progress NaN"),
        // Out of range either way, each index takes the nearest one that can be, with a line: past the last mission is
        // "all claimed" (back to 1 would pay them again), off the hangar's planes is plane 0, over the top level is the top.
        ["mission index -1"] = new(s => s.missionIndex = -1, (got, _) => got.missionIndex == 1, "mission index -1"),
        ["mission index 0"] = new(s => s.missionIndex = 0, (got, _) => got.missionIndex == 1, "mission index 0"),
        ["mission index past the list"] = new(s => s.missionIndex = Missions + 5, (got, _) => got.missionIndex == Missions + 1, $"mission index {Missions + 5}"),
        ["mission index at the maximum"] = new(s => s.missionIndex = int.MaxValue, (got, _) => got.missionIndex == Missions + 1, $"mission index {int.MaxValue}"),
        ["every mission claimed"] = new(s => s.missionIndex = Missions + 1, (got, _) => got.missionIndex == Missions + 1, ""),
        ["plane index past the hangar"] = new(s => s.planeIndex = 9, (got, _) => got.planeIndex == 0, "plane index 9"),
        ["plane index -1"] = new(s => s.planeIndex = -1, (got, _) => got.planeIndex == 0, "plane index -1"),
        ["health level over the top"] = new(s => s.planeDetails[0].currHealthIndex = 6, (got, _) => got.planeDetails[0].currHealthIndex == 5, "health level 6"),
        ["speed level at the maximum"] = new(s => s.planeDetails[2].currSpeedIndex = int.MaxValue, (got, _) => got.planeDetails[2].currSpeedIndex == 5, $"speed level {int.MaxValue}"),
        ["steering level 0"] = new(s => s.planeDetails[1].currSteeringIndex = 0, (got, shipped) => got.planeDetails[1].currSteeringIndex == shipped.planeDetails[1].currSteeringIndex, "steering level 0"),
    };

    private static int Missions => Game.Content.Scenes.MissionList.Count;

    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>The record a first start makes from the scene's own lists: the shipped values.</summary>
    private static SaveState Shipped()
    {
        var run = PilotRun.Start(1);
        Assert.True(run.PlayUntil(() => ShopManager.instance is not null && MissionManager.instance is not null, 2000), "the game scene should be up within 2000 frames");
        run.Step();
        return SaveHelper.Deserialize<SaveState>(SaveHelper.Serialize(PilotRun.State));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void An_impossible_value_loads_as_a_usable_one_and_a_match_on_it_finishes(string name)
    {
        var shipped = Shipped();
        var spoiled = SaveHelper.Deserialize<SaveState>(SaveHelper.Serialize(shipped));
        var c = Cases[name];
        c.Spoil(spoiled);

        var run = PilotRun.Start(7, spoiled);
        Assert.True(run.PlayUntil(() => ShopManager.instance is not null && MissionManager.instance is not null, 2000), "the game scene should be up within 2000 frames on the spoiled record");
        run.Step();

        Assert.True(c.Loaded(PilotRun.State, shipped), name + " loaded as " + SaveHelper.Serialize(PilotRun.State)[..600]);
        if (c.Line.Length > 0) Assert.Single(run.Log.Lines, l => l.Contains(c.Line, StringComparison.Ordinal) && l.Contains("cannot be right", StringComparison.Ordinal));
        var level = PilotRun.State.level;

        Assert.True(run.PlayUntil(() => run.GameOvers >= 1, 60 * 240), name + ": no game over in four minutes of play");
        Assert.Empty(run.Errors);
        Assert.InRange(PilotRun.State.level, level, level == int.MaxValue ? int.MaxValue : level + 1);
    }
}
