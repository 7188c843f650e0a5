using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Progression;

/// <summary>The real game scene with a record made for the wallet, the missions and the hangar, and the readings they need.</summary>
internal static class Hangar
{
    /// <summary>
    /// A record with the plane table's planes under given prices (plane 0 always owned) and the given balance; the
    /// missions are the scene's own unless <paramref name="missions"/> are given.
    /// </summary>
    public static SaveState Record(int coins = 0, float[]? prices = null, bool[]? owned = null, int planeIndex = 0, Missions[]? missions = null,
        bool sound = true, bool vibration = true)
    {
        prices ??= [.. Velkor.Game.Content.Tables.GameContent.Shipped.Planes.Select(p => p.Price)];
        var state = new SaveState { totalCoins = coins, planeIndex = planeIndex, isSoundOn = sound, isVibrationOn = vibration, isTutorialOver = true };
        for (var i = 0; i < prices.Length; i++)
        {
            state.planeDetails.Add(new PlaneDetails { isBought = i == 0 || (owned is not null && i < owned.Length && owned[i]), planeValue = prices[i] });
        }
        if (missions is not null) state.missions.AddRange(missions);
        return state;
    }

    public static GameFixture Start(SaveState? state = null)
    {
        var game = GameFixture.StartGame(state ?? Record());
        // The hangar's start-up runs in the first frame; one more lets every screen settle.
        game.Runner.Step();
        return game;
    }

    public static ShopManager Shop => ShopManager.instance ?? throw new InvalidOperationException("No hangar");
    public static MissionManager Manager => MissionManager.instance ?? throw new InvalidOperationException("No mission manager");
    public static CoinManager Wallet => CoinManager.instance ?? throw new InvalidOperationException("No wallet");
    public static SaveState State => SaveManager.Instance!.state;

    public static string Popup(GameFixture game) => game.Menu.notifyPanel.ActiveSelf ? game.Menu.notify_T.Value : "";

    public static Sprite? FaceOf(Button button) => ((Image)button.TargetGraphic!).Sprite;

    public static bool Shown(Component? c) => c is not null && c.GameObject.ActiveSelf;

    /// <summary>Opens the hangar from the main menu with its own button, as a player would.</summary>
    public static void Open(GameFixture game) => game.Tap(Velkor.Game.Content.Ui.HangarNames.MenuHangarButton);
}
