using Velkor.Engine.Core;

namespace Velkor.Engine.Tweening;

/// <summary>Runs value tweens in scaled time once a frame. (stub: to be completed)</summary>
public sealed class TweenSystem
{
    private readonly World world;

    internal TweenSystem(World world) => this.world = world;

    internal void Update() => _ = world;
}
