using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// What the hangar and the in-game screen both tell the player: a refusal in the popup, and the flare and missile
/// stock wherever its labels appear. The shop buys into that stock and the fight spends it, so both write it alike.
/// </summary>
internal static class Readouts
{
    public static void Notify(string text) => MainMenuGUI.instance?.ShowInfoInNotificationPopup(text);

    /// <summary>The first label shows the count alone, every other one the count out of the hangar's cap.</summary>
    public static void WriteStock(Text[] labels, int count)
    {
        var shop = ShopManager.instance;
        var max = Obj.Exists(shop) ? shop.maxAmmo : 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (!Obj.Exists(labels[i])) continue;
            if (i == 0) NumberLabels.ShowWhole(labels[i], count);
            else NumberLabels.ShowOutOf(labels[i], count, max);
        }
    }
}
