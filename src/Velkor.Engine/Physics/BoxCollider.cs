using System.Numerics;

namespace Velkor.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in local units, scaled by the lossy scale and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Box size must be finite and not negative");
            }
            size = value;
            VolumeChanged();
        }
    }

    private protected override void DescribeVolume(ref LocalShape local) => local.Size = size;
}
