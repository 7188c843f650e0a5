using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;
using Velkor.Game.Model.Events;
using static Velkor.Game.Screens.Readouts;

namespace Velkor.Game.Screens;

/// <summary>
/// The hangar, and with it the one slot through which everything reaches the player's plane. It pages through the
/// planes, buys them and puts one in use, raises each plane's health, speed and steering a level at a time, and
/// sells single flares and missiles up to a cap. Button faces only change colour: every button stays pressable and
/// a purchase that cannot go ahead says why in the popup.
/// </summary>
/// <remarks>
/// The parts live beside this file: the plane slot (ShopManager.PlaneSlot.cs), paging and buying planes
/// (ShopManager.Hangar.cs), the stat upgrades (ShopManager.Upgrades.cs), flares and missiles
/// (ShopManager.Ammunition.cs) and the two tabs (ShopManager.Tabs.cs).
/// </remarks>
public sealed partial class ShopManager : Behaviour
{
    public const string NotEnoughCoins = "Not Enough Coins";

    [ThreadStatic] public static ShopManager? instance;

    public Sprite? greenBtn;
    public Sprite? greyBtn;

    protected override void OnCreate()
    {
        instance = this;
        World.Events.Subscribe<CoinsEarned>(OnCoinsEarned);
        World.Events.Subscribe<PlayerPlaneQuery>(OnPlayerPlaneQuery);
        World.Events.Subscribe<PlayerPlaneLost>(OnPlayerPlaneLost);
    }

    private void OnCoinsEarned(ref CoinsEarned ev) => UpdateAllBtns(ev.PlaneIndex);

    private void OnPlayerPlaneQuery(ref PlayerPlaneQuery ask) => ask.plane = currPlane;

    private void OnPlayerPlaneLost(ref PlayerPlaneLost ev)
    {
        if (ev.Plane is null || ReferenceEquals(currPlane, ev.Plane)) currPlane = null;
    }

    protected override void OnStart()
    {
        if (Obj.Exists(shopPanel)) shopPanel.SetActive(false);
        var state = SaveManager.Instance!.state;
        FillSlotAtStart(state);
        UpdateUpgradeTab(state.planeIndex);
        ShowRoundPrices();
        SelectUpgradeTab();
        UpdateAllBtns(state.planeIndex);
    }

    protected override void OnDestroyed()
    {
        World.Events.Unsubscribe<CoinsEarned>(OnCoinsEarned);
        World.Events.Unsubscribe<PlayerPlaneQuery>(OnPlayerPlaneQuery);
        World.Events.Unsubscribe<PlayerPlaneLost>(OnPlayerPlaneLost);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Recolours every button face against the balance: a stat by the record of plane <paramref name="_planeIndex"/>,
    /// the ammunition by the stock, the buy button by the plane the hangar shows.
    /// </summary>
    public void UpdateAllBtns(int _planeIndex)
    {
        var state = SaveManager.Instance!.state;
        var balance = state.totalCoins;
        var d = Details(_planeIndex);
        if (d is not null)
        {
            foreach (var stat in Stats) FaceStat(stat, d, balance);
        }
        foreach (var round in Rounds) FaceRound(round, state, balance);

        // Only a record in the saved list is walked, so an older, shorter list is never read past its end.
        var records = state.planeDetails;
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.isBought) continue;
            if (r.planeValue <= balance && i == planeIndex)
            {
                Face(planeBuyBtn, true);
                break;
            }
            Face(planeBuyBtn, false);
        }
    }

    /// <summary>
    /// The record of plane <paramref name="index"/>, or null when the saved list has none there: an older save with
    /// fewer planes than the hangar must not be read past its end.
    /// </summary>
    private static PlaneDetails? Details(int index)
    {
        var records = SaveManager.Instance!.state.planeDetails;
        return index >= 0 && index < records.Count ? records[index] : null;
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the wallet unless the purchase is refused. A stat at its top level or a full
    /// stock is told before the balance, so the player learns there is nothing more to buy even when short of coins.
    /// </summary>
    private static bool Pay(bool atCap, string capMessage, int price)
    {
        if (atCap)
        {
            Notify(capMessage);
            return false;
        }
        if (SaveManager.Instance!.state.totalCoins < price)
        {
            Notify(NotEnoughCoins);
            return false;
        }
        CoinManager.instance?.RemoveCoin(price);
        return true;
    }

    private void Face(Button? button, bool possible)
    {
        if (!Obj.Exists(button) || button.TargetGraphic is not Image face) return;
        face.Sprite = possible ? greenBtn : greyBtn;
    }

    private void FaceAll(Button[] buttons, bool possible)
    {
        foreach (var b in buttons) Face(b, possible);
    }
}
