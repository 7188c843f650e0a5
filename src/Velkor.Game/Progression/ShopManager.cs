using System.Globalization;
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.GameFlow;
using Velkor.Game.Shell;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Progression;

/// <summary>
/// The hangar, and with it the one slot through which everything reaches the player's plane. It pages through the
/// planes, buys them and puts one in use, raises each plane's health, speed and steering a level at a time, and
/// sells single flares and missiles up to a cap. Button faces only change colour: every button stays pressable and
/// a purchase that cannot go ahead says why in the popup.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The object name of every plane placed in the slot; bullets, missiles and pickups look for it.</summary>
    public const string PlayerPlaneName = "PlayerPlane";

    public const string NotEnoughCoins = "Not Enough Coins";
    public const string FullyUpgraded = "Plane is fully upgraded!";
    public const string InventoryFull = "Inventory is full";
    public const string MaxLabel = "MAX";

    /// <summary>Where a price label sits beside its coin icon, and where "MAX" sits once the icon is gone.</summary>
    public static readonly Vector2 PricePosition = new(10f, 0f);

    public static readonly Vector2 MaxPosition = Vector2.Zero;

    /// <summary>The caption colour of the selected tab.</summary>
    public static readonly Color SelectedCaption = new(0.5f, 0.5f, 0.5f, 1f);

    public const int HealthStep = 2;
    public const float SpeedStep = 0.1f;
    public const float SteeringStep = 3f;

    public static ShopManager? instance;

    /// <summary>The player's plane in flight; null once it has been destroyed.</summary>
    public Plane? currPlane;

    /// <summary>One template per buyable plane, in hangar order.</summary>
    public List<Plane> planes = new();

    /// <summary>The scene's records, index-aligned with <see cref="planes"/>; the record's own list from the first frame on.</summary>
    public List<PlaneDetails> planeDetails = new();

    public GameObject? shopPanel;

    /// <summary>The plane the hangar shows.</summary>
    public int planeIndex;

    public Image? planeIcon;

    /// <summary>The rotor over the picture of a rotorcraft.</summary>
    public GameObject? blade;

    public Text? planeNameT;
    public Button? planeBuyBtn;
    public Text? buyAmtT;
    public Button? useBtn;
    public GameObject? nextArrow;
    public GameObject? prevArrow;

    /// <summary>The upgrade and ammunition area, shown for owned planes only.</summary>
    public GameObject? bottomSection;

    public Text? healthT;
    public Text? speedT;
    public Text? steeringT;

    /// <summary>The speed shown as 100%.</summary>
    public float maxSpeed = 6.6f;

    /// <summary>The steering shown as 100%.</summary>
    public float maxSteering = 250f;

    public Sprite? greenBtn;
    public Sprite? greyBtn;

    /// <summary>The top level of each stat; levels start at 1.</summary>
    public int maxUpgrade = 5;

    /// <summary>The fraction by which an upgrade price grows per level.</summary>
    public float upgradeMultiplier = 0.4f;

    public int flaresAmt = 100;
    public int missilesAmt = 100;

    /// <summary>The stock ceiling of missiles and, separately, of flares.</summary>
    public int maxAmmo = 10;

    public Image[] upgradeTab = [];
    public Text[] upgradeT = [];
    public GameObject[] upgrades = [];
    public Image[] ammoTab = [];
    public Text[] ammoT = [];
    public GameObject[] ammos = [];
    public Color grey = new(0.78f, 0.8f, 0.84f, 1f);
    public Color blue = new(0.16f, 0.42f, 0.85f, 1f);
    public Button[] flaresBtn = [];
    public Text[] fUpgradeAmtT = [];
    public Button[] missileBtn = [];
    public Text[] mUpgradeAmtT = [];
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

    private enum Stat
    {
        Health,
        Speed,
        Steering,
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        if (Obj.Exists(shopPanel)) shopPanel.SetActive(false);
        var state = SaveManager.Instance!.state;
        var saved = state.planeDetails;
        // A longer saved list (planes since removed from the scene) is kept as it is.
        for (var i = 0; i < saved.Count; i++) SaveRepair.Plane(saved[i], i < planeDetails.Count ? planeDetails[i] : new PlaneDetails(), i, World.Log);
        for (var i = saved.Count; i < planeDetails.Count; i++) saved.Add(planeDetails[i]);
        planeDetails = saved;

        if (state.planeIndex < 0 || state.planeIndex >= planes.Count)
        {
            // A hand-edited or older save: starting on plane 0 beats locking the player out at start-up.
            World.Log.Warn("Saved plane index " + Whole(state.planeIndex) + " is not one of the " + Whole(planes.Count) + " planes; using plane 0");
            state.planeIndex = 0;
        }
        currPlane = World.Instantiate(planes[state.planeIndex]);
        currPlane.GameObject.Name = PlayerPlaneName;

        var sounds = SoundManager.instance;
        if (Obj.Exists(sounds) && Obj.Exists(sounds.bgMusic))
        {
            sounds.bgMusic.Clip = IsHelicopter(currPlane) ? sounds.helicopter : sounds.airplane;
        }
        currPlane.SetPlaneProperties();

        UpdateUpgradeTab(state.planeIndex);
        SetAll(fUpgradeAmtT, Whole(flaresAmt));
        SetAll(mUpgradeAmtT, Whole(missilesAmt));
        SelectUpgradeTab();
        UpdateAllBtns(state.planeIndex);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The rotorcraft is told by its picture's name; it flies to the helicopter loop.</summary>
    public static bool IsHelicopter(Plane plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        return plane.planeSprite.Sprite?.Name.Contains("Overload", StringComparison.Ordinal) ?? false;
    }

    /// <summary>
    /// The name a player reads: the picture's name without the art set's "plane_" prefix, which only keeps the
    /// sprite names apart from the other pictures.
    /// </summary>
    public static string DisplayName(Sprite? sprite)
    {
        var name = sprite?.Name ?? "";
        const string prefix = "plane_";
        return name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name;
    }

    /// <summary>Ceiling of <paramref name="value"/> ÷ <paramref name="max"/> × 100 in 32-bit floats, with "%".</summary>
    public static string Percent(float value, float max)
    {
        float ratio = value / max;
        float percent = ratio * 100f;
        return ((int)MathF.Ceiling(percent)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The next price of a stat: the current one plus the ceiling of the multiplier's share, taken in 32-bit floats.</summary>
    public static int NextPrice(int price, float multiplier)
    {
        float share = multiplier * price;
        return price + (int)MathF.Ceiling(share);
    }

    // ---- Opening, paging, buying and choosing --------------------------------------------------------------

    /// <summary>Opens the hangar over the main menu or the game-over screen (<paramref name="open"/>), or closes it to the main menu.</summary>
    public void OnClickShopBtn(bool open)
    {
        SoundManager.TapFeedback(World);
        var state = SaveManager.Instance!.state;
        var menu = MainMenuGUI.instance;
        if (Obj.Exists(menu) && Obj.Exists(menu.levelT)) menu.levelT.Value = MainMenuGUI.LevelLabel(state.level);
        if (open)
        {
            var fx = FX.instance;
            if (Obj.Exists(fx) && Obj.Exists(fx.confettiRibbons)) fx.confettiRibbons.SetActive(false);
            if (Obj.Exists(menu) && menu.gameState.Count > 0)
            {
                var top = menu.gameState.Top();
                if (top == GameState.MAIN_MENU)
                {
                    menu.mainMenuPanel.SetActive(false);
                }
                else if (top == GameState.GAME_OVER)
                {
                    var inGame = InGameGUI.instance;
                    if (Obj.Exists(inGame)) inGame.inGameScreen.SetActive(false);
                    var over = GameOverGUI.instance;
                    if (Obj.Exists(over)) over.gameOverPanel.SetActive(false);
                }
            }
            planeIndex = 0;
            Show(blade, false);
            Show(useBtn, false);
            Show(planeBuyBtn, false);
            SetPlaneDetails();
            UpdateUpgradeTab(0);
            Show(prevArrow, false);
            Show(nextArrow, true);
            SelectUpgradeTab();
            menu?.gameState.Push(GameState.SHOP);
        }
        else if (Obj.Exists(menu))
        {
            menu.gameState.RemoveState(GameState.SHOP);
            if (menu.gameState.Count > 0 && menu.gameState.Top() is GameState.MAIN_MENU or GameState.GAME_OVER)
            {
                menu.mainMenuPanel.SetActive(true);
            }
        }

        if (!Obj.Exists(currPlane) && planes.Count > 0) currPlane = World.Instantiate(planes[Math.Clamp(state.planeIndex, 0, planes.Count - 1)]);
        if (Obj.Exists(currPlane))
        {
            currPlane.Transform.Rotation = Quaternion.Identity;
            currPlane.GameObject.Name = PlayerPlaneName;
            currPlane.SetPlaneProperties();
            currPlane.planeGo.SetActive(!open);
        }
        Show(shopPanel, open);
    }

    public void OnClickNext()
    {
        SoundManager.TapFeedback(World);
        // Clamped before anything reads the list: the last plane's Next must not show a plane past the end.
        var last = planes.Count - 1;
        planeIndex = Math.Min(planeIndex + 1, last);
        Show(blade, false);
        SetPlaneDetails();
        UpdateUpgradeTab(planeIndex);
        Show(prevArrow, true);
        if (planeIndex >= last) Show(nextArrow, false);
    }

    public void OnClickPrevious()
    {
        SoundManager.TapFeedback(World);
        planeIndex = Math.Max(planeIndex - 1, 0);
        Show(blade, false);
        SetPlaneDetails();
        UpdateUpgradeTab(planeIndex);
        Show(nextArrow, true);
        if (planeIndex <= 0) Show(prevArrow, false);
    }

    /// <summary>Shows the plane at <see cref="planeIndex"/>: its picture, name and stats, and what can be done with it.</summary>
    public void SetPlaneDetails()
    {
        if (planeIndex < 0 || planeIndex >= planes.Count) return;
        var sprite = planes[planeIndex].planeSprite.Sprite;
        if (Obj.Exists(planeIcon)) planeIcon.Sprite = sprite;
        if (sprite is not null && sprite.Name.Contains("Overload", StringComparison.Ordinal)) Show(blade, true);
        if (Obj.Exists(planeNameT)) planeNameT.Value = DisplayName(sprite);
        var d = Details(planeIndex);
        if (d is null)
        {
            // No record to buy, fly or upgrade by: nothing is offered.
            Show(planeBuyBtn, false);
            Show(bottomSection, false);
            Show(useBtn, false);
            return;
        }
        ShowStats(d);
        var state = SaveManager.Instance!.state;
        if (d.isBought)
        {
            Show(planeBuyBtn, false);
            Show(bottomSection, true);
            Show(useBtn, state.planeIndex != planeIndex);
            return;
        }
        Show(planeBuyBtn, true);
        Show(bottomSection, false);
        Show(useBtn, false);
        if (Obj.Exists(buyAmtT)) buyAmtT.Value = d.planeValue.ToString(CultureInfo.InvariantCulture);
        Face(planeBuyBtn, d.planeValue <= state.totalCoins);
    }

    /// <summary>Buys the shown plane if the balance covers its price; buying does not put it in use.</summary>
    public void OnClickBuyBtn()
    {
        SoundManager.TapFeedback(World);
        var d = Details(planeIndex);
        if (d is null) return;
        var state = SaveManager.Instance!.state;
        // Written as "not at most" so that a price that is not a number is refused too.
        if (!(d.planeValue <= state.totalCoins))
        {
            Notify(NotEnoughCoins);
            return;
        }
        CoinManager.instance?.RemoveCoin((int)MathF.Truncate(d.planeValue));
        d.isBought = true;
        // The coins and what they bought reach the disk in one write, so no end of the session can split them.
        SaveManager.Instance.Save();
        Show(planeBuyBtn, false);
        Show(bottomSection, true);
        Show(useBtn, true);
        UpdateUpgradeTab(planeIndex);
        UpdateAllBtns(planeIndex);
    }

    /// <summary>Puts the shown plane in use: a new plane of that kind replaces the one in the slot, hidden while the hangar is open.</summary>
    public void OnClickUseBtn()
    {
        SoundManager.TapFeedback(World);
        var d = Details(planeIndex);
        if (d is null || !d.isBought || planeIndex >= planes.Count) return;
        SaveManager.Instance!.state.planeIndex = planeIndex;
        SaveManager.Instance.Save();
        Show(useBtn, false);
        if (Obj.Exists(currPlane)) World.Destroy(currPlane.GameObject);
        currPlane = World.Instantiate(planes[planeIndex]);
        currPlane.GameObject.Name = PlayerPlaneName;
        currPlane.planeGo.SetActive(false);
        currPlane.SetPlaneProperties();
    }

    // ---- Upgrades and ammunition ---------------------------------------------------------------------------

    public void OnClickIncreaseHealth() => Upgrade(Stat.Health);

    public void OnClickIncreaseSpeed() => Upgrade(Stat.Speed);

    public void OnClickIncreaseSteering() => Upgrade(Stat.Steering);

    public void OnClickIncreaseFlares()
    {
        SoundManager.TapFeedback(World);
        var state = SaveManager.Instance!.state;
        if (state.flaresCount >= maxAmmo)
        {
            Notify(InventoryFull);
            return;
        }
        if (state.totalCoins < flaresAmt)
        {
            Notify(NotEnoughCoins);
            return;
        }
        CoinManager.instance?.RemoveCoin(flaresAmt);
        SetAll(fUpgradeAmtT, Whole(flaresAmt));
        state.flaresCount += 1;
        SaveManager.Instance.Save();
        var inGame = InGameGUI.instance;
        if (Obj.Exists(inGame)) WriteStock(inGame.flaresCountT, state.flaresCount);
        UpdateAllBtns(planeIndex);
    }

    public void OnClickIncreaseMissile()
    {
        SoundManager.TapFeedback(World);
        var state = SaveManager.Instance!.state;
        if (state.missileCount >= maxAmmo)
        {
            Notify(InventoryFull);
            return;
        }
        if (state.totalCoins < missilesAmt)
        {
            Notify(NotEnoughCoins);
            return;
        }
        CoinManager.instance?.RemoveCoin(missilesAmt);
        SetAll(mUpgradeAmtT, Whole(missilesAmt));
        state.missileCount += 1;
        SaveManager.Instance.Save();
        var inGame = InGameGUI.instance;
        if (Obj.Exists(inGame)) WriteStock(inGame.missileCountT, state.missileCount);
        UpdateAllBtns(planeIndex);
    }

    /// <summary>Rewrites the upgrade tab from the record of plane <paramref name="_planeIndex"/>, then recolours the buttons.</summary>
    public void UpdateUpgradeTab(int _planeIndex)
    {
        var d = Details(_planeIndex);
        if (d is null) return;
        foreach (var stat in AllStats)
        {
            SetAll(LevelLabels(stat), LevelLabel(Level(d, stat)));
            ShowPrice(stat, d);
            ShowValue(stat, d);
        }
        UpdateAllBtns(_planeIndex);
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
            foreach (var stat in AllStats)
            {
                var buttons = Buttons(stat);
                if (Level(d, stat) < maxUpgrade)
                {
                    FaceAll(buttons, balance >= Price(d, stat));
                    ShowAll(CoinIcons(stat), true);
                }
                else
                {
                    FaceAll(buttons, false);
                    PlaceAll(PriceLabels(stat), MaxLabel, MaxPosition);
                    ShowAll(CoinIcons(stat), false);
                }
            }
        }
        FaceAll(flaresBtn, state.flaresCount < maxAmmo && balance >= flaresAmt);
        FaceAll(missileBtn, state.missileCount < maxAmmo && balance >= missilesAmt);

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

    public void OnClickUpgradeTab()
    {
        SoundManager.TapFeedback(World);
        SelectUpgradeTab();
    }

    public void OnClickAmmoTab()
    {
        SoundManager.TapFeedback(World);
        ShowAll(upgrades, false);
        ShowAll(ammos, true);
        TintAll(upgradeTab, Color.White);
        TintAll(ammoTab, grey);
        TintAll(upgradeT, blue);
        TintAll(ammoT, SelectedCaption);
    }

    /// <summary>The upgrade tab selected, without the tap feedback of its button.</summary>
    private void SelectUpgradeTab()
    {
        ShowAll(upgrades, true);
        ShowAll(ammos, false);
        TintAll(upgradeTab, grey);
        TintAll(ammoTab, Color.White);
        TintAll(upgradeT, SelectedCaption);
        TintAll(ammoT, blue);
    }

    private void Upgrade(Stat stat)
    {
        SoundManager.TapFeedback(World);
        var d = Details(planeIndex);
        if (d is null) return;
        if (Level(d, stat) >= maxUpgrade)
        {
            Notify(FullyUpgraded);
            return;
        }
        var price = Price(d, stat);
        if (SaveManager.Instance!.state.totalCoins < price)
        {
            Notify(NotEnoughCoins);
            return;
        }
        CoinManager.instance?.RemoveCoin(price);
        SetLevel(d, stat, Level(d, stat) + 1);
        SetAll(LevelLabels(stat), LevelLabel(Level(d, stat)));
        switch (stat)
        {
            case Stat.Health:
                d.health += HealthStep;
                break;
            case Stat.Speed:
                d.speed += SpeedStep;
                break;
            default:
                d.steering += SteeringStep;
                break;
        }
        ShowValue(stat, d);
        SetPrice(d, stat, NextPrice(price, upgradeMultiplier));
        SaveManager.Instance.Save();
        PlaceAll(PriceLabels(stat), Whole(Price(d, stat)), PricePosition);
        UpdateAllBtns(planeIndex);
    }

    private static readonly Stat[] AllStats = [Stat.Health, Stat.Speed, Stat.Steering];

    private void ShowStats(PlaneDetails d)
    {
        if (Obj.Exists(healthT)) healthT.Value = Whole(d.health);
        if (Obj.Exists(speedT)) speedT.Value = Percent(d.speed, maxSpeed);
        if (Obj.Exists(steeringT)) steeringT.Value = Percent(d.steering, maxSteering);
    }

    /// <summary>A stat's value label; health also goes to the in-game health number.</summary>
    private void ShowValue(Stat stat, PlaneDetails d)
    {
        switch (stat)
        {
            case Stat.Health:
                var text = Whole(d.health);
                if (Obj.Exists(healthT)) healthT.Value = text;
                var inGame = InGameGUI.instance;
                if (Obj.Exists(inGame) && Obj.Exists(inGame.playerHealthT)) inGame.playerHealthT.Value = text;
                break;
            case Stat.Speed:
                if (Obj.Exists(speedT)) speedT.Value = Percent(d.speed, maxSpeed);
                break;
            default:
                if (Obj.Exists(steeringT)) steeringT.Value = Percent(d.steering, maxSteering);
                break;
        }
    }

    private void ShowPrice(Stat stat, PlaneDetails d)
    {
        var below = Level(d, stat) < maxUpgrade;
        PlaceAll(PriceLabels(stat), below ? Whole(Price(d, stat)) : MaxLabel, below ? PricePosition : MaxPosition);
        ShowAll(CoinIcons(stat), below);
    }

    /// <summary>
    /// The record of plane <paramref name="index"/>, or null when the saved list has none there: an older save with
    /// fewer planes than the hangar must not be read past its end.
    /// </summary>
    private PlaneDetails? Details(int index)
    {
        var records = SaveManager.Instance!.state.planeDetails;
        return index >= 0 && index < records.Count ? records[index] : null;
    }

    private static int Level(PlaneDetails d, Stat stat) => stat switch
    {
        Stat.Health => d.currHealthIndex,
        Stat.Speed => d.currSpeedIndex,
        _ => d.currSteeringIndex,
    };

    private static void SetLevel(PlaneDetails d, Stat stat, int level)
    {
        if (stat == Stat.Health) d.currHealthIndex = level;
        else if (stat == Stat.Speed) d.currSpeedIndex = level;
        else d.currSteeringIndex = level;
    }

    private static int Price(PlaneDetails d, Stat stat) => stat switch
    {
        Stat.Health => d.hUpgradeAmt,
        Stat.Speed => d.spUpgradeAmt,
        _ => d.stUpgradeAmt,
    };

    private static void SetPrice(PlaneDetails d, Stat stat, int price)
    {
        if (stat == Stat.Health) d.hUpgradeAmt = price;
        else if (stat == Stat.Speed) d.spUpgradeAmt = price;
        else d.stUpgradeAmt = price;
    }

    private Text[] LevelLabels(Stat stat) => stat switch
    {
        Stat.Health => healthLevT,
        Stat.Speed => speedLevT,
        _ => steeringLevT,
    };

    private Text[] PriceLabels(Stat stat) => stat switch
    {
        Stat.Health => hUpgradeAmtT,
        Stat.Speed => spUpgradeAmtT,
        _ => stUpgradeAmtT,
    };

    private Button[] Buttons(Stat stat) => stat switch
    {
        Stat.Health => healthUpgradeBtn,
        Stat.Speed => speedUpgradeBtn,
        _ => steeringUpgradeBtn,
    };

    private RectTransform[] CoinIcons(Stat stat) => stat switch
    {
        Stat.Health => hCoinIcon,
        Stat.Speed => spCoinIcon,
        _ => stCoinIcon,
    };

    public static string LevelLabel(int level) => "Level " + Whole(level);

    /// <summary>The stock labels' form: the first shows the count alone, every other one the count out of the cap.</summary>
    private void WriteStock(Text[] labels, int count)
    {
        for (var i = 0; i < labels.Length; i++)
        {
            if (!Obj.Exists(labels[i])) continue;
            labels[i].Value = i == 0 ? Whole(count) : Whole(count) + "/" + Whole(maxAmmo);
        }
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

    private static void Notify(string text) => MainMenuGUI.instance?.ShowInfoInNotificationPopup(text);

    private static void Show(GameObject? go, bool on)
    {
        if (Obj.Exists(go)) go.SetActive(on);
    }

    private static void Show(Component? c, bool on)
    {
        if (Obj.Exists(c)) c.GameObject.SetActive(on);
    }

    private static void ShowAll(GameObject[] objects, bool on)
    {
        foreach (var go in objects) Show(go, on);
    }

    private static void ShowAll(RectTransform[] rects, bool on)
    {
        foreach (var rt in rects)
        {
            if (Obj.Exists(rt)) rt.GameObject.SetActive(on);
        }
    }

    private static void SetAll(Text[] labels, string text)
    {
        foreach (var label in labels)
        {
            if (Obj.Exists(label)) label.Value = text;
        }
    }

    private static void PlaceAll(Text[] labels, string text, Vector2 at)
    {
        foreach (var label in labels)
        {
            if (!Obj.Exists(label)) continue;
            label.Value = text;
            if (label.Transform is RectTransform rt) rt.AnchoredPosition = at;
        }
    }

    private static void TintAll(Graphic[] graphics, Color color)
    {
        foreach (var g in graphics)
        {
            if (Obj.Exists(g)) g.Color = color;
        }
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
