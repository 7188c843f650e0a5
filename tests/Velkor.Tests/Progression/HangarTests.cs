/*
 * Drives the hangar through its buttons and checks what the player sees against the saved record.
 * Each test builds a record, starts a game with it, opens the hangar and taps, then reads Shop,
 * State and Wallet. Those are static lookups of the running game, so Start has to come before
 * them. Two indexes matter throughout: Shop.planeIndex is the plane being looked at,
 * State.planeIndex the one in use, and browsing or buying moves only the first.
 */
using Velkor.Game.Content.Tables;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

public sealed class HangarTests
{
    [Fact]
    public void Opening_from_the_main_menu_shows_plane_0_over_a_hidden_menu_and_closing_brings_the_menu_back()
    {
        var game = Start();
        Open(game);

        Assert.True(Shop.shopPanel!.ActiveSelf, "the hangar panel should open");
        Assert.False(game.Menu.mainMenuPanel.ActiveSelf, "the main menu should hide behind the open hangar");
        // The shop is stacked on top of the menu's state instead of replacing it, so closing only
        // has to take the top entry off to be back at the menu.
        Assert.Equal([GameState.MAIN_MENU, GameState.SHOP], game.Menu.gameState);
        Assert.False(Shop.currPlane!.planeGo.ActiveSelf, "the plane's model should hide while the hangar is open");
        Assert.Equal("Sparrow", Shop.planeNameT!.Value);
        Assert.Same(GameContent.Shipped.Planes[0].Picture, Shop.planeIcon!.Sprite);
        Assert.False(Shop.prevArrow!.ActiveSelf, "the previous arrow should be hidden at plane 0");
        Assert.True(Shop.nextArrow!.ActiveSelf, "the next arrow should show at plane 0");
        Assert.True(game.Find(HangarNames.InUseText).ActiveInHierarchy, "plane 0, the one in use, should be marked as in use");

        game.Tap(HangarNames.CloseButton);

        Assert.False(Shop.shopPanel.ActiveSelf, "the hangar panel should close");
        Assert.True(game.Menu.mainMenuPanel.ActiveSelf, "the main menu should come back when the hangar closes");
        Assert.Equal([GameState.MAIN_MENU], game.Menu.gameState);
        Assert.True(Shop.currPlane!.planeGo.ActiveSelf, "the plane's model should show again once the hangar is closed");
    }

    [Fact]
    public void Next_up_to_the_last_plane_hides_the_next_arrow_and_Previous_back_to_plane_0_hides_the_previous_one()
    {
        var game = Start();
        Open(game);
        var last = Shop.planes.Count - 1;
        // Stops one short of the end: with 4 planes, last is 3 and two taps reach plane 2, where
        // the next arrow must still show.
        for (var i = 1; i < last; i++) game.Tap(HangarNames.NextArrow);
        Assert.Equal(last - 1, Shop.planeIndex);
        Assert.True(Shop.nextArrow!.ActiveSelf, "the next arrow should still show on the second-to-last plane");

        game.Tap(HangarNames.NextArrow);
        Assert.Equal(last, Shop.planeIndex);
        Assert.False(Shop.nextArrow.ActiveSelf, "the next arrow should hide on the last plane");
        Assert.True(Shop.prevArrow!.ActiveSelf, "the previous arrow should show on the last plane");
        Assert.Equal(ShopManager.DisplayName(GameContent.Shipped.Planes[last].Picture), Shop.planeNameT!.Value);

        // Past the end by a call (a key or a script): the list is not read past its end.
        Shop.OnClickNext();
        Assert.Equal(last, Shop.planeIndex);

        // The mirror of the walk up: from plane 3, two taps back reach plane 1, and one more
        // reaches plane 0.
        for (var i = last; i > 1; i--) game.Tap(HangarNames.PrevArrow);
        Assert.Equal(1, Shop.planeIndex);
        Assert.True(Shop.prevArrow.ActiveSelf, "the previous arrow should still show on plane 1");
        game.Tap(HangarNames.PrevArrow);
        Assert.Equal(0, Shop.planeIndex);
        Assert.False(Shop.prevArrow.ActiveSelf, "the previous arrow should hide back at plane 0");
        Assert.True(Shop.nextArrow.ActiveSelf, "the next arrow should show back at plane 0");
        // A direct call gets past the hidden arrow, so the handler itself must hold the index at
        // 0.
        Shop.OnClickPrevious();
        Assert.Equal(0, Shop.planeIndex);
    }

