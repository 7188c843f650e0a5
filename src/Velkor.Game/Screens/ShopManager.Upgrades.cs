using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using static Velkor.Game.Screens.HangarWidgets;
using static Velkor.Game.Model.NumberLabels;

namespace Velkor.Game.Screens;

// Raising the shown plane's health, speed and steering a level at a time, each at its own growing price.
public sealed partial class ShopManager
{
    public const string FullyUpgraded = "Plane is fully upgraded!";
    public const string MaxLabel = "MAX";

    /// <summary>Where a price label sits beside its coin icon, and where "MAX" sits once the icon is gone.</summary>
    public static readonly Vector2 PricePosition = new(10f, 0f);

    public static readonly Vector2 MaxPosition = Vector2.Zero;

    /// <summary>What a level adds to each stat; the hangar's table may set others.</summary>
    public int healthStep = 2;

    public float speedStep = 0.1f;
    public float steeringStep = 3f;

    /// <summary>The top level of each stat; levels start at 1.</summary>
    public int maxUpgrade = 5;

    /// <summary>The fraction by which an upgrade price grows per level.</summary>
    public float upgradeMultiplier = 0.4f;

    public Text[] healthLevT = [];
    public Button[] healthUpgradeBtn = [];
    public Text[] hUpgradeAmtT = [];
    public RectTransform[] hCoinIcon = [];
    public Text[] speedLevT = [];
    public Button[] speedUpgradeBtn = [];
    public Text[] spUpgradeAmtT = [];
    public RectTransform[] spCoinIcon = [];
    public Text[] steeringLevT = [];
    public Button[] steeringUpgradeBtn = [];
    public Text[] stUpgradeAmtT = [];
    public RectTransform[] stCoinIcon = [];

    /// <summary>
    /// What sets one stat apart from the others: where its level, price and value are kept in a plane's record, how
    /// much a level adds, how the value reads, and which of the hangar's labels and buttons are its own. The scene may
    /// swap the arrays after the hangar is made, so they are read from the hangar each time.
    /// </summary>
    private sealed record UpgradeStat(
        Func<PlaneDetails, int> Level,
        Action<PlaneDetails, int> SetLevel,
        Func<PlaneDetails, int> Price,
        Action<PlaneDetails, int> SetPrice,
        Action<ShopManager, PlaneDetails> Raise,
        Func<ShopManager, PlaneDetails, string> Reading,
        Func<ShopManager, Text?> ValueLabel,
        Func<ShopManager, Text[]> LevelLabels,
        Func<ShopManager, Text[]> PriceLabels,
        Func<ShopManager, Button[]> Buttons,
        Func<ShopManager, RectTransform[]> CoinIcons,
        bool InGameHealth = false);

    private static readonly UpgradeStat Health = new(
        static d => d.currHealthIndex, static (d, v) => d.currHealthIndex = v,
        static d => d.hUpgradeAmt, static (d, v) => d.hUpgradeAmt = v,
        static (s, d) => d.health += s.healthStep,
        static (_, d) => Whole(d.health),
        static s => s.healthT, static s => s.healthLevT, static s => s.hUpgradeAmtT, static s => s.healthUpgradeBtn, static s => s.hCoinIcon,
        // The match's health number follows the upgrade at once; it is set back to the plane in use when the hangar closes.
        InGameHealth: true);

    private static readonly UpgradeStat Speed = new(
        static d => d.currSpeedIndex, static (d, v) => d.currSpeedIndex = v,
        static d => d.spUpgradeAmt, static (d, v) => d.spUpgradeAmt = v,
        static (s, d) => d.speed += s.speedStep,
        static (s, d) => Percent(d.speed, s.maxSpeed),
        static s => s.speedT, static s => s.speedLevT, static s => s.spUpgradeAmtT, static s => s.speedUpgradeBtn, static s => s.spCoinIcon);

