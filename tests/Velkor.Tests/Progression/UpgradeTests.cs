/*
 * Covers the hangar's upgrade and ammunition tabs: prices, values, button faces, refusals and
 * stock labels. Tests start from a record with known coins, levels and stock, open the hangar, tap
 * buttons and compare both the saved state and what the shop shows. Of maps a stat to its widgets,
 * and Table holds the expected texts level by level. The last test calls the handlers directly,
 * because a save with too few planes hides the buttons that would lead to them.
 */
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

public sealed class UpgradeTests
{
    public enum Stat
    {
        Health,
        Speed,
        Steering,
    }

    /// <summary>
    /// The widgets are held as functions, so each read goes to the current shop and returns what it
    /// shows after the latest tap.
    /// </summary>
    private sealed record StatUi(string Button, Func<Text[]> Level, Func<Text[]> Price, Func<RectTransform[]> Coin, Func<Button[]> Buttons,
        Func<string> Value);

    private static StatUi Of(Stat stat) => stat switch
    {
        Stat.Health => new(HangarNames.HealthUpgrade, () => Shop.healthLevT, () => Shop.hUpgradeAmtT, () => Shop.hCoinIcon,
            () => Shop.healthUpgradeBtn, () => Shop.healthT!.Value),
        Stat.Speed => new(HangarNames.SpeedUpgrade, () => Shop.speedLevT, () => Shop.spUpgradeAmtT, () => Shop.spCoinIcon,
            () => Shop.speedUpgradeBtn, () => Shop.speedT!.Value),
        _ => new(HangarNames.SteeringUpgrade, () => Shop.steeringLevT, () => Shop.stUpgradeAmtT, () => Shop.stCoinIcon,
            () => Shop.steeringUpgradeBtn, () => Shop.steeringT!.Value),
    };

    /// <summary>Price to reach the next level and the value shown, level by level, from a plane with the record defaults.</summary>
    private static readonly (string Price, string Health, string Speed, string Steering)[] Table =
    [
        ("50", "100", "76%", "72%"),
        ("70", "102", "78%", "74%"),
        ("98", "104", "79%", "75%"),
        ("138", "106", "81%", "76%"),
        ("MAX", "108", "82%", "77%"),
    ];

    /// <summary>
    /// Four planes priced 0, 1000, 2000 and 3000 with just the first one owned. Levels and upgrade
    /// prices keep the defaults of PlaneDetails, which Table starts from: level 1 at a price of 50.
    /// </summary>
    private static SaveState DefaultPlanes(int coins, int flares = 10, int missiles = 10)
    {
        var state = new SaveState { totalCoins = coins, flaresCount = flares, missileCount = missiles, isTutorialOver = true };
        for (var i = 0; i < 4; i++) state.planeDetails.Add(new PlaneDetails { isBought = i == 0, planeValue = i * 1000f });
        return state;
    }

    [Theory]
    [InlineData(Stat.Health)]
    [InlineData(Stat.Speed)]
    [InlineData(Stat.Steering)]
    public void Each_level_costs_its_price_shows_its_value_and_level_5_reads_MAX_grey_and_refuses(Stat stat)
    {
        var game = Start(DefaultPlanes(coins: 1000));
        Open(game);
        var ui = Of(stat);
        // Adds up the prices read from Table, so the balance is checked before each tap against
        // all earlier purchases.
        var spent = 0;
        for (var level = 1; level <= 5; level++)
        {
            // Levels count from 1 and rows from 0.
            var row = Table[level - 1];
            Assert.Equal("Level " + level, ui.Level()[0].Value);
            Assert.Equal(row.Price, ui.Price()[0].Value);
            Assert.Equal(stat switch { Stat.Health => row.Health, Stat.Speed => row.Speed, _ => row.Steering }, ui.Value());
            Assert.Equal(1000 - spent, State.totalCoins);
            // Level 5 is the top, so there is no price to show: the coin icon goes, the label
            // moves from x = 10 to the centre and the button turns grey.
            var priced = level < 5;
            Assert.Equal(priced, ui.Coin()[0].GameObject.ActiveSelf);
            Assert.Equal(priced ? new Vector2(10f, 0f) : Vector2.Zero, ((RectTransform)ui.Price()[0].Transform).AnchoredPosition);
            Assert.Same(priced ? Shop.greenBtn : Shop.greyBtn, FaceOf(ui.Buttons()[0]));
            if (priced) spent += int.Parse(row.Price, System.Globalization.CultureInfo.InvariantCulture);
            // The first four taps buy a level. The fifth is made at level 5 and must be refused,
            // which the popup and balance after the loop confirm.
            game.Tap(ui.Button);
        }
        Assert.Equal("Plane is fully upgraded!", Popup(game));
        // 50 + 70 + 98 + 138 = 356 for the four levels, with nothing taken for the refused fifth
        // tap.
        Assert.Equal(1000 - 356, State.totalCoins);
        if (stat == Stat.Health) Assert.Equal("108", InGameGUI.instance!.playerHealthT.Value);
    }

