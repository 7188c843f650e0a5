using Velkor.Engine.Core;

namespace Velkor.Engine.Physics;

/// <summary>Moves rigid bodies and reports trigger contacts. (stub: to be completed)</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Integrates bodies over <paramref name="dt"/> and reports contact begins and ends.</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
