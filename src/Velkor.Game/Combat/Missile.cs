using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Timing;
using Velkor.Game.Flight;
using Velkor.Game.Model;

namespace Velkor.Game.Combat;

/// <summary>
/// The homing missile of either side: a boost without turning for its first second, then homing under constant
/// thrust and a speed cap until it hits something or gives up after 30 s and fades away. Listed among the live
/// missiles from its first frame to its end; an enemy's missile drives its off-screen indicator.
/// </summary>
public sealed class Missile : Behaviour
{
    public const int PlayerDamage = AircraftHealth.MissileLoss;
    public const float MaxSpeed = 6f;
    public const float BoostSeconds = 1f;
    public const float FadeSeconds = 1.5f;

    /// <summary>Set by the player's launch before the first frame; it chooses the target.</summary>
    public bool launchedByPlayer;

    public SpriteRenderer? sprite;

    /// <summary>The off-screen indicator of an enemy's missile; the player's own have none.</summary>
    public FollowArrowDetails? arrow;

    /// <summary>
    /// The aircraft that launched it, which it never hits: a boosted plane outruns its own missile, and an enemy
    /// turning hard would meet its own. Empty hits whoever it touches.
    /// </summary>
    public GameObject? launcher;

    public float SpeedMultiplier = 2f;

    /// <summary>Turn rate in radians per second.</summary>
    public float steeringPower = 180f;

    public float initialBoost = 10f;
    public Rigidbody? rb;
    public BoxCollider? col;
    private float suicideTime = 30f;
    private bool suicided;
    private IndicatorHalfSizes halfSizes;
    private Vector3 targetDir;
    private bool startFollow;
    private Vector2 localPos;
    private Vector2 clampedPos;

    // The clocks of its timed sequences (StartFollowCo, SuicideRoutine, SelfDestroyRoutine) are kept here and
    // stepped once a frame rather than run as iterators, so a reused missile starts nothing new: a launch allocates
    // nothing. Each step below carries its sequence's name.
    private float launchedAt;
    private bool fading;
    private float fade;
    private Color fadeFrom;
    private long fadeStarted;

    protected override void OnCreate()
    {
        // At creation, so the missile leaves the way it was created facing.
        rb?.AddImpulse(Transform.Forward * initialBoost);
    }

    protected override void OnStart()
    {
        var spawner = GenerateOppPlayer.instance;
        spawner?.activeMissiles.Add(GameObject);
        startFollow = false;
        launchedAt = World.Time.Time;
        if (Obj.Exists(spawner)) halfSizes = IndicatorHalfSizes.From(spawner);
    }

    protected override void OnFrame()
    {
        if (fading)
        {
            // At the end of the frame the fade began in, then once a frame.
            if (fadeStarted == World.Time.FrameCount) return;
            SelfDestroyRoutine();
            return;
        }
        var age = World.Time.Time - launchedAt + 1e-5f;
        StartFollowCo(age);
        SuicideRoutine(age);
    }

    /// <summary>StartFollowCo: homing is allowed from one second after launch.</summary>
    private void StartFollowCo(float age)
    {
        if (age >= BoostSeconds) startFollow = true;
    }

    /// <summary>SuicideRoutine: after <c>suicideTime</c> the missile gives up; the fade then replaces every other sequence.</summary>
    private void SuicideRoutine(float age)
    {
        if (age >= suicideTime) Suicide();
    }

    protected override void OnPhysicsStep()
    {
        if (Flight.Plane.Player is not { } player) return;
        if (!launchedByPlayer && Obj.Exists(arrow) && sprite is not null)
        {
            var visible = FollowArrowDetails.Place(arrow, Transform.Position, sprite.Bounds, halfSizes,
                ref localPos, ref clampedPos);
            arrow.GameObject.SetActive(!visible);
        }
        if (rb is null) return;
        if (!suicided && startFollow && Target(player) is { } target)
        {
            targetDir = target.Position - Transform.Position;
            var forward = MathX.RotateTowards(Transform.Forward, targetDir, steeringPower * GameTime.FixedStep, 0f);
            rb.MoveRotation(MathX.LookRotation(forward, Vector3.UnitY));
        }
        rb.AddAcceleration(Transform.Forward * SpeedMultiplier);
        if (rb.Velocity.LengthSquared() > MaxSpeed * MaxSpeed) rb.Velocity = Vector3.Normalize(rb.Velocity) * MaxSpeed;
    }

