using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Combat;

/// <summary>
/// One aircraft's health, the player's plane's or the enemy's: the only place it is taken, healed or clamped, the
/// one that shows it on the in-game display, and the death that ends the match when it runs out. The aircraft's
/// <c>health</c> and <c>currHealth</c> read it here.
/// </summary>
/// <remarks>
/// Held by the aircraft behaviour and copied with it from its template, so a copy starts with the template's full
/// health and points at its own aircraft.
/// </remarks>
[Serializable]
public sealed class AircraftHealth
{
    public const int BulletLoss = 1;
    public const int MissileLoss = 10;
    public const int RamLoss = 15;

    private int health = 100;
    private int currHealth;
    private Plane? plane;
    private EnemyPlane? enemy;

    public AircraftHealth(Plane plane) => this.plane = plane;

    public AircraftHealth(EnemyPlane enemy) => this.enemy = enemy;

    /// <summary>Full health.</summary>
    public int Full => health;

    /// <summary>What is left; below zero after a ram, which is never clamped.</summary>
    public int Current => currHealth;

    public bool IsEmpty => currHealth <= 0;

    /// <summary>What a hit of <paramref name="harm"/> costs.</summary>
    public static int Loss(Harm harm) => harm switch
    {
        Harm.Bullet => BulletLoss,
        Harm.Missile => MissileLoss,
        _ => RamLoss,
    };

    /// <summary>
    /// Whether a hit stops at zero: bullets always do and missiles on the player's plane; a missile on the enemy
    /// and a ram on either side go below it.
    /// </summary>
    public bool Clamps(Harm harm) => harm == Harm.Bullet || (harm == Harm.Missile && plane is not null);

    /// <summary>The full health a copy starts with (the default, or the stats the spawner writes on a template).</summary>
    public void SetFull(int full) => health = full;

    /// <summary>Full health of <paramref name="full"/> and all of it left, shown as a full bar.</summary>
    public void Fill(int full)
    {
        health = full;
        Refill();
    }

    /// <summary>All of the full health left, shown as a full bar.</summary>
    public void Refill()
    {
        currHealth = health;
        Owner?.World.Events.Raise(new HealthShown(IsEnemy, currHealth, 1f, true));
    }

    /// <summary>
    /// Puts what is left at <paramref name="current"/> without showing it or judging it: for set-ups outside play
    /// (benchmarks and tests), never for a hit.
    /// </summary>
    public void Set(int current) => currHealth = current;

    /// <summary>One hit: the loss, the clamp its kind has, the display and the bar's pulse. True when nothing is left.</summary>
    public bool Take(Harm harm)
    {
        currHealth -= Loss(harm);
        if (Clamps(harm) && currHealth < 0) currHealth = 0;
        Show();
        PlayHit();
        return IsEmpty;
    }

    /// <summary>Heals <paramref name="amount"/>, never above full health, and pulses the bar even when already full.</summary>
    public void Heal(int amount)
    {
        currHealth = Math.Min(currHealth + amount, health);
        Show();
        PlayHit();
    }

    /// <summary>
    /// The death after a hit of <paramref name="cause"/>, when nothing is left: the impact feedback with
    /// <paramref name="source"/> (none for a hit the shield took), then the aircraft dies. The player's plane shot down by a bullet or a missile leaves its slot before the game
    /// over, which then judges a defeat; after a ram it is judged still in its slot, by the two healths.
    /// </summary>
    public void DeathTest(Harm cause, AudioSource? source, bool feedback = true)
    {
        if (!IsEmpty) return;
        var owner = Owner;
        if (feedback && owner is not null && Obj.Exists(owner)) SoundManager.ImpactFeedback(owner.World, source);
        if (plane is not null && cause != Harm.Ram) LeaveSlot();
        Explode();
    }

    /// <summary>The death: the bar emptied, the game over judged, the aircraft out of its slot and gone at the end of the frame.</summary>
    public void Explode()
    {
        var owner = Owner;
        owner?.World.Events.Raise(new HealthShown(IsEnemy, currHealth, 0f, false));
        owner?.World.Events.Raise(new HealthHitShown(IsEnemy));
        owner?.World.Events.Raise(new GameOverDue());
        LeaveSlot();
        if (owner is not null) owner.World.Destroy(owner.GameObject);
    }

    /// <summary>The number, the bar's fill and its colour as the health stands.</summary>
    public void Show() => Owner?.World.Events.Raise(new HealthShown(IsEnemy, currHealth, currHealth / (float)health, true));

    private void PlayHit() => Owner?.World.Events.Raise(new HealthHitShown(IsEnemy));

    private Behaviour? Owner => (Behaviour?)plane ?? enemy;

    private bool IsEnemy => plane is null;

    private void LeaveSlot()
    {
        if (plane is not null) plane.World.Events.Raise(new PlayerPlaneLost(plane));
    }
}
