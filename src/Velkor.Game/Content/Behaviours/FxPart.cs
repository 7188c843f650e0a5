using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// One piece of an effect: after <see cref="delay"/> it grows, fades and drifts over <see cref="duration"/> seconds
/// of game time, counted afresh each time its object is shown. A looping piece starts over when it ends.
/// </summary>
public sealed class FxPart : Behaviour
{
    public SpriteRenderer? sprite;
    public float delay;
    public float duration = 0.5f;
    public float fromScale = 1f;
    public float toScale = 1f;
    public float fromAlpha = 1f;
    public float toAlpha;

    /// <summary>Local offset reached at the end, eased out so pieces fly fast and settle.</summary>
    public Vector3 travel;

    /// <summary>Degrees per second about the object's up axis.</summary>
    public float spin;
    public bool loop;

    [NonSerialized] private float elapsed;
    [NonSerialized] private Vector3 restPosition;
    [NonSerialized] private Quaternion restRotation;
    [NonSerialized] private Color tint;

    protected override void OnActivate()
    {
        elapsed = 0f;
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        if (sprite is not null) tint = sprite.Color;
        Apply();
    }

    protected override void OnDeactivate()
    {
        // Back at rest, so the next showing starts from the pose the scene gave.
        Transform.LocalPosition = restPosition;
        Transform.LocalRotation = restRotation;
        if (sprite is not null) sprite.Color = tint;
    }

    protected override void OnFrame()
    {
        elapsed += World.Time.DeltaTime;
        var cycle = delay + duration;
        if (loop && cycle > 0f && elapsed >= cycle) elapsed %= cycle;
        Apply();
    }

    private void Apply()
    {
        var t = duration > 0f ? MathX.Clamp01((elapsed - delay) / duration) : 1f;
        var eased = 1f - (1f - t) * (1f - t);
        var scale = fromScale + (toScale - fromScale) * eased;
        // Uniform, so a sphere volume on the same object grows with the picture.
        Transform.LocalScale = new Vector3(scale);
        Transform.LocalPosition = restPosition + travel * eased;
        if (spin != 0f) Transform.LocalRotation = restRotation * MathX.Euler(0f, spin * elapsed, 0f);
        if (sprite is null) return;
        var alpha = elapsed < delay ? 0f : fromAlpha + (toAlpha - fromAlpha) * t;
        sprite.Color = tint.WithAlpha(tint.A * alpha);
    }
}
