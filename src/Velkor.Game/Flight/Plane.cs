using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Timing;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Flight;

/// <summary>
/// The player's aircraft: health and its display, the automatic gun, the ram, the death and the timed power-up
/// effects. Every buyable plane is a template carrying one, together with its <see cref="PlaneController"/>,
/// which does the flying. The plane's own body collider reports the rams here; its shooting-range volume is a
/// child object of its own, so its contacts never count as rams.
/// </summary>
public sealed class Plane : Behaviour
{
    /// <summary>The object name of every plane placed in the player's slot; bullets, missiles and pickups look for it.</summary>
    public const string PlayerPlaneName = "PlayerPlane";

    public const int RamDamage = AircraftHealth.RamLoss;
    public const int HealthPickup = 20;
    public const float MuzzleFlashSeconds = 0.5f;
    public const float ShieldSeconds = 6f;
    public const float ShieldBlinkSeconds = 0.1f;
    public const float ShockwaveSeconds = 0.5f;
    public const float SpeedBoostSeconds = 6f;
    public const float SpeedBoostFactor = 2f;

    public GameObject planeGo = null!;
    public SpriteRenderer planeSprite = null!;
    /// <summary>This plane's health: every hit, heal and the death go through it.</summary>
    public readonly AircraftHealth hp;

    public PowerUpTypes type;
    public GameObject shield = null!;
    public GameObject shockwave = null!;
    public GameObject speedBoostFX = null!;
    public bool canFire;
    public GameObject firingArea = null!;
    public Transform missileSpawnPos = null!;
    public Transform[] bulletSpawnPos = [];
    public float currTime;
    private float fireTime = 0.3f;
    public PlaneController planeController = null!;
    public Sequence? shieldCo;

    public Plane() => hp = new AircraftHealth(this);

    /// <summary>Full health; set by <see cref="SetPlaneProperties"/>.</summary>
    public int health => hp.Full;

    /// <summary>Current health; set-ups outside play may put it directly, play changes it through <see cref="hp"/>.</summary>
    public int currHealth
    {
        get => hp.Current;
        set => hp.Set(value);
    }

    /// <summary>The volley interval in seconds.</summary>
    public float FireTime => fireTime;

    /// <summary>
    /// The plane the player flies: the hangar's slot, or null while the slot is empty or still names a plane that
    /// was destroyed. Every side of the match asks through here, so all agree on when the player has no plane.
    /// </summary>
    public static Plane? Player
    {
        get
        {
            // The slot is the hangar's; it is asked through the world of the record's owner, which every scene has.
            var owner = SaveManager.Instance;
            if (!Obj.Exists(owner)) return null;
            var ask = new PlayerPlaneQuery();
            owner.World.Events.Raise(ref ask);
            return Obj.Exists(ask.plane) ? ask.plane : null;
        }
    }

    protected override void OnCreate()
    {
        hp.SetFull(100);
        fireTime = 0.3f;
    }

    protected override void OnStart()
    {
        firingArea.SetActive(false);
        shield.SetActive(false);
        shockwave.SetActive(false);
        speedBoostFX.SetActive(false);
    }

    /// <summary>Takes the stats of the plane in use from the player's record, at full health.</summary>
    public void SetPlaneProperties()
    {
        var state = SaveManager.Instance!.state;
        var details = state.planeDetails[state.planeIndex];
        planeController.speed = details.speed;
        planeController.steeringPower = details.steering;
        hp.Fill(details.health);
    }

    protected override void OnFrame()
    {
        if (!canFire) return;
        if (currTime <= 0f) FireVolley();
        currTime += World.Time.DeltaTime;
        if (currTime >= fireTime) currTime = 0f;
    }