    [Fact]
    public void The_rotor_shows_over_the_rotorcraft_only()
    {
        var game = Start();
        Open(game);
        var seen = new List<bool>();
        // The blade is read before each tap, so entry i belongs to plane i; the tap after the last
        // reading adds nothing to the list.
        for (var i = 0; i < Shop.planes.Count; i++)
        {
            seen.Add(Shop.blade!.ActiveSelf);
            game.Tap(HangarNames.NextArrow);
        }
        Assert.Equal(Shop.planes.Select(p => p.planeSprite.Sprite!.Name.Contains("Overload")), seen);
        // Without this, a plane list with no rotorcraft would match an all-false list and the test
        // would prove nothing.
        Assert.Contains(true, seen);
    }

    [Fact]
    public void A_balance_of_500_buys_a_plane_of_500_and_leaves_0_without_putting_it_in_use()
    {
        // Price and balance are equal to pin the boundary: exactly enough coins must count as
        // enough.
        var game = Start(Record(coins: 500, prices: [0f, 500f, 900f, 900f]));
        Open(game);
        game.Tap(HangarNames.NextArrow);
        Assert.Equal("500", Shop.buyAmtT!.Value);
        Assert.Same(Shop.greenBtn, FaceOf(Shop.planeBuyBtn!));
        Assert.False(Shop.bottomSection!.ActiveSelf, "the upgrade area should be hidden for a plane not owned");

        game.Tap(HangarNames.BuyButton);

        Assert.Equal(0, State.totalCoins);
        Assert.True(State.planeDetails[1].isBought, "plane 1 should be owned after buying it");
        Assert.False(Shown(Shop.planeBuyBtn), "the buy button should hide once the plane is bought");
        Assert.True(Shop.bottomSection.ActiveSelf, "the upgrade area should show once the plane is bought");
        Assert.True(Shown(Shop.useBtn), "the use button should show for a bought plane not in use");
        // Buying only marks the plane as owned; the use button is what changes the plane in use.
        Assert.Equal(0, State.planeIndex);
        Assert.Equal("0", Wallet.coinT.Value);
    }

    /// <summary>
    /// The full price decides whether the plane can be bought, but only its whole part is charged.
    /// With 99 coins, 99 is below 99.5, so the purchase is refused and the balance stays. With 100
    /// coins it goes through, 99 are taken and 1 is left.
    /// </summary>
    [Theory]
    [InlineData(99, false, 99)]
    [InlineData(100, true, 1)]
    public void A_price_of_99_5_is_refused_with_99_coins_and_bought_for_99_with_100(int balance, bool bought, int left)
    {
        var game = Start(Record(coins: balance, prices: [0f, 99.5f, 900f, 900f]));
        Open(game);
        game.Tap(HangarNames.NextArrow);
        Assert.Equal("99.5", Shop.buyAmtT!.Value);
        // The button's face already tells whether the balance is enough, before any tap.
        Assert.Same(bought ? Shop.greenBtn : Shop.greyBtn, FaceOf(Shop.planeBuyBtn!));

        game.Tap(HangarNames.BuyButton);

        Assert.Equal(bought, State.planeDetails[1].isBought);
        Assert.Equal(left, State.totalCoins);
        // Popup gives an empty string while the notice panel is hidden, so the bought case also
        // checks that no notice came up.
        Assert.Equal(bought ? "" : "Not Enough Coins", Popup(game));
        Assert.Equal(!bought, Shown(Shop.planeBuyBtn));
    }

