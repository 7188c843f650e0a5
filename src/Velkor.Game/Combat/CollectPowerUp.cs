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
/// always.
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

    protected override void OnContactBegin(Collider other)
    {
        if (!other.Name.Contains(Flight.Plane.PlayerPlaneName, StringComparison.Ordinal)) return;
        var audio = GetComponent<AudioSource>();
        var sounds = SoundManager.instance;
        var plane = Flight.Plane.Player;
        var kind = type;
        if (plane is not null && plane.type == PowerUpTypes.NONE && kind != PowerUpTypes.COINS)
        {
            plane.type = kind;
            if (Obj.Exists(audio) && Obj.Exists(sounds)) audio.Clip = sounds.bonus;
            Grant(kind, plane, audio, sounds);
            CountForMission(kind);
            GameObject.SetActive(false);
            GenerateOppPlayer.instance?.GenerateNewPowerUp();
        }
        if (kind == PowerUpTypes.COINS)
        {
            if (Obj.Exists(audio) && Obj.Exists(sounds)) audio.Clip = sounds.coin;
            CountForMission(kind);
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

    private static void Grant(PowerUpTypes kind, Flight.Plane plane, AudioSource? audio, SoundManager? sounds)
    {
        switch (kind)
        {
            case PowerUpTypes.SHIELD:
                plane.ActivateShield();
                break;
            case PowerUpTypes.SPEED_BOOST:
                plane.AcitvateSpeedBoost();
                break;
            case PowerUpTypes.SHOCKWAVE:
                plane.ActivateShockwave();
                break;
            case PowerUpTypes.LAUNCH_MISSILE:
                plane.World.Events.Raise(new WeaponWanted(false));
                break;
            case PowerUpTypes.FLARES:
                plane.World.Events.Raise(new WeaponWanted(true));
                break;
            case PowerUpTypes.HEALTH:
                if (Obj.Exists(audio) && Obj.Exists(sounds)) audio.Clip = sounds.health;
                plane.IncreaseHealth();
                break;
        }
    }

    /// <summary>
    /// A pickup counts for the mission kind of the same name; the free missile has none, since missile missions count
    /// button launches only.
    /// </summary>
    private void CountForMission(PowerUpTypes kind)
    {
        if (MissionFor(kind) is { } type) MissionProgress.Advance(World, type);
    }

    private static MissionType? MissionFor(PowerUpTypes kind) => kind switch
    {
        PowerUpTypes.COINS => MissionType.COINS,
        PowerUpTypes.SHIELD => MissionType.SHIELD,
        PowerUpTypes.SPEED_BOOST => MissionType.SPEED_BOOST,
        PowerUpTypes.SHOCKWAVE => MissionType.SHOCKWAVE,
        PowerUpTypes.FLARES => MissionType.FLARES,
        PowerUpTypes.HEALTH => MissionType.HEALTH,
        _ => null,
    };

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