    private void FireVolley()
    {
        var spawner = GenerateOppPlayer.instance;
        if (!Obj.Exists(spawner) || spawner.bullet is null) return;
        var flashRotation = planeSprite.Transform.Rotation;
        foreach (var muzzle in bulletSpawnPos)
        {
            var bullet = World.Instantiate(spawner.bullet, muzzle.Position, muzzle.Rotation);
            SoundManager.ImpactFeedback(World, bullet.GetComponent<AudioSource>());
            if (spawner.bMuzzle is not null)
            {
                var flash = World.Instantiate(spawner.bMuzzle, muzzle.Position, flashRotation, muzzle);
                World.Destroy(flash, MuzzleFlashSeconds);
            }
            spawner.atiiveBullets.Add(bullet);
        }
    }

    protected override void OnContactBegin(Collider other)
    {
        if (!other.Name.Contains("EnemyPlane", StringComparison.Ordinal)) return;
        CameraShake.instance?.Shake(0.05f, 0.1f);
        // Any power-up in effect makes the ram free; the enemy still takes its own loss.
        if (type != PowerUpTypes.NONE) return;
        var fx = FX.instance;
        if (Obj.Exists(fx) && fx.missileFx is not null) FX.ExplodeFX(fx.missileFx, other.Transform.Position);
        hp.Take(Harm.Ram);
        hp.DeathTest(Harm.Ram, GetComponent<AudioSource>());
    }

    /// <summary>
    /// The plane's death. The game over is judged while the slot still holds this plane, so it compares the two
    /// healths; only then is the slot emptied and the object destroyed at the end of the frame.
    /// </summary>
    public void Explode() => hp.Explode();

    /// <summary>Shows the shield and protects for 6.4 s; a second activation restarts the full time.</summary>
    public void ActivateShield()
    {
        if (!Obj.Exists(this)) return;
        shield.SetActive(true);
        if (shieldCo is not null)
        {
            StopSequence(shieldCo);
            shieldCo = null;
            shield.SetActive(true);
        }
        shieldCo = Running(StartSequence(ShieldCo()));
    }

    private IEnumerator<Wait> ShieldCo()
    {
        yield return Wait.Seconds(ShieldSeconds);
        for (var i = 0; i < 4; i++)
        {
            // Off, on, off, on: the protection holds through the blinks.
            shield.SetActive(i % 2 == 1);
            yield return Wait.Seconds(ShieldBlinkSeconds);
        }
        shield.SetActive(false);
        type = PowerUpTypes.NONE;
        shieldCo = null;
    }

    /// <summary>Shows the shockwave volume for half a second; a running one is not cut short by a new one.</summary>
    public void ActivateShockwave()
    {
        if (!Obj.Exists(this)) return;
        shockwave.SetActive(true);
        StartSequence(ShockwaveCo());
    }

    private IEnumerator<Wait> ShockwaveCo()
    {
        yield return Wait.Seconds(ShockwaveSeconds);
        type = PowerUpTypes.NONE;
        shockwave.SetActive(false);
    }

    /// <summary>
    /// Twice the speed for 6 s. It clears <see cref="type"/> at once, so a boost neither blocks pickups nor protects
    /// against rams. Each activation runs its own 6 s, and the first to end puts the speed back.
    /// </summary>
    public void AcitvateSpeedBoost()
    {
        if (!Obj.Exists(this)) return;
        type = PowerUpTypes.NONE;
        speedBoostFX.SetActive(true);
        planeController.speedBoost = SpeedBoostFactor;
        StartSequence(SpeedBoostCo());
    }

    private IEnumerator<Wait> SpeedBoostCo()
    {
        yield return Wait.Seconds(SpeedBoostSeconds);
        type = PowerUpTypes.NONE;
        planeController.speedBoost = 1f;
        speedBoostFX.SetActive(false);
    }

    /// <summary>Heals 20, never above full health, and plays the bar's hit pulse even when already full.</summary>
    public void IncreaseHealth()
    {
        if (!Obj.Exists(this)) return;
        hp.Heal(HealthPickup);
        type = PowerUpTypes.NONE;
    }

    // A plane that is switched off cannot run a sequence; an empty slot then says no shield is running.
    private static Sequence? Running(Sequence sequence) => sequence.IsRunning ? sequence : null;
}
