using System.Globalization;
using System.Numerics;
using Plane = Velkor.Game.Flight.Plane;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Combat;

/// <summary>
/// The opponent of a level (plane, helicopter or drone): it chases the player's plane, fires volleys when close
/// and missiles when far, shows its health and strength on the in-game display, takes missile and ram damage and
/// ends the match when its health runs out. It has no public operations; it acts on its own.
/// </summary>
public sealed class EnemyPlane : Behaviour
{
    public const float BulletRange = 8f;
    public const float CloseRange = 3.5f;

    /// <summary>How much slower than the player's base speed the enemy trails at close range.</summary>
    public const float TrailMargin = 0.3f;

    public const int MissileDamage = AircraftHealth.MissileLoss;
    public const int RamDamage = AircraftHealth.RamLoss;
    public const int MissileMissionCount = 10;
    public const int RamMissionCount = 50;
    public const float FirstShotDelay = 0.1f;
    public const float FireInterval = 1f;
    public const float MuzzleFlashSeconds = 0.5f;

    public SpriteRenderer planeSprite = null!;
    public Animator? planeAnim;
    public GameObject lockSprite = null!;
    public float speed = 2f;

    /// <summary>Radians per second.</summary>
    public float steering = 180f;

    /// <summary>This enemy's health: every hit and the death go through it.</summary>
    public readonly AircraftHealth hp;

    public Rigidbody rb = null!;
    public BoxCollider col = null!;
    public Transform[] bulletSpawnPos = [];
    public Transform missileSpawnPos = null!;
    public FollowArrowDetails? arrow;
    public float bulletFireRate = 0.3f;
    private float missileFireRate = 4f;
    private float nextFire;
    private IndicatorHalfSizes halfSizes;
    private Vector2 localPos;
    private Vector2 clampedPos;

    /// <summary>
    /// The picture this side's bullets wear: the bullet template is shared with the player, so each copy of an
    /// enemy volley is dressed after it is made. Empty keeps the template's look.
    /// </summary>
    public Sprite? bulletSprite;

    /// <summary>The shot its bullets sound, in place of the player's.</summary>
    public AudioClip? gunSound;

    public EnemyPlane() => hp = new AircraftHealth(this);

    /// <summary>Full health; the spawner writes it on the templates.</summary>
    public int health => hp.Full;

    /// <summary>Current health; set-ups outside play may put it directly, play changes it through <see cref="hp"/>.</summary>
    public int currHealth
    {
        get => hp.Current;
        set => hp.Set(value);
    }

    /// <summary>Seconds after a missile before either weapon fires again.</summary>
    public float MissileFireRate => missileFireRate;

    /// <summary>Game time after which the next shot of either kind may go.</summary>
    public float NextFire => nextFire;

