using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Game.Flight;

namespace Velkor.Game.Combat;

/// <summary>
/// The missile of either side, for now flying straight out of its launch point and listed among the live
/// missiles until it burns out; homing, hits and flares come with the homing missile.
/// </summary>
public sealed class Missile : Behaviour
{
    /// <summary>Seconds of flight before a missile that met nothing is removed.</summary>
    public const float BurnOutSeconds = 4f;

    /// <summary>World units per second given by the creation impulse.</summary>
    public float speed = 14f;

    /// <summary>Set by the player's launch before the first frame; it chooses the target.</summary>
    public bool launchedByPlayer;

    protected override void OnCreate()
    {
        // At creation, so the missile leaves the way its launch point faced.
        GetComponent<Rigidbody>()?.AddImpulse(Transform.Forward * speed);
    }

    protected override void OnStart()
    {
        GenerateOppPlayer.instance?.activeMissiles.Add(GameObject);
        World.Destroy(GameObject, BurnOutSeconds);
    }

    protected override void OnDestroyed() => GenerateOppPlayer.instance?.activeMissiles.Remove(GameObject);
}
