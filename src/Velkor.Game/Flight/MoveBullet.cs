using System.Globalization;
using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Game.Combat;
using Velkor.Game.Model;

namespace Velkor.Game.Flight;

/// <summary>
/// One gun bullet of either side. It flies straight at <see cref="speed"/> the way it was created facing and does
/// not know who fired it: what a hit does is decided by the touched object's name alone, and it costs 1 health
/// whoever is hit.
/// </summary>
public sealed class MoveBullet : Behaviour
{
    public const int Damage = AircraftHealth.BulletLoss;

    /// <summary>
    /// A bullet this far from both aircraft can never reach either again. Without this limit a bullet that missed
    /// would fly and stay listed until the game over, growing the list every step walks.
    /// </summary>
    public const float ReachLimit = 60f;

    /// <summary>World units per second.</summary>
    public float speed;

    protected override void OnStart()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = Transform.Forward * speed;
    }

    protected override void OnPhysicsStep()
    {
        const float limitSquared = ReachLimit * ReachLimit;
        var at = Transform.Position;
        if (Plane.Player is { } player && Vector3.DistanceSquared(at, player.Transform.Position) <= limitSquared) return;
        var enemy = GenerateOppPlayer.instance?.opponent;
        if (Obj.Exists(enemy) && Vector3.DistanceSquared(at, enemy.Transform.Position) <= limitSquared) return;
        Remove();
    }

    protected override void OnContactBegin(Collider other)
    {
        var name = other.Name;
        if (name.Contains("shockwave", StringComparison.Ordinal))
        {
            Explosion(FX.instance?.bulletFx, Transform.Position);
            Remove();
        }
        if (name.Contains("PlayerPlane", StringComparison.Ordinal)) HitPlayer(other);
        if (name.Contains("EnemyPlane", StringComparison.Ordinal)) HitEnemy(other);
        if (name.Contains("Flares", StringComparison.Ordinal))
        {
            CameraShake.instance?.Shake(0.05f, 0.1f);
            Explosion(FX.instance?.missileFx, other.Transform.Position);
            Remove();
        }
    }

    private void HitPlayer(Collider other)
    {
        var plane = Plane.Player;
        // A fatal hit earlier in the same step already emptied the slot: nothing is left to hurt.
        if (plane is null)
        {
            Remove();
            return;
        }
        CameraShake.instance?.Shake(0.05f, 0.1f);
        var shielded = plane.shieldCo is not null;
        if (!shielded)
        {
            Explosion(FX.instance?.bulletFx, other.Transform.Position);
            plane.hp.Take(Harm.Bullet);
        }
        Remove();
        // Out of the slot first, so the game-over screen finds no plane and judges a defeat.
        plane.hp.DeathTest(Harm.Bullet, GetComponent<AudioSource>(), feedback: !shielded);
    }

    private void HitEnemy(Collider other)
    {
        var enemy = GenerateOppPlayer.instance?.opponent;
        if (!Obj.Exists(enemy))
        {
            Remove();
            return;
        }
        enemy.hp.Take(Harm.Bullet);
        CameraShake.instance?.Shake(0.05f, 0.1f);
        Explosion(FX.instance?.bulletFx, other.Transform.Position);
        Remove();
        MissionProgress.Advance(World, MissionType.DAMAGE, Damage);
        enemy.hp.DeathTest(Harm.Bullet, GetComponent<AudioSource>());
    }

    private static void Explosion(GameObject? template, Vector3 at)
    {
        if (template is not null) FX.ExplodeFX(template, at);
    }

    /// <summary>Off the live list and gone at the end of the frame.</summary>
    private void Remove()
    {
        GenerateOppPlayer.instance?.atiiveBullets.Remove(this);
        World.Destroy(GameObject);
    }
}
