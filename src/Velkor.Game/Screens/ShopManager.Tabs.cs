using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Model;
using static Velkor.Game.Screens.HangarWidgets;

namespace Velkor.Game.Screens;

// The two tabs of the area under an owned plane: upgrades and ammunition.
public sealed partial class ShopManager
{
    /// <summary>The caption colour of the selected tab.</summary>
    public static readonly Color SelectedCaption = new(0.5f, 0.5f, 0.5f, 1f);

    public Image[] upgradeTab = [];
    public Text[] upgradeT = [];
    public GameObject[] upgrades = [];
    public Image[] ammoTab = [];
    public Text[] ammoT = [];
    public GameObject[] ammos = [];
    public Color grey = new(0.78f, 0.8f, 0.84f, 1f);
    public Color blue = new(0.16f, 0.42f, 0.85f, 1f);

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
}
