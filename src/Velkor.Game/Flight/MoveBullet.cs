using Velkor.Engine.Core;
using Velkor.Engine.Physics;

namespace Velkor.Game.Flight;

/// <summary>
/// One gun bullet of either side: it flies straight at <see cref="speed"/> the way it was created facing. What it
/// does on touching planes, shockwaves and flares comes with the bullets' hits.
/// </summary>
public sealed class MoveBullet : Behaviour
{
    /// <summary>World units per second.</summary>
    public float speed;

    protected override void OnStart()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = Transform.Forward * speed;
    }
}