    [Fact]
    public void The_use_button_shows_only_for_an_owned_plane_not_in_use_and_using_one_replaces_the_plane()
    {
        var game = Start(Record(owned: [true, true, false, false]));
        Open(game);
        Assert.False(Shown(Shop.useBtn), "the use button should be hidden for plane 0, the one in use");
        game.Tap(HangarNames.NextArrow);
        Assert.True(Shown(Shop.useBtn), "the use button should show for plane 1, owned and not in use");
        game.Tap(HangarNames.NextArrow);
        Assert.False(Shown(Shop.useBtn), "the use button should be hidden for plane 2, not owned");
        Assert.True(Shown(Shop.planeBuyBtn), "the buy button should show for plane 2, not owned");

        game.Tap(HangarNames.PrevArrow);
        // Kept before the tap, because using another plane puts a new object in Shop.currPlane and
        // the old one could no longer be checked.
        var old = Shop.currPlane!;
        game.Tap(HangarNames.UseButton);

        Assert.Equal(1, State.planeIndex);
        Assert.False(Shown(Shop.useBtn), "the use button should hide once plane 1 is put in use");
        Assert.True(old.IsDestroyed, "the plane replaced by the one put in use should be destroyed");
        var plane = Shop.currPlane!;
        Assert.Equal("PlayerPlane", plane.Name);
        Assert.Same(GameContent.Shipped.Planes[1].Picture, plane.planeSprite.Sprite);
        Assert.False(plane.planeGo.ActiveSelf, "the new plane's model should stay hidden while the hangar is open");
        // The new plane starts with the health stored for plane 1 in the record, not with what the
        // replaced plane had.
        Assert.Equal(State.planeDetails[1].health, plane.currHealth);
        Assert.True(game.Find(HangarNames.InUseText).ActiveInHierarchy, "the plane just put in use should be marked as in use");

        game.Tap(HangarNames.CloseButton);
        Assert.True(Shop.currPlane!.planeGo.ActiveSelf, "the plane's model should show once the hangar is closed");
    }

    [Fact]
    public void Opening_while_plane_2_is_in_use_shows_plane_0_with_its_own_levels_and_prices()
    {
        // Planes 0 and 2 get different health levels, so a label left over from the plane in use
        // can be told from a refreshed one.
        var state = Record(owned: [true, true, true, false], planeIndex: 2);
        state.planeDetails[0].currHealthIndex = 3;
        state.planeDetails[0].hUpgradeAmt = 98;
        state.planeDetails[2].currHealthIndex = 5;
        var game = Start(state);
        // Before the hangar opens, the labels describe plane 2, the one in use, whose level 5
        // reads as MAX.
        Assert.Equal("MAX", Shop.hUpgradeAmtT[0].Value);

        Open(game);

        Assert.Equal(0, Shop.planeIndex);
        Assert.Equal("Sparrow", Shop.planeNameT!.Value);
        Assert.Equal("Level 3", Shop.healthLevT[0].Value);
        Assert.Equal("98", Shop.hUpgradeAmtT[0].Value);
        Assert.True(Shop.hCoinIcon[0].GameObject.ActiveSelf, "the health price's coin icon should show below the top level");
        Assert.True(Shown(Shop.useBtn), "the use button should show for plane 0, owned but not in use");
    }

    [Fact]
    public void Closing_a_hangar_opened_over_the_game_over_screen_shows_the_main_menu_with_the_level_refreshed()
    {
        var game = Start(Record(coins: 10));
        var over = GameOverGUI.instance!;
        // Sets up the game-over screen by hand: its panel, the state stack and the hidden menu
        // have to agree. The level is changed after the start, so the menu's label is out of date
        // until something refreshes it, and the empty plane slot is how a defeat leaves it.
        over.gameOverPanel.SetActive(true);
        game.Menu.gameState.ResetTo(GameState.GAME_OVER);
        game.Menu.mainMenuPanel.SetActive(false);
        State.level = 7;
        Shop.currPlane = null;

        game.Tap(HangarNames.GameOverHangarButton);
        Assert.False(over.gameOverPanel.ActiveSelf, "the game-over panel should hide when the hangar opens over it");
        Assert.False(InGameGUI.instance!.inGameScreen.ActiveSelf, "the in-game screen should hide when the hangar opens over the game-over screen");
        Assert.Equal([GameState.GAME_OVER, GameState.SHOP], game.Menu.gameState);
        // Opening the hangar has to fill the empty slot with a new plane.
        Assert.NotNull(Shop.currPlane);
        Assert.Equal("PlayerPlane", Shop.currPlane.Name);

        game.Tap(HangarNames.CloseButton);

        Assert.True(game.Menu.mainMenuPanel.ActiveSelf, "closing the hangar opened over the game-over screen should show the main menu");
        Assert.False(over.gameOverPanel.ActiveSelf, "the game-over panel should stay hidden after closing the hangar");
        // The menu panel is shown although GAME_OVER stays on the stack: closing removes just the
        // shop's entry.
        Assert.Equal([GameState.GAME_OVER], game.Menu.gameState);
        Assert.Equal("Level 7", game.Menu.levelT.Value);
    }
}
