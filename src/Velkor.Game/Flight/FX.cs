using Velkor.Engine.Core;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Flight;

/// <summary>
/// Holder of the effect templates. It is also the one place that writes the player's record: every loss of
/// focus while the game scene is loaded saves it.
/// </summary>
public sealed class FX : Behaviour
{
    public static FX? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnFocus(bool hasFocus)
    {
        if (hasFocus) return;
        SaveManager.Instance?.UpdateState();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