    private static readonly UpgradeStat Steering = new(
        static d => d.currSteeringIndex, static (d, v) => d.currSteeringIndex = v,
        static d => d.stUpgradeAmt, static (d, v) => d.stUpgradeAmt = v,
        static (s, d) => d.steering += s.steeringStep,
        static (s, d) => Percent(d.steering, s.maxSteering),
        static s => s.steeringT, static s => s.steeringLevT, static s => s.stUpgradeAmtT, static s => s.steeringUpgradeBtn, static s => s.stCoinIcon);

    private static readonly UpgradeStat[] Stats = [Health, Speed, Steering];

    public static string LevelLabel(int level) => "Level " + Whole(level);

    /// <summary>The next price of a stat: the current one plus the ceiling of the multiplier's share, taken in 32-bit floats.</summary>
    public static int NextPrice(int price, float multiplier)
    {
        float share = multiplier * price;
        return price + (int)MathF.Ceiling(share);
    }

    public void OnClickIncreaseHealth() => Upgrade(Health);

    public void OnClickIncreaseSpeed() => Upgrade(Speed);

    public void OnClickIncreaseSteering() => Upgrade(Steering);

    /// <summary>Rewrites the upgrade tab from the record of plane <paramref name="_planeIndex"/>, then recolours the buttons.</summary>
    public void UpdateUpgradeTab(int _planeIndex)
    {
        var d = Details(_planeIndex);
        if (d is null) return;
        foreach (var stat in Stats)
        {
            SetAll(stat.LevelLabels(this), LevelLabel(stat.Level(d)));
            ShowPrice(stat, d);
            ShowValue(stat, d);
        }
        UpdateAllBtns(_planeIndex);
    }

    private void Upgrade(UpgradeStat stat)
    {
        SoundManager.TapFeedback(World);
        var d = Details(planeIndex);
        if (d is null) return;
        var price = stat.Price(d);
        if (!Pay(stat.Level(d) >= maxUpgrade, FullyUpgraded, price)) return;
        stat.SetLevel(d, stat.Level(d) + 1);
        SetAll(stat.LevelLabels(this), LevelLabel(stat.Level(d)));
        stat.Raise(this, d);
        ShowValue(stat, d);
        stat.SetPrice(d, NextPrice(price, upgradeMultiplier));
        SaveManager.Instance!.Save();
        PlaceAll(stat.PriceLabels(this), Whole(stat.Price(d)), PricePosition);
        UpdateAllBtns(planeIndex);
    }

    /// <summary>The hangar's own stat labels only: a plane merely looked at leaves the match's health number alone.</summary>
    private void ShowStatValues(PlaneDetails d)
    {
        foreach (var stat in Stats)
        {
            var label = stat.ValueLabel(this);
            if (Obj.Exists(label)) label.Value = stat.Reading(this, d);
        }
    }

    private void ShowValue(UpgradeStat stat, PlaneDetails d)
    {
        var text = stat.Reading(this, d);
        var label = stat.ValueLabel(this);
        if (Obj.Exists(label)) label.Value = text;
        if (!stat.InGameHealth) return;
        var inGame = InGameGUI.instance;
        if (Obj.Exists(inGame) && Obj.Exists(inGame.playerHealthT)) inGame.playerHealthT.Value = text;
    }

    private void ShowPrice(UpgradeStat stat, PlaneDetails d)
    {
        var below = stat.Level(d) < maxUpgrade;
        PlaceAll(stat.PriceLabels(this), below ? Whole(stat.Price(d)) : MaxLabel, below ? PricePosition : MaxPosition);
        ShowAll(stat.CoinIcons(this), below);
    }

    /// <summary>Green while the next level is affordable; at the top level grey, with "MAX" where the price and its coin were.</summary>
    private void FaceStat(UpgradeStat stat, PlaneDetails d, int balance)
    {
        var buttons = stat.Buttons(this);
        if (stat.Level(d) < maxUpgrade)
        {
            FaceAll(buttons, balance >= stat.Price(d));
            ShowAll(stat.CoinIcons(this), true);
        }
        else
        {
            FaceAll(buttons, false);
            PlaceAll(stat.PriceLabels(this), MaxLabel, MaxPosition);
            ShowAll(stat.CoinIcons(this), false);
        }
    }
}