    /// <summary>The enemy for the player's missile, the player's plane for the enemy's; null once the enemy is gone, so the missile flies on.</summary>
    private Transform? Target(Flight.Plane player)
    {
        if (!launchedByPlayer) return player.Transform;
        var enemy = GenerateOppPlayer.instance?.opponent;
        return Obj.Exists(enemy) ? enemy.Transform : null;
    }

    private void Suicide()
    {
        suicided = true;
        if (col is not null) col.Enabled = false;
        // Like a started sequence, its first step runs at once.
        SelfDestroyRoutine(begin: true);
    }

    /// <summary>
    /// SelfDestroyRoutine, one frame of it: slower thrust from its start, then the fade out; the frame after it is
    /// fully clear, the missile goes.
    /// </summary>
    private void SelfDestroyRoutine(bool begin = false)
    {
        if (begin)
        {
            SpeedMultiplier /= 1.5f;
            fading = true;
            fade = 0f;
            fadeFrom = sprite?.Color ?? Color.White;
            fadeStarted = World.Time.FrameCount;
        }
        if (fade >= 1f)
        {
            World.Destroy(GameObject);
            GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
            return;
        }
        fade += World.Time.DeltaTime / FadeSeconds;
        if (sprite is not null) sprite.Color = Color.Lerp(fadeFrom, fadeFrom.WithAlpha(0f), Math.Clamp(fade, 0f, 1f));
    }

    private void Explode()
    {
        CameraShake.instance?.Shake(0.05f, 0.06f);
        GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
        World.Destroy(GameObject);
    }

    protected override void OnContactBegin(Collider other)
    {
        var name = other.GameObject.Name;
        var fx = FX.instance;
        if (name.Contains("Flares", StringComparison.Ordinal))
        {
            Blast(fx?.missileFx, Transform.Position);
            Explode();
        }
        if (name.Contains("Missile", StringComparison.Ordinal))
        {
            Blast(fx?.missileFx, other.Transform.Position);
            Explode();
        }
        if (name.Contains("Bullet", StringComparison.Ordinal))
        {
            Blast(fx?.bulletFx, other.Transform.Position);
            Explode();
        }
        if (name.Contains("shockwave", StringComparison.Ordinal))
        {
            Blast(fx?.missileFx, Transform.Position);
            Explode();
        }
        if (name.Contains(Flight.Plane.PlayerPlaneName, StringComparison.Ordinal) && !IsLauncher(other.GameObject)) HitPlayer(other);
    }

    /// <summary>Whether <paramref name="aircraft"/> launched this missile.</summary>
    public bool IsLauncher(GameObject aircraft) => launcher is not null && ReferenceEquals(launcher, aircraft);

    private static void Blast(GameObject? template, Vector3 at)
    {
        if (template is not null) FX.ExplodeFX(template, at);
    }

    private void HitPlayer(Collider other)
    {
        CameraShake.instance?.Shake(0.05f, 0.1f);
        var plane = other.GameObject.GetComponent<Flight.Plane>() ?? Flight.Plane.Player;
        if (Obj.Exists(plane) && plane.shieldCo is null)
        {
            plane.hp.Take(Harm.Missile);
            Blast(FX.instance?.missileFx, plane.Transform.Position);
            plane.hp.DeathTest(Harm.Missile, GetComponent<AudioSource>());
        }
        GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
        World.Destroy(GameObject);
    }

    protected override void OnDestroyed()
    {
        GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
        if (Obj.Exists(arrow)) World.Destroy(arrow.GameObject);
    }
}
