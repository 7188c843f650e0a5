using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Game.Flight;
using Velkor.Game.Progression;

namespace Velkor.Game.Combat;

/// <summary>
/// The missile of either side, for now flying straight the way it faces when its first frame comes and listed
/// among the live missiles until it burns out; an enemy's missile drives its off-screen indicator. Homing, thrust,
/// hits and flares come with the homing missile.
/// </summary>
public sealed class Missile : Behaviour
{
    /// <summary>Seconds of flight before a missile that met nothing is removed.</summary>
    public const float BurnOutSeconds = 4f;

    /// <summary>Set by the player's launch before the first frame; it chooses the target.</summary>
    public bool launchedByPlayer;

    public SpriteRenderer? sprite;

    /// <summary>The off-screen indicator of an enemy's missile; the player's own have none.</summary>
    public FollowArrowDetails? arrow;

    /// <summary>World units per second given by the creation impulse.</summary>
    public float speed = 14f;

    private float canW;
    private float canH;
    private float arrW;
    private float arrH;
    private Vector2 localPos;
    private Vector2 clampedPos;

    protected override void OnCreate()
    {
        // At creation, so the missile leaves the way its launch point faced.
        GetComponent<Rigidbody>()?.AddImpulse(Transform.Forward * speed);
    }

    protected override void OnStart()
    {
        var spawner = GenerateOppPlayer.instance;
        spawner?.activeMissiles.Add(GameObject);
        // The enemy turns its missiles toward the player after creating them; until they home, they fly that way.
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = Transform.Forward * speed;
        if (Obj.Exists(spawner))
        {
            canW = spawner.canW;
            canH = spawner.canH;
            arrW = spawner.arrW;
            arrH = spawner.arrH;
        }
        World.Destroy(GameObject, BurnOutSeconds);
    }

    protected override void OnPhysicsStep()
    {
        if (launchedByPlayer || !Obj.Exists(arrow) || sprite is null) return;
        var shop = ShopManager.instance;
        if (!Obj.Exists(shop) || !Obj.Exists(shop.currPlane)) return;
        var visible = FollowArrowDetails.Place(arrow, Transform.Position, sprite.Bounds, new IndicatorHalfSizes(canW, canH, arrW, arrH),
            ref localPos, ref clampedPos);
        arrow.GameObject.SetActive(!visible);
    }

    protected override void OnDestroyed()
    {
        GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
        if (Obj.Exists(arrow)) World.Destroy(arrow.GameObject);
    }
}
