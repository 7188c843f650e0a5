/*
 * Sells flares and missiles one at a time through a single purchase path, with a Round record
 * supplying whatever differs between the two. A click runs Buy, which lets Pay refuse or take the
 * coins, raises the stock in the saved state, saves, then refreshes the match's counter and the
 * button faces. ShowRoundPrices fills the price labels at start, and FaceRound colours the buttons
 * whenever UpdateAllBtns runs.
 */
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using static Velkor.Game.Screens.HangarWidgets;
using static Velkor.Game.Model.NumberLabels;
using static Velkor.Game.Screens.Readouts;

namespace Velkor.Game.Screens;

// Single flares and missiles at a fixed price, into the stock the player shares across planes, up to a cap.
public sealed partial class ShopManager
{
    public const string InventoryFull = "Inventory is full";

    public int flaresAmt = 100;
    public int missilesAmt = 100;

    /// <summary>The stock ceiling of missiles and, separately, of flares.</summary>
    public int maxAmmo = 10;

    public Button[] flaresBtn = [];
    public Text[] fUpgradeAmtT = [];
    public Button[] missileBtn = [];
    public Text[] mUpgradeAmtT = [];

    /// <summary>What sets flares and missiles apart: the price, the stock in the record, and the labels and buttons of each.</summary>
    private sealed record Round(
        Func<ShopManager, int> Price,
        Func<SaveState, int> Stock,
        Action<SaveState, int> SetStock,
        Func<ShopManager, Text[]> PriceLabels,
        Func<ShopManager, Button[]> Buttons,
        Func<InGameGUI, Text[]> StockLabels);

    /// <summary>
    /// The delegates take the manager as an argument, so this shared static record reads the
    /// current price and label arrays at each call.
    /// </summary>
    private static readonly Round Flares = new(
        static s => s.flaresAmt, static st => st.flaresCount, static (st, v) => st.flaresCount = v,
        static s => s.fUpgradeAmtT, static s => s.flaresBtn, static g => g.flaresCountT);

    private static readonly Round Missiles = new(
        static s => s.missilesAmt, static st => st.missileCount, static (st, v) => st.missileCount = v,
        static s => s.mUpgradeAmtT, static s => s.missileBtn, static g => g.missileCountT);

    private static readonly Round[] Rounds = [Flares, Missiles];

    public void OnClickIncreaseFlares() => Buy(Flares);

    public void OnClickIncreaseMissile() => Buy(Missiles);

    private void Buy(Round round)
    {
        SoundManager.TapFeedback(World);
        var state = SaveManager.Instance!.state;
        var price = round.Price(this);
        // With a cap of 10, a stock of 9 may still buy and ends at 10; the next click is refused
        // with no coins taken.
        if (!Pay(round.Stock(state) >= maxAmmo, InventoryFull, price)) return;
        SetAll(round.PriceLabels(this), Whole(price));
        round.SetStock(state, round.Stock(state) + 1);
        // Saving waits until the stock is raised, so the write includes the round just paid for.
        SaveManager.Instance.Save();
        var inGame = InGameGUI.instance;
        if (Obj.Exists(inGame)) WriteStock(round.StockLabels(inGame), round.Stock(state));
        // The lower balance can also put stat upgrades or the shown plane out of reach, so more
        // than the ammunition buttons is recoloured.
        UpdateAllBtns(planeIndex);
    }

    private void ShowRoundPrices()
    {
        foreach (var round in Rounds) SetAll(round.PriceLabels(this), Whole(round.Price(this)));
    }

    /// <summary>
    /// Tests the same cap and balance as Pay, so a green face matches a purchase that would go
    /// through.
    /// </summary>
    private void FaceRound(Round round, SaveState state, int balance) =>
        FaceAll(round.Buttons(this), round.Stock(state) < maxAmmo && balance >= round.Price(this));
}
