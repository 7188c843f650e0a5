/*
 * Checks that purchases, the choice of a plane and a settings switch are in the store once the
 * action is handled. Each test starts from a prepared record and opens the hangar. It then acts
 * through taps or a handler and reads the stored text straight away. No test saves by itself or
 * steps the runner before reading, so a write put off to a later frame would fail.
 */
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

/// <summary>
/// Every purchase reaches the store in the same write as the coins it cost, so a session that ends right after
/// the tap (a kill, a crash, power lost) keeps both or neither.
/// </summary>
public sealed class PurchaseWriteTests
{
    /// <summary>
    /// A label for the failure message, the taps that lead to the purchase, and its price.
    /// Ammunition needs its tab opened first.
    /// </summary>
    public static TheoryData<string, string[], int> Purchases => new()
    {
        { "plane", [HangarNames.NextArrow, HangarNames.BuyButton], 1000 },
        { "health", [HangarNames.HealthUpgrade], 50 },
        { "speed", [HangarNames.SpeedUpgrade], 50 },
        { "steering", [HangarNames.SteeringUpgrade], 50 },
        { "flare", [HangarNames.AmmoTab, HangarNames.FlaresBuy], 100 },
        { "missile", [HangarNames.AmmoTab, HangarNames.MissileBuy], 100 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void The_stored_record_holds_the_coins_and_what_they_bought_as_soon_as_the_tap_is_handled(string what, string[] taps, int cost)
    {
        var state = Record(coins: 5000, prices: [0f, 1000f, 3500f, 5000f]);
        // Below the full stock of 10, as a full stock refuses the purchase.
        state.flaresCount = state.missileCount = 5;
        var game = Start(state);
        Open(game);

        foreach (var tap in taps) game.Tap(tap);

        Assert.True(5000 - cost == State.totalCoins, what + " did not cost its price");
        // Comparing the whole serialized record catches coins stored without the item, and the
        // reverse.
        Assert.Equal(SaveHelper.Serialize(State), game.Store.GetString(new GameConfig().SaveKey));
    }

    [Fact]
    public void Choosing_a_plane_and_a_settings_switch_are_stored_at_once()
    {
        var game = Start(Record(coins: 0, owned: [true, true, false, false]));
        Open(game);
        game.Tap(HangarNames.NextArrow);
        game.Tap(HangarNames.UseButton);
        var stored = SaveHelper.Deserialize<SaveState>(game.Store.GetString(new GameConfig().SaveKey));
        Assert.Equal(1, stored.planeIndex);

        Game.Screens.SettingsGUI.instance!.OnClickMusic();
        stored = SaveHelper.Deserialize<SaveState>(game.Store.GetString(new GameConfig().SaveKey));
        Assert.False(stored.isMusicOn, "switching the music off should be stored at once");
    }
}
