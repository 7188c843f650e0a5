/*
 * Drives the coin balance through a headless game and checks what the player would see: the
 * balance label, the coins-earned flash and the faces of the hangar buttons. A test starts a game
 * from a record with a given balance, calls AddCoin or RemoveCoin or holds the C key, then steps
 * the runner so that timers and input are processed. The flash is timed in game seconds, so the
 * step lengths are picked to fall on either side of half a second.
 */
using Velkor.Engine.Input;
using Velkor.Game.Content.Ui;
using Velkor.Tests.GameFlow;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

public sealed class WalletTests
{
    [Fact]
    public void A_grant_of_0_shows_plus_0_flashes_and_rejudges_the_hangar_buttons()
    {
        var game = Start(Record(coins: 50));
        // The sprite is wiped first, so the green face found later can only come from the grant
        // judging the button again, not from the start of the game.
        var health = Shop.healthUpgradeBtn[0];
        ((Velkor.Engine.UI.Image)health.TargetGraphic!).Sprite = null;

        Wallet.AddCoin(0);

        Assert.Equal("+0", Wallet.coinEarnedT.Value);
        Assert.True(Wallet.coinEarnedT.GameObject.ActiveSelf, "a grant of 0 should still flash the coins earned");
        Assert.Equal("50", Wallet.coinT.Value);
        Assert.Same(Shop.greenBtn, FaceOf(health));
        game.Runner.StepSeconds(0.6f);
        Assert.False(Wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should hide after half a second");
    }

    [Fact]
    public void Two_grants_a_quarter_second_apart_show_the_second_amount_and_hide_when_the_first_flash_ends()
    {
        var game = Start();
        Wallet.AddCoin(50);
        game.Runner.StepSeconds(0.25f);
        Wallet.AddCoin(120);
        Assert.Equal("+120", Wallet.coinEarnedT.Value);
        Assert.Equal("170", Wallet.coinT.Value);

        // Now 0.55 s after the first grant but only 0.3 s after the second: a timer restarted by
        // the second would still show the flash.
        game.Runner.StepSeconds(0.3f);
        Assert.False(Wallet.coinEarnedT.GameObject.ActiveSelf, "the second grant should not keep the flash past the first one's half second");
        game.Runner.StepSeconds(0.3f);
        Assert.False(Wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should stay hidden");
        Assert.Equal("+120", Wallet.coinEarnedT.Value);
    }

    [Fact]
    public void With_game_time_stopped_the_flash_stays_until_half_a_second_of_game_time_has_run()
    {
        var game = Start();
        game.World.Time.TimeScale = 0f;
        Wallet.AddCoin(50);
        game.Runner.StepSeconds(3f);
        Assert.True(Wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should stay while game time stands still");

        game.World.Time.TimeScale = 1f;
        game.Runner.StepSeconds(0.4f);
        Assert.True(Wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should stay before half a second of game time");
        // Brings game time to 0.6 s, past the half second; the 3 s stepped at time scale 0 counted
        // for nothing.
        game.Runner.StepSeconds(0.2f);
        Assert.False(Wallet.coinEarnedT.GameObject.ActiveSelf, "the coins-earned flash should hide after half a second of game time");
    }

    [Fact]
    public void Holding_C_for_10_frames_adds_1000_shows_plus_100_and_turns_the_plane_in_use_buttons_green()
    {
        var game = GameFixture.StartGame(Record(coins: 0, planeIndex: 1, owned: [true, true, false, false]), devKeys: true);
        game.Runner.Step();
        // With no coins the button starts grey, which makes the green face at the end a real
        // change.
        Assert.Same(Shop.greyBtn, FaceOf(Shop.healthUpgradeBtn[0]));
        var input = game.World.PendingInput;

        input.SetKey(Key.C, pressedThisFrame: true, held: true);
        game.Runner.Step();
        // The press lasts one frame and the hold goes on for 9 more, so 10 frames at 100 coins
        // each give 1000, while the label shows just the last grant.
        input.SetKey(Key.C, pressedThisFrame: false, held: true);
        game.Runner.Step(9);
        input.SetKey(Key.C, pressedThisFrame: false, held: false);
        game.Runner.Step();

        Assert.Equal(1000, State.totalCoins);
        Assert.Equal("1000", Wallet.coinT.Value);
        Assert.Equal("+100", Wallet.coinEarnedT.Value);
        Assert.Same(Shop.greenBtn, FaceOf(Shop.healthUpgradeBtn[0]));
    }

    [Fact]
    public void RemoveCoin_changes_the_balance_and_its_label_and_nothing_else()
    {
        var game = Start(Record(coins: 500));
        // ToList takes the faces now; a lazy query would be read after the spending and compare
        // the new faces with themselves.
        var faces = Shop.healthUpgradeBtn.Concat(Shop.flaresBtn).Select(FaceOf).ToList();
        var flash = Wallet.coinEarnedT.Value;

        Wallet.RemoveCoin(480);
        game.Runner.Step();

        Assert.Equal(20, State.totalCoins);
        Assert.Equal("20", Wallet.coinT.Value);
        Assert.False(Wallet.coinEarnedT.GameObject.ActiveSelf, "spending should not flash the coins earned");
        Assert.Equal(flash, Wallet.coinEarnedT.Value);
        Assert.Equal(faces, Shop.healthUpgradeBtn.Concat(Shop.flaresBtn).Select(FaceOf));
    }

    /// <summary>
    /// Plain int addition would wrap here: int.MaxValue - 10 + 50 comes out negative. The balance
    /// has to stop at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 50)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_grant_past_the_largest_balance_stays_at_it_and_purchases_still_work(int balance, int grant)
    {
        var game = Start(Record(coins: balance, prices: [0f, 2000f, 3500f, 5000f]));
        Wallet.AddCoin(grant);
        Assert.Equal(int.MaxValue, State.totalCoins);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), Wallet.coinT.Value);

        Open(game);
        // One tap moves on to plane 1, whose price is 2000, hence the balance expected at the end.
        game.Tap(HangarNames.NextArrow);
        game.Tap(HangarNames.BuyButton);
        Assert.True(State.planeDetails[1].isBought, "a plane should still be bought at the largest balance");
        Assert.Equal(int.MaxValue - 2000, State.totalCoins);
    }
}