    /// <summary>A strength label: the value as a whole percentage of <paramref name="reference"/>, rounded up.</summary>
    public static string PercentLabel(float value, float reference) =>
        MathF.Ceiling(value / reference * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void OnStart()
    {
        hp.Refill();
        var spawner = GenerateOppPlayer.instance;
        if (World.Events.Heard<OpponentCardShown>())
        {
            var shownName = planeSprite.Sprite?.Name ?? "";
            string? shownSpeed = null, shownSteering = null;
            if (Obj.Exists(spawner) && spawner.enemyPlanes.Length > 0)
            {
                var last = spawner.enemyPlanes[^1];
                shownSpeed = PercentLabel(speed, last.speed);
                shownSteering = PercentLabel(steering, last.steering);
            }
            World.Events.Raise(new OpponentCardShown(shownName, shownSpeed, shownSteering));
        }
        InvokeRepeating(StartFire, FirstShotDelay, FireInterval);
        lockSprite.SetActive(false);
        if (Obj.Exists(spawner)) halfSizes = IndicatorHalfSizes.From(spawner);
    }

    protected override void OnPhysicsStep()
    {
        var plane = Plane.Player;
        if (plane is null) return;
        var visible = IsPlaneVisibleInCamera();
        if (Obj.Exists(arrow)) arrow.GameObject.SetActive(!visible);

        var position = Transform.Position;
        var target = plane.Transform.Position;
        if (Vector3.Distance(position, target) > CloseRange)
        {
            rb.Velocity = Transform.Forward * speed;
        }
        else
        {
            // Close in, keep the heading but never overtake: trail just under the player's base speed.
            var cap = plane.planeController.speed - TrailMargin;
            var v = rb.Velocity;
            var length = v.Length();
            if (length > cap && length > 0f) rb.Velocity = v * (cap / length);
        }
        var forward = MathX.RotateTowards(Transform.Forward, target - position, steering * World.Time.FixedDeltaTime, 0f);
        Transform.Rotation = MathX.LookRotation(forward);
    }

    private bool IsPlaneVisibleInCamera()
    {
        if (!Obj.Exists(arrow)) return true;
        return FollowArrowDetails.Place(arrow, Transform.Position, planeSprite.Bounds, halfSizes,
            ref localPos, ref clampedPos);
    }

    /// <summary>One scheduled shot: a volley under 8 units, a missile from 8 units, never before <see cref="NextFire"/>.</summary>
    private void StartFire()
    {
        var ask = new GameStatesQuery();
        World.Events.Raise(ref ask);
        if (ask.states is not { Count: > 0 } states || states.Bottom() != GameState.INGAME) return;
        var plane = Plane.Player;
        var spawner = GenerateOppPlayer.instance;
        if (plane is null || !Obj.Exists(spawner)) return;
        var now = World.Time.Time;
        var d = Vector3.Distance(Transform.Position, plane.Transform.Position);
        if (d < BulletRange && now > nextFire)
        {
            nextFire = now + bulletFireRate;
            FireVolley(spawner);
        }
        else if (d >= BulletRange && now > nextFire)
        {
            nextFire = now + missileFireRate;
            LaunchMissile(spawner, plane);
        }
    }

    private void FireVolley(GenerateOppPlayer spawner)
    {
        if (spawner.bullet is null) return;
        foreach (var muzzle in bulletSpawnPos)
        {
            var bullet = World.Instantiate(spawner.bullet, muzzle.Position, muzzle.Rotation);
            if (bulletSprite is not null && bullet.GetComponent<SpriteRenderer>() is { } look) look.Sprite = bulletSprite;
            var shot = bullet.GetComponent<AudioSource>();
            if (gunSound is not null && shot is not null) shot.Clip = gunSound;
            SoundManager.ImpactFeedback(World, shot);
            if (spawner.bMuzzle is not null)
            {
                var flash = World.Instantiate(spawner.bMuzzle, muzzle.Position, planeSprite.Transform.Rotation, muzzle);
                World.Destroy(flash, MuzzleFlashSeconds);
            }
            spawner.atiiveBullets.Add(bullet);
        }
    }

    private void LaunchMissile(GenerateOppPlayer spawner, Plane plane)
    {
        if (spawner.missile is null) return;
        var from = missileSpawnPos.Position;
        // Launched along the enemy's own heading, so the launch shove never pushes it back into the enemy.
        var missile = World.Instantiate(spawner.missile, from, missileSpawnPos.Rotation);
        missile.launcher = GameObject;
        SoundManager.ImpactFeedback(World, missile.GetComponent<AudioSource>());
        var smoke = FX.instance?.smoke;
        if (smoke is not null) World.Instantiate(smoke, from, missileSpawnPos.Rotation);
        var where = new IndicatorParentQuery();
        World.Events.Raise(ref where);
        if (spawner.arrow is not null && where.parent is not null)
        {
            var indicator = World.Instantiate(spawner.arrow, where.parent);
            indicator.GameObject.SetActive(false);
            missile.arrow = indicator;
            indicator.icon.Sprite = spawner.missileArrow;
        }
        var toPlayer = plane.Transform.Position - from;
        var length = toPlayer.Length();
        missile.Transform.Rotation = MathX.LookRotation(length > 0.00001f ? toPlayer / length : Vector3.Zero);
        CameraShake.instance?.Shake(0.03f, 0.03f);
    }

    protected override void OnContactBegin(Collider other)
    {
        var name = other.Name;
        if (name.Contains("Missile", StringComparison.Ordinal) && other.GameObject.GetComponent<Missile>()?.IsLauncher(GameObject) != true)
        {
            hp.Take(Harm.Missile);
            Hit(other.Transform.Position);
            GenerateOppPlayer.instance?.activeMissiles.Remove(other.GameObject);
            MissionProgress.Advance(World, MissionType.DAMAGE, MissileMissionCount);
            World.Destroy(other.GameObject);
            hp.DeathTest(Harm.Missile, GetComponent<AudioSource>());
        }
        if (name.Contains("PlayerPlane", StringComparison.Ordinal))
        {
            hp.Take(Harm.Ram);
            Hit(other.Transform.Position);
            MissionProgress.Advance(World, MissionType.DAMAGE, RamMissionCount);
            hp.DeathTest(Harm.Ram, GetComponent<AudioSource>());
        }
        if (name.Contains("ShootingRange", StringComparison.Ordinal))
        {
            lockSprite.SetActive(true);
            if (Plane.Player is { } plane)
            {
                plane.currTime = 0f;
                plane.canFire = true;
                plane.firingArea.SetActive(false);
            }
        }
    }

    /// <summary>Any contact that ends while locked on counts as leaving the shooting range.</summary>
    protected override void OnContactEnd(Collider other)
    {
        if (!lockSprite.ActiveInHierarchy) return;
        var plane = Plane.Player;
        if (plane is not null)
        {
            plane.canFire = false;
            plane.currTime = 0f;
        }
        lockSprite.SetActive(false);
        if (plane is not null) plane.firingArea.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Obj.Exists(arrow)) World.Destroy(arrow.GameObject);
    }

    private static void Hit(Vector3 at)
    {
        CameraShake.instance?.Shake(0.05f, 0.1f);
        var fx = FX.instance;
        if (Obj.Exists(fx) && fx.missileFx is not null) FX.ExplodeFX(fx.missileFx, at);
    }
}
