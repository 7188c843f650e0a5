using System.Numerics;

namespace Velkor.Engine.Physics;

/// <summary>A sphere whose <see cref="Radius"/> grows with the largest component of the lossy scale, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be finite and not negative");
            }
            radius = value;
            VolumeChanged();
        }
    }

    private protected override void DescribeVolume(ref LocalShape local)
    {
        local.IsSphere = true;
        local.Radius = radius;
    }
}
