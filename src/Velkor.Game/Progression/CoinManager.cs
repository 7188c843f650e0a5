using System.Globalization;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Timing;
using Velkor.Engine.UI;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Progression;

/// <summary>
/// The coin wallet: the one place through which the balance (<see cref="SaveState.totalCoins"/>) changes. It
/// keeps the balance label in step and flashes "+N" when coins are earned; it holds no balance and never saves.
/// </summary>
public sealed class CoinManager : Behaviour
{
    public const float EarnedFlashSeconds = 0.5f;
    public const int DevKeyCoins = 100;

    public static CoinManager? instance;

    public Text coinT = null!;
    public Transform coin = null!;
    public Text coinEarnedT = null!;
    public RectTransform coinIcon = null!;

    /// <summary>
    /// Lets the C key hand out coins. Off unless the program was started with its development keys on, because
    /// a player's keyboard must not hand out free coins.
    /// </summary>
    public bool devKeys;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        ShowBalance();
        coinIcon.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (devKeys && World.Input.GetKey(Key.C)) AddCoin(DevKeyCoins);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void AddCoin(int coinsToAdd)
    {
        SaveManager.Instance!.state.totalCoins += coinsToAdd;
        ShowBalance();
        coinEarnedT.Value = "+" + coinsToAdd.ToString(CultureInfo.InvariantCulture);
        StartSequence(DeactivateCoinsEarnedCo());
        // Hangar refresh: ShopManager.instance.UpdateAllBtns(state.planeIndex) goes here once the hangar exists,
        // so its buttons are judged against the new balance.
    }

    /// <summary>Spends coins without testing the balance: every caller tests the price first.</summary>
    public void RemoveCoin(int coinsToRemove)
    {
        SaveManager.Instance!.state.totalCoins -= coinsToRemove;
        ShowBalance();
    }

    private IEnumerator<Wait> DeactivateCoinsEarnedCo()
    {
        coinEarnedT.GameObject.SetActive(true);
        yield return Wait.Seconds(EarnedFlashSeconds);
        coinEarnedT.GameObject.SetActive(false);
    }

    private void ShowBalance() => coinT.Value = SaveManager.Instance!.state.totalCoins.ToString(CultureInfo.InvariantCulture);
}
