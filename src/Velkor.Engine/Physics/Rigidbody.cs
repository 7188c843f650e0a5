using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.Physics;

/// <summary>
/// Moves its object by its velocity each physics step and makes the colliders in its hierarchy count as moving.
/// Nothing collides physically and there is no gravity; forces only change the velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private float mass = 1f;
    [NonSerialized] private Vector3 pendingAcceleration;
    [NonSerialized] private Quaternion pendingRotation;
    [NonSerialized] private bool hasPendingRotation;
    [NonSerialized] private Vector3 pendingPosition;
    [NonSerialized] private bool hasPendingPosition;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int bodyIndex = -1;
    [NonSerialized] internal Transform? transform;
    // Where the step leaves this body's world pose for the colliders on its object, and whose it is there: a place
    // is handed on when a body leaves, and the stamp tells a collider that still points at it that it is not its own.
    [NonSerialized] internal int poseSlot = -1;
    [NonSerialized] internal int poseStamp;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            if (registered) World.Physics.VelocityChanged(this);
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be finite and greater than zero");
            }
            mass = value;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity = velocity + impulse / mass;

    /// <summary>Accelerates whatever the mass during the next step only; several calls add up.</summary>
    public void AddAcceleration(Vector3 acceleration)
    {
        pendingAcceleration += acceleration;
        Wake();
    }

    /// <summary>The world rotation becomes <paramref name="rotation"/> in the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        pendingRotation = Quaternion.Normalize(rotation);
        hasPendingRotation = true;
        Wake();
    }

    /// <summary>The world position becomes <paramref name="position"/> in the next step, instead of moving by the velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        pendingPosition = position;
        hasPendingPosition = true;
        Wake();
    }

    /// <summary>Set by the step when it moved the body without reaching it, as <see cref="Integrate"/> would have.</summary>
    internal void SetIntegratedVelocity(Vector3 v) => velocity = v;

    private void Wake()
    {
        if (registered) World.Physics.Wake(this);
    }

    internal void Integrate(float dt)
    {
        velocity += pendingAcceleration * dt;
        pendingAcceleration = Vector3.Zero;
        var t = transform ?? Transform;
        if (hasPendingPosition)
        {
            hasPendingPosition = false;
            t.Position = pendingPosition;
        }
        else if (velocity != Vector3.Zero)
        {
            t.Position += velocity * dt;
        }
        if (hasPendingRotation)
        {
            hasPendingRotation = false;
            t.Rotation = pendingRotation;
        }
    }

    protected override void OnActivate() => World.Physics.AddBody(this);

    protected override void OnDeactivate() => World.Physics.RemoveBody(this);
}
