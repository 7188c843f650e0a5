using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Game.Combat;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Flight;

/// <summary>
/// Holder of the effect templates and the two confetti showers, and the keypad's development keys. It is also the
/// one place that writes the player's record: every loss of focus while the game scene is loaded saves it.
/// </summary>
public sealed class FX : Behaviour
{
    [ThreadStatic] public static FX? instance;

    /// <summary>Small explosion of bullet impacts.</summary>
    public GameObject? bulletFx;

    /// <summary>Large explosion of rams, missile hits and bullets on flares.</summary>
    public GameObject? missileFx;

    /// <summary>Launch smoke of missiles.</summary>
    public GameObject? smoke;

    /// <summary>Shown when a mission is completed.</summary>
    public GameObject confetti = null!;

    /// <summary>Shown at a victory.</summary>
    public GameObject confettiRibbons = null!;

    /// <summary>
    /// Lets the keypad hand out power-ups, missiles and flares. Off unless the program was started with its
    /// development keys on, because a player's keyboard must not hand out free power-ups.
    /// </summary>
    public bool devKeys;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        confetti.SetActive(false);
        confettiRibbons.SetActive(false);
    }

    /// <summary>One copy of <paramref name="explode"/> at <paramref name="pos"/>, unturned; the effect removes itself when played.</summary>
    public static void ExplodeFX(GameObject explode, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(explode);
        explode.World.Instantiate(explode, pos, Quaternion.Identity);
    }

    protected override void OnFrame()
    {
        if (!devKeys) return;
        // Each key is tested on its own, in this order, so several can act in one frame; a key can end the plane.
        var input = World.Input;
        if (input.GetKeyDown(Key.Keypad0) && Plane.Player is { } a) a.ActivateShield();
        if (input.GetKeyDown(Key.Keypad1) && Plane.Player is { } b) b.ActivateShockwave();
        if (input.GetKeyDown(Key.Keypad2) && Plane.Player is { } c) c.AcitvateSpeedBoost();
        if (input.GetKeyDown(Key.Keypad3) && Plane.Player is not null) World.Events.Raise(new WeaponWanted(false));
        if (input.GetKeyDown(Key.Keypad4) && Plane.Player is not null) World.Events.Raise(new WeaponWanted(true));
        if (input.GetKeyDown(Key.Keypad5) && Plane.Player is { } f) f.IncreaseHealth();
    }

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
