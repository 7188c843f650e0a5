using Velkor.Engine.Core;

namespace Velkor.Game.Content.Behaviours;

/// <summary>Drifts a cloud sideways in game time and brings it back round on the other side.</summary>
public sealed class CloudDrift : Behaviour
{
    /// <summary>World units a second along +X.</summary>
    public float speed = 0.3f;

    /// <summary>The cloud wraps when it passes this distance from the middle; wider than any window shows.</summary>
    public float wrapX = 24f;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        p.X += speed * World.Time.DeltaTime;
        if (p.X > wrapX) p.X -= 2f * wrapX;
        else if (p.X < -wrapX) p.X += 2f * wrapX;
        Transform.LocalPosition = p;
    }
}
