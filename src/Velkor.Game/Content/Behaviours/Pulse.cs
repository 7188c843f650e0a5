using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Behaviours;

/// <summary>Breathes its object's size and its sprite's opacity in game time: the shield's shimmer, a flame's flicker.</summary>
public sealed class Pulse : Behaviour
{
    public SpriteRenderer? sprite;

    /// <summary>Cycles per second.</summary>
    public float rate = 1f;

    /// <summary>Share of the size gained and lost over a cycle.</summary>
    public float scaleAmount = 0.05f;
    public float alphaMin = 0.7f;
    public float alphaMax = 1f;

    /// <summary>Start of the cycle, 0 to 1, so pieces side by side do not beat together.</summary>
    public float phase;

    [NonSerialized] private float elapsed;
    [NonSerialized] private Vector3 restScale;
    [NonSerialized] private Color tint;

    protected override void OnActivate()
    {
        elapsed = 0f;
        restScale = Transform.LocalScale;
        if (sprite is not null) tint = sprite.Color;
        Apply();
    }

    protected override void OnDeactivate()
    {
        Transform.LocalScale = restScale;
        if (sprite is not null) sprite.Color = tint;
    }

    protected override void OnFrame()
    {
        elapsed += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var wave = MathF.Sin((elapsed * rate + phase) * MathF.Tau);
        var k = 1f + scaleAmount * wave;
        Transform.LocalScale = new Vector3(restScale.X * k, restScale.Y, restScale.Z * k);
        if (sprite is null) return;
        var alpha = alphaMin + (alphaMax - alphaMin) * (0.5f + 0.5f * wave);
        sprite.Color = tint.WithAlpha(tint.A * MathX.Clamp01(alpha));
    }
}
