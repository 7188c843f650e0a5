using System.Globalization;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Timing;
using Velkor.Engine.UI;
using Velkor.Game.Model.Events;

namespace Velkor.Game.Model;

/// <summary>
/// The coin wallet: the one place through which the balance (<see cref="SaveState.totalCoins"/>) changes. It
/// keeps the balance label in step and flashes "+N" when coins are earned; it holds no balance and never saves.
/// </summary>
public sealed class CoinManager : Behaviour
{
    public const float EarnedFlashSeconds = 0.5f;
    public const int DevKeyCoins = 100;

    [ThreadStatic] public static CoinManager? instance;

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

    /// <summary>
    /// Earns coins: the balance rises, the label follows, "+N" flashes for half a second of game time and the hangar
    /// re-judges its buttons for the plane in use.
    /// </summary>
    public void AddCoin(int coinsToAdd)
    {
        var state = SaveManager.Instance!.state;
        state.totalCoins = SaturatingAdd(state.totalCoins, coinsToAdd);
        ShowBalance();
        coinEarnedT.Value = "+" + coinsToAdd.ToString(CultureInfo.InvariantCulture);
        StartSequence(DeactivateCoinsEarnedCo());
        World.Events.Raise(new CoinsEarned(state.planeIndex));
    }

    /// <summary>
    /// A plain sum would wrap past the largest balance into a negative one, and a negative balance refuses every
    /// purchase for good; the balance stops at the bounds instead.
    /// </summary>
    public static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Spends coins without testing the balance: every caller tests the price first.</summary>
    public void RemoveCoin(int coinsToRemove)
    {
        var state = SaveManager.Instance!.state;
        state.totalCoins = (int)Math.Clamp((long)state.totalCoins - coinsToRemove, int.MinValue, int.MaxValue);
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
