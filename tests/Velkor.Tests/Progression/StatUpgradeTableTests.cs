/*
 * Runs one upgrade tap for each combination of shipped plane, stat and situation, and compares the
 * complete saved record with one worked out beforehand. Stats holds what differs between the three
 * stats, so one test body serves them all. The expected record is a copy taken just before the tap
 * and changed only where the purchase should succeed. A refusal must therefore leave the record
 * exactly as it was.
 */
using Velkor.Game.Content.Tables;
using Velkor.Engine.UI;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

/// <summary>
/// Every stat of every shipped plane, upgraded from a record whose three stats stand at different levels and prices,
/// so that a stat reading or writing another one's level, price or value shows up as a record that differs.
/// </summary>
public sealed class StatUpgradeTableTests
{
    /// <summary>
    /// An affordable upgrade and the three reasons for refusing one; each sets up a single
    /// obstacle.
    /// </summary>
    public enum Situation
    {
        Affordable,
        AtTopLevel,
        ShortOfCoins,
        NotOwned,
    }

    /// <summary>
    /// One stat's fields, its starting level and price in these records, and the price after one level worked out by
    /// hand (grown by 0.4 and rounded up).
    /// </summary>
    private sealed record StatCase(string Button, int Start, int Price, int NextPrice, Func<PlaneDetails, int> Level, Action<PlaneDetails, int> SetLevel,
        Action<PlaneDetails, int> SetPrice, Action<PlaneDetails> Raise, Func<ShopManager, Text[]> LevelLabels, Func<ShopManager, Text[]> PriceLabels);

    /// <summary>
    /// Levels 2, 3, 4 and prices 60, 70, 80 are all different, so mixed-up fields can't cancel out.
    /// The next prices are 60 + 24, 70 + 28 and 80 + 32.
    /// </summary>
    private static readonly Dictionary<string, StatCase> Stats = new()
    {
        ["health"] = new(HangarNames.HealthUpgrade, 2, 60, 84, static d => d.currHealthIndex, static (d, v) => d.currHealthIndex = v,
            static (d, v) => d.hUpgradeAmt = v, static d => d.health += 2, static s => s.healthLevT, static s => s.hUpgradeAmtT),
        ["speed"] = new(HangarNames.SpeedUpgrade, 3, 70, 98, static d => d.currSpeedIndex, static (d, v) => d.currSpeedIndex = v,
            static (d, v) => d.spUpgradeAmt = v, static d => d.speed += 0.1f, static s => s.speedLevT, static s => s.spUpgradeAmtT),
        ["steering"] = new(HangarNames.SteeringUpgrade, 4, 80, 112, static d => d.currSteeringIndex, static (d, v) => d.currSteeringIndex = v,
            static (d, v) => d.stUpgradeAmt = v, static d => d.steering += 3f, static s => s.steeringLevT, static s => s.stUpgradeAmtT),
    };

    /// <summary>
    /// Gives 3 stats * 4 situations = 12 cases per plane, and follows the shipped list if planes
    /// are added.
    /// </summary>
    public static TheoryData<int, string, Situation> Cases()
    {
        var cases = new TheoryData<int, string, Situation>();
        for (var plane = 0; plane < GameContent.Shipped.Planes.Count; plane++)
        {
            foreach (var stat in Stats.Keys)
            {
                foreach (var situation in Enum.GetValues<Situation>()) cases.Add(plane, stat, situation);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_tap_moves_only_that_stat_of_that_plane_by_one_level_for_its_own_price(int plane, string statName, Situation situation)
    {
        var stat = Stats[statName];
        var game = GameFixture.StartGame();
        game.Runner.Step();
        // Gives all planes the same levels and prices, so the situation set below is the one thing
        // that makes the shown plane special.
        foreach (var d in State.planeDetails)
        {
            d.isBought = true;
            foreach (var s in Stats.Values)
            {
                s.SetLevel(d, s.Start);
                s.SetPrice(d, s.Price);
            }
        }
        var shown = State.planeDetails[plane];
        if (situation == Situation.AtTopLevel) stat.SetLevel(shown, 5);
        if (situation == Situation.NotOwned) shown.isBought = false;
        // One coin short of the price, or 1000, which covers any of the three prices, so lack of
        // coins can't be behind the other refusals.
        State.totalCoins = situation == Situation.ShortOfCoins ? stat.Price - 1 : 1000;
        Open(game);
        // The hangar opens on the first plane, so plane 2 needs two taps on the arrow; the check
        // after it confirms the right one is shown.
        for (var i = 0; i < plane; i++) game.Tap(HangarNames.NextArrow);
        Assert.Equal(plane, Shop.planeIndex);

        // A round trip through the serializer gives a separate copy, so editing the expected
        // record can't change the live one.
        var expected = SaveHelper.Deserialize<SaveState>(SaveHelper.Serialize(State));
        var after = expected.planeDetails[plane];
        if (situation == Situation.Affordable)
        {
            stat.SetLevel(after, stat.Start + 1);
            stat.SetPrice(after, stat.NextPrice);
            stat.Raise(after);
            expected.totalCoins -= stat.Price;
        }

        game.Tap(stat.Button);

        Assert.Equal(SaveHelper.Serialize(expected), SaveHelper.Serialize(State));
        Assert.Equal(situation switch
        {
            Situation.AtTopLevel => "Plane is fully upgraded!",
            Situation.ShortOfCoins => "Not Enough Coins",
            _ => "",
        }, Popup(game));
        // The label checks below are for owned planes.
        if (situation == Situation.NotOwned) return;
        var level = stat.Level(after);
        Assert.Equal("Level " + level, stat.LevelLabels(Shop)[0].Value);
        // After a purchase the new price shows, when short of coins the old one stays, and at
        // level 5 MAX replaces the number.
        Assert.Equal(level < 5 ? (situation == Situation.Affordable ? stat.NextPrice : stat.Price).ToString(System.Globalization.CultureInfo.InvariantCulture) : "MAX",
            stat.PriceLabels(Shop)[0].Value);
    }
}
