using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// A layer of clouds that never runs out: each cloud drifts with the wind and, once it is more than
/// <see cref="halfSpan"/> from the camera, comes back round on the far side. A layer with a parallax above 1
/// slides past faster than the sea, as a layer nearer the camera would, which shows height from straight above.
/// </summary>
public sealed class CloudLayer : Behaviour
{
    /// <summary>The camera director, whose X and Z the layer wraps around.</summary>
    public Transform target = null!;

    /// <summary>Screen speed relative to the sea: 1 stays put over the sea, more slides past faster.</summary>
    public float parallax = 1f;

    /// <summary>World units a second along X and Z.</summary>
    public Vector2 wind;

    /// <summary>Half the side of the square around the camera that the clouds live in; wider than any view.</summary>
    public float halfSpan = 30f;

    public Transform[] clouds = [];

    private Vector3 lastTarget;

    protected override void OnStart() => lastTarget = target.Position;

    protected override void OnFrame()
    {
        var p = target.Position;
        var moved = p - lastTarget;
        lastTarget = p;
        var dt = World.Time.DeltaTime;
        var shiftX = wind.X * dt - moved.X * (parallax - 1f);
        var shiftZ = wind.Y * dt - moved.Z * (parallax - 1f);
        for (var i = 0; i < clouds.Length; i++)
        {
            var t = clouds[i];
            var c = t.LocalPosition;
            c.X = p.X + Wrap(c.X + shiftX - p.X);
            c.Z = p.Z + Wrap(c.Z + shiftZ - p.Z);
            t.LocalPosition = c;
        }
    }

    private float Wrap(float offset)
    {
        var span = 2f * halfSpan;
        return offset - span * MathF.Floor((offset + halfSpan) / span);
    }
}
