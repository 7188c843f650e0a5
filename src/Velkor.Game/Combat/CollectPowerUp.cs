using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Tweening;
using Velkor.Game.Flight;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Combat;

/// <summary>
/// A pickup floating near the player: the coin or a power-up, placed and re-placed by the spawner, with its
/// off-screen indicator. The player's plane collects it on contact: a power-up only while none is in effect, a coin
/// always. What each kind does is its entry in the spawner's <see cref="PickupRegistry"/>.
/// </summary>
public sealed class CollectPowerUp : Behaviour
{
    public const int CoinsPerPickup = 50;
    public const float CoinPulseScale = 1.3f;
    public const float CoinPulseSeconds = 0.05f;

    public PowerUpTypes type;

    /// <summary>The pickup's picture, also the indicator's test box.</summary>
    public SpriteRenderer icon = null!;

    public FollowArrowDetails? arrow;
    private IndicatorHalfSizes halfSizes;
    private Vector2 localPos;
    private Vector2 clampedPos;

    protected override void OnStart()
    {
        var spawner = GenerateOppPlayer.instance;
        if (Obj.Exists(spawner)) halfSizes = IndicatorHalfSizes.From(spawner);
    }

    protected override void OnPhysicsStep()
    {
        if (!GameObject.ActiveInHierarchy || !Obj.Exists(arrow)) return;
        if (Flight.Plane.Player is null) return;
        var visible = FollowArrowDetails.Place(arrow, Transform.Position, icon.Bounds, halfSizes,
            ref localPos, ref clampedPos);
        arrow.GameObject.SetActive(!visible);
    }

    protected override void OnDeactivate()
    {
        if (Obj.Exists(arrow)) arrow.GameObject.SetActive(false);
    }

    /// <summary>The effect of the coin kind: collected whatever is in effect, and placed again by the coin's own spawn.</summary>
    public const string CoinEffect = "coins";

    /// <summary>
    /// What each power-up kind of the pickup table does to the player's plane, by the name the table gives it. An effect
    /// puts the plane's <c>type</c> back to none when it is over, or the plane takes no power-up again.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Flight.Plane>> Effects = new Dictionary<string, Action<Flight.Plane>>(StringComparer.Ordinal)
    {
        ["shield"] = static plane => plane.ActivateShield(),
        ["speedBoost"] = static plane => plane.AcitvateSpeedBoost(),
        ["shockwave"] = static plane => plane.ActivateShockwave(),
        ["freeMissile"] = static plane => plane.World.Events.Raise(new WeaponWanted(false)),
        ["freeFlare"] = static plane => plane.World.Events.Raise(new WeaponWanted(true)),
        ["heal"] = Heal,
    };

    /// <summary>The clips a pickup kind may sound with, by the name the table gives them.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SoundManager, AudioClip?>> Sounds = new Dictionary<string, Func<SoundManager, AudioClip?>>(StringComparer.Ordinal)
    {
        ["bonus"] = static s => s.bonus,
        ["coin"] = static s => s.coin,
        ["health"] = static s => s.health,
    };

    protected override void OnContactBegin(Collider other)
    {
        if (!other.Name.Contains(Flight.Plane.PlayerPlaneName, StringComparison.Ordinal)) return;
        var audio = GetComponent<AudioSource>();
        var sounds = SoundManager.instance;
        var plane = Flight.Plane.Player;
        var kind = type;
        var entry = GenerateOppPlayer.instance?.pickups?.Of(kind);
        var coin = entry?.Effect == CoinEffect;
        if (plane is not null && plane.type == PowerUpTypes.NONE && !coin)
        {
            plane.type = kind;
            // A kind the table does not hold (none at all) still sounds as a bonus.
            if (Obj.Exists(audio) && Obj.Exists(sounds)) audio.Clip = sounds.bonus;
            if (entry is not null)
            {
                SetClip(audio, sounds, entry);
                if (Effects.TryGetValue(entry.Effect, out var effect)) effect(plane);
                CountForMission(entry);
            }
            GameObject.SetActive(false);
            GenerateOppPlayer.instance?.GenerateNewPowerUp();
        }
        if (coin)
        {
            SetClip(audio, sounds, entry!);
            CountForMission(entry!);
            GameObject.SetActive(false);
            var wallet = CoinManager.instance;
            if (Obj.Exists(wallet))
            {
                wallet.AddCoin(CoinsPerPickup);
                PulseCoinIcon(wallet.coin);
            }
            GenerateOppPlayer.instance?.GenerateCoin();
        }
        // Heard and felt on every touch, also a power-up refused while another is in effect.
        SoundManager.ImpactFeedback(World, audio);
    }

    private static void Heal(Flight.Plane plane)
    {
        plane.IncreaseHealth();
    }

    private static void SetClip(AudioSource? audio, SoundManager? sounds, PickupKind entry)
    {
        if (Obj.Exists(audio) && Obj.Exists(sounds) && Sounds.TryGetValue(entry.Sound, out var clip)) audio.Clip = clip(sounds);
    }

    /// <summary>
    /// A pickup counts for the mission kind its table entry names; the free missile names none, since missile missions
    /// count button launches only.
    /// </summary>
    private void CountForMission(PickupKind entry)
    {
        if (entry.Mission is { } type) MissionProgress.Advance(World, type);
    }

    private void PulseCoinIcon(Transform? coin)
    {
        if (!Obj.Exists(coin)) return;
        // A pulse still running from the last coin would otherwise start this one from its enlarged size.
        World.Tweens.CancelAll(coin);
        coin.LocalScale = Vector3.One;
        World.Tweens.ScaleTo(coin, new Vector3(CoinPulseScale), CoinPulseSeconds, 2, TweenLoop.PingPong,
            () => coin.LocalScale = Vector3.One);
    }

}