    [Fact]
    public void The_next_price_is_the_ceiling_of_0_4_of_the_price_in_32_bit_floats()
    {
        var prices = new List<int> { 50 };
        // Each price grows by 0.4 of itself, rounded up: 98 * 0.4 = 39.2 adds 40 and gives 138,
        // and 138 * 0.4 = 55.2 adds 56 and gives 194. The hangar never shows 194, since level 5
        // reads MAX.
        for (var i = 0; i < 4; i++) prices.Add(ShopManager.NextPrice(prices[^1], 0.4f));
        Assert.Equal([50, 70, 98, 138, 194], prices);
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_the_upgrade_and_leaves_0()
    {
        // The balance is exactly the first price, so a test for more than the price instead of at
        // least the price would refuse here.
        var game = Start(DefaultPlanes(coins: 50));
        Open(game);
        game.Tap(HangarNames.SpeedUpgrade);
        Assert.Equal(0, State.totalCoins);
        Assert.Equal(2, State.planeDetails[0].currSpeedIndex);
        // The health button has to turn grey too, although the speed one was tapped, because the
        // coins are shared.
        Assert.Same(Shop.greyBtn, FaceOf(Shop.healthUpgradeBtn[0]));
    }

    /// <summary>
    /// Rows with 0 coins and a top level or full stock meet two reasons for refusal at once, and
    /// the message shows which is tested first. The others are one coin short: 49 of 50, or 99 of
    /// 100 with room for one more round.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, string> Refusals => new()
    {
        // button, on the ammunition tab, health level, stock, balance, message
        { HangarNames.HealthUpgrade, false, 5, 10, 0, "Plane is fully upgraded!" },
        { HangarNames.HealthUpgrade, false, 1, 10, 49, "Not Enough Coins" },
        { HangarNames.FlaresBuy, true, 1, 10, 0, "Inventory is full" },
        { HangarNames.FlaresBuy, true, 1, 9, 99, "Not Enough Coins" },
        { HangarNames.MissileBuy, true, 1, 10, 0, "Inventory is full" },
        { HangarNames.MissileBuy, true, 1, 9, 99, "Not Enough Coins" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_level_and_stock_tests_come_before_the_balance_and_a_refusal_changes_nothing(string button, bool ammoTab, int level, int stock,
        int coins, string message)
    {
        var state = DefaultPlanes(coins, flares: stock, missiles: stock);
        state.planeDetails[0].currHealthIndex = level;
        var game = Start(state);
        Open(game);
        if (ammoTab) game.Tap(HangarNames.AmmoTab);
        // The label texts are copied into a list before the tap; the same labels are read in the
        // same order afterwards, so a refusal that redraws a wrong number is noticed.
        var labels = Shop.hUpgradeAmtT.Concat(Shop.healthLevT).Concat(Shop.fUpgradeAmtT).Concat(InGameGUI.instance!.flaresCountT)
            .Concat(InGameGUI.instance.missileCountT).Select(t => t.Value).ToList();

        game.Tap(button);

        Assert.Equal(message, Popup(game));
        Assert.Equal(coins, State.totalCoins);
        Assert.Equal(level, State.planeDetails[0].currHealthIndex);
        Assert.Equal((stock, stock), (State.flaresCount, State.missileCount));
        Assert.Equal(labels, Shop.hUpgradeAmtT.Concat(Shop.healthLevT).Concat(Shop.fUpgradeAmtT).Concat(InGameGUI.instance.flaresCountT)
            .Concat(InGameGUI.instance.missileCountT).Select(t => t.Value));
    }

    [Fact]
    public void A_new_record_holds_a_full_stock_so_both_ammunition_buttons_are_grey_and_say_the_inventory_is_full()
    {
        var game = GameFixture.StartGame();
        game.Runner.Step();
        Open(game);
        game.Tap(HangarNames.AmmoTab);
        Assert.Equal("10/10", game.Find(HangarNames.FlaresStock).GetComponent<Text>()!.Value);
        // Grey comes from the full stock of 10 here, and the popups below name the stock as the
        // reason rather than the coins.
        Assert.Same(Shop.greyBtn, FaceOf(Shop.flaresBtn[0]));
        Assert.Same(Shop.greyBtn, FaceOf(Shop.missileBtn[0]));

        game.Tap(HangarNames.MissileBuy);
        Assert.Equal("Inventory is full", Popup(game));
        game.Tap(HangarNames.FlaresBuy);
        Assert.Equal("Inventory is full", Popup(game));
        Assert.Equal((10, 10), (State.flaresCount, State.missileCount));
    }

    [Theory]
    [InlineData(Weapon.Flares)]
    [InlineData(Weapon.Missile)]
    public void A_bought_round_goes_to_the_shared_stock_and_every_stock_label(Weapon weapon)
    {
        // Both stocks start at 7, so a round added to the wrong weapon shows up as 8 on the other
        // side. The balance of 250 leaves 150 after a price of 100.
        var game = Start(DefaultPlanes(coins: 250, flares: 7, missiles: 7));
        Open(game);
        game.Tap(HangarNames.AmmoTab);
        var flares = weapon == Weapon.Flares;

        game.Tap(flares ? HangarNames.FlaresBuy : HangarNames.MissileBuy);

        Assert.Equal(150, State.totalCoins);
        Assert.Equal(8, flares ? State.flaresCount : State.missileCount);
        Assert.Equal(7, flares ? State.missileCount : State.flaresCount);
        var labels = flares ? InGameGUI.instance!.flaresCountT : InGameGUI.instance!.missileCountT;
        // The first label holds the bare number, while the remaining ones add the limit as 8/10.
        Assert.Equal("8", labels[0].Value);
        Assert.All(labels.Skip(1), l => Assert.Equal("8/10", l.Value));
        // Ammunition keeps its price of 100 after a purchase, unlike the stat upgrades.
        Assert.Equal("100", (flares ? Shop.fUpgradeAmtT : Shop.mUpgradeAmtT)[0].Value);
        // Still green because 150 coins cover another round and 8 is below the limit of 10.
        Assert.Same(Shop.greenBtn, FaceOf((flares ? Shop.flaresBtn : Shop.missileBtn)[0]));
    }

    public enum Weapon
    {
        Flares,
        Missile,
    }

    [Fact]
    public void The_selected_tab_has_a_grey_face_and_caption_and_the_other_a_white_face_and_a_blue_caption()
    {
        var game = Start(DefaultPlanes(coins: 0));
        Open(game);
        AssertTabs(upgradeSelected: true);
        game.Tap(HangarNames.AmmoTab);
        AssertTabs(upgradeSelected: false);
        // Closing on the ammunition tab and opening again checks that the hangar returns to the
        // upgrade tab instead of remembering the last one.
        game.Tap(HangarNames.CloseButton);
        Open(game);
        AssertTabs(upgradeSelected: true);
    }

    /// <summary>
    /// Checks both tabs together: exactly one section is active, and faces and captions take
    /// opposite colours. Selecting one tab without resetting the other fails here.
    /// </summary>
    private static void AssertTabs(bool upgradeSelected)
    {
        var mid = new Velkor.Engine.Maths.Color(0.5f, 0.5f, 0.5f, 1f);
        var white = Velkor.Engine.Maths.Color.White;
        Assert.Equal(upgradeSelected, Shop.upgrades[0].ActiveSelf);
        Assert.Equal(!upgradeSelected, Shop.ammos[0].ActiveSelf);
        Assert.Equal(upgradeSelected ? Shop.grey : white, Shop.upgradeTab[0].Color);
        Assert.Equal(upgradeSelected ? white : Shop.grey, Shop.ammoTab[0].Color);
        Assert.Equal(upgradeSelected ? mid : Shop.blue, Shop.upgradeT[0].Color);
        Assert.Equal(upgradeSelected ? Shop.blue : mid, Shop.ammoT[0].Color);
    }

    [Fact]
    public void The_buy_button_is_green_only_for_the_shown_plane_when_it_is_not_owned_and_affordable()
    {
        // With 2500 coins the second plane at 3000 is out of reach and the third at 2000 is
        // affordable, so the colour has to change as the arrow moves between them.
        var game = Start(Record(coins: 2500, prices: [0f, 3000f, 2000f, 2500f]));
        Open(game);
        game.Tap(HangarNames.NextArrow);
        Assert.Same(Shop.greyBtn, FaceOf(Shop.planeBuyBtn!));
        game.Tap(HangarNames.NextArrow);
        Assert.Same(Shop.greenBtn, FaceOf(Shop.planeBuyBtn!));
        // 2500 - 600 = 1900, which is 100 short of the shown plane's price.
        Wallet.RemoveCoin(600);
        // Passes the index of the plane in use, not of the one on display. The button must still
        // be judged by the displayed plane.
        Shop.UpdateAllBtns(State.planeIndex);
        Assert.Same(Shop.greyBtn, FaceOf(Shop.planeBuyBtn!));
        // Brings the balance to exactly 2000, which is enough, and the button must turn green
        // without another call to UpdateAllBtns.
        Wallet.AddCoin(100);
        Assert.Same(Shop.greenBtn, FaceOf(Shop.planeBuyBtn!));
    }

    [Fact]
    public void With_an_older_save_listing_fewer_planes_the_hangar_never_reads_past_its_end()
    {
        var game = Start(DefaultPlanes(coins: 5000));
        // Leaves two entries, indexes 0 and 1, while the hangar can still browse further planes.
        State.planeDetails.RemoveRange(2, State.planeDetails.Count - 2);
        Open(game);
        game.Tap(HangarNames.NextArrow);
        game.Tap(HangarNames.NextArrow);
        // Browsing itself isn't stopped: index 2 is shown although the save has no entry for it.
        Assert.Equal(2, Shop.planeIndex);
        Assert.False(Shown(Shop.planeBuyBtn), "the buy button should stay hidden past the end of an older save's list");
        Assert.False(Shop.bottomSection!.ActiveSelf, "the upgrade area should stay hidden past the end of an older save's list");

        // Each handler runs with the shown index past the end and must return without an
        // exception. The 5000 coins would pay for any upgrade, so lack of money can't hide a wrong
        // purchase; the full stock of 10 refuses the two ammunition handlers.
        foreach (var handler in new Action[] { Shop.OnClickIncreaseHealth, Shop.OnClickIncreaseSpeed, Shop.OnClickIncreaseSteering,
                     Shop.OnClickBuyBtn, Shop.OnClickUseBtn, Shop.OnClickIncreaseFlares, Shop.OnClickIncreaseMissile })
        {
            handler();
        }
        // Index 3 is also beyond the two saved entries, this time passed in directly.
        Shop.UpdateUpgradeTab(3);
        // Adding 0 runs the refresh that follows a change of coins while leaving the balance as it
        // is.
        Wallet.AddCoin(0);

        Assert.Equal(5000, State.totalCoins);
        // The list must not have been padded to make the reads fit, and the plane in use stays the
        // first one.
        Assert.Equal(2, State.planeDetails.Count);
        Assert.Equal(0, State.planeIndex);
    }
}
