using System.Globalization;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using static Velkor.Game.Screens.HangarWidgets;
using static Velkor.Game.Screens.Readouts;

namespace Velkor.Game.Screens;

// Opening and closing the hangar, paging through the planes, buying one and putting one in use.
public sealed partial class ShopManager
{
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
            if (Obj.Exists(menu) && menu.gameState.Count > 0) HideWhatIsUnder(menu);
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
        RefillSlot(state, open);
        Show(shopPanel, open);
    }

    public void OnClickNext()
    {
        SoundManager.TapFeedback(World);
        // Clamped before anything reads the list: the last plane's Next must not show a plane past the end.
        var last = planes.Count - 1;
        planeIndex = Math.Min(planeIndex + 1, last);
        ShowPagedPlane();
        Show(prevArrow, true);
        if (planeIndex >= last) Show(nextArrow, false);
    }

    public void OnClickPrevious()
    {
        SoundManager.TapFeedback(World);
        planeIndex = Math.Max(planeIndex - 1, 0);
        ShowPagedPlane();
        Show(nextArrow, true);
        if (planeIndex <= 0) Show(prevArrow, false);
    }

    /// <summary>Shows the plane at <see cref="planeIndex"/>: its picture, name and stats, and what can be done with it.</summary>
    public void SetPlaneDetails()
    {
        if (planeIndex < 0 || planeIndex >= planes.Count) return;
        var plane = planes[planeIndex];
        var sprite = plane.planeSprite.Sprite;
        if (Obj.Exists(planeIcon)) planeIcon.Sprite = sprite;
        if (IsHelicopter(plane)) Show(blade, true);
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
        ShowStatValues(d);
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
        ReplaceSlot(planeIndex);
    }

    /// <summary>The main menu, or the match and game-over screen, whichever the hangar opens over.</summary>
    private static void HideWhatIsUnder(MainMenuGUI menu)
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

    /// <summary>After a step of the arrows: the rotor is hidden first, since only a rotorcraft shows it again.</summary>
    private void ShowPagedPlane()
    {
        Show(blade, false);
        SetPlaneDetails();
        UpdateUpgradeTab(planeIndex);
    }
}
