using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Timing;
using Velkor.Game.Flight;
using Velkor.Game.GameFlow;
using Velkor.Game.Progression;
using Velkor.Game.Shell;

namespace Velkor.Game.Combat;

/// <summary>
/// The homing missile of either side: a boost without turning for its first second, then homing under constant
/// thrust and a speed cap until it hits something or gives up after 30 s and fades away. Listed among the live
/// missiles from its first frame to its end; an enemy's missile drives its off-screen indicator.
/// </summary>
public sealed class Missile : Behaviour
{
    public const int PlayerDamage = 10;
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
    private float canW;
    private float canH;
    private float arrW;
    private float arrH;
    private Vector3 targetDir;
    private bool startFollow;
    private Vector2 localPos;
    private Vector2 clampedPos;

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
        StartSequence(StartFollowCo());
        StartSequence(SuicideRoutine());
        if (Obj.Exists(spawner))
        {
            canW = spawner.canW;
            canH = spawner.canH;
            arrW = spawner.arrW;
            arrH = spawner.arrH;
        }
    }

    private IEnumerator<Wait> StartFollowCo()
    {
        yield return Wait.Seconds(BoostSeconds);
        startFollow = true;
    }

    private IEnumerator<Wait> SuicideRoutine()
    {
        yield return Wait.Seconds(suicideTime);
        StopAllSequences();
        Suicide();
    }

    protected override void OnPhysicsStep()
    {
        var shop = ShopManager.instance;
        if (!Obj.Exists(shop) || !Obj.Exists(shop.currPlane)) return;
        if (!launchedByPlayer && Obj.Exists(arrow) && sprite is not null)
        {
            var visible = FollowArrowDetails.Place(arrow, Transform.Position, sprite.Bounds, new IndicatorHalfSizes(canW, canH, arrW, arrH),
                ref localPos, ref clampedPos);
            arrow.GameObject.SetActive(!visible);
        }
        if (rb is null) return;
        if (!suicided && startFollow && Target(shop) is { } target)
        {
            targetDir = target.Position - Transform.Position;
            var forward = MathX.RotateTowards(Transform.Forward, targetDir, steeringPower * GameTime.FixedStep, 0f);
            rb.MoveRotation(MathX.LookRotation(forward, Vector3.UnitY));
        }
        rb.AddAcceleration(Transform.Forward * SpeedMultiplier);
        if (rb.Velocity.LengthSquared() > MaxSpeed * MaxSpeed) rb.Velocity = Vector3.Normalize(rb.Velocity) * MaxSpeed;
    }

    /// <summary>The enemy for the player's missile, the player's plane for the enemy's; null once the enemy is gone, so the missile flies on.</summary>
    private Transform? Target(ShopManager shop)
    {
        if (!launchedByPlayer) return shop.currPlane!.Transform;
        var enemy = GenerateOppPlayer.instance?.opponent;
        return Obj.Exists(enemy) ? enemy.Transform : null;
    }

    private void Suicide()
    {
        suicided = true;
        if (col is not null) col.Enabled = false;
        StartSequence(SelfDestroyRoutine());
    }

    private IEnumerator<Wait> SelfDestroyRoutine()
    {
        SpeedMultiplier /= 1.5f;
        var p = 0f;
        var start = sprite?.Color ?? Color.White;
        var end = start.WithAlpha(0f);
        while (true)
        {
            if (p >= 1f)
            {
                World.Destroy(GameObject);
                GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
                yield break;
            }
            p += World.Time.DeltaTime / FadeSeconds;
            if (sprite is not null) sprite.Color = Color.Lerp(start, end, Math.Clamp(p, 0f, 1f));
            yield return Wait.EndOfFrame;
        }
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
        if (name.Contains(ShopManager.PlayerPlaneName, StringComparison.Ordinal) && !IsLauncher(other.GameObject)) HitPlayer(other);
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
        var plane = other.GameObject.GetComponent<Flight.Plane>() ?? ShopManager.instance?.currPlane;
        if (Obj.Exists(plane) && plane.shieldCo is null)
        {
            plane.currHealth -= PlayerDamage;
            Blast(FX.instance?.missileFx, plane.Transform.Position);
            if (plane.currHealth <= 0)
            {
                plane.currHealth = 0;
                SoundManager.ImpactFeedback(World, GetComponent<AudioSource>());
            }
            var gui = InGameGUI.instance;
            if (Obj.Exists(gui))
            {
                gui.playerHealthT.Value = plane.currHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
                gui.playerHealthFiller.FillAmount = plane.currHealth / (float)plane.health;
                gui.UpdateFillerColors(gui.playerHealthFiller);
                gui.playerHealthAnim.Play("HitFx_Scale");
            }
            if (plane.currHealth <= 0)
            {
                World.Destroy(other.GameObject);
                var shop = ShopManager.instance;
                if (Obj.Exists(shop)) shop.currPlane = null;
                GameOverGUI.instance?.GameOver();
            }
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
