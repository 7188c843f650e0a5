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
        }
    }

    private protected override void BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 lossyScale, out WorldShape s)
    {
        var a = Vector3.Abs(lossyScale);
        WorldShape.Sphere(worldCenter, radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), out s);
    }
}
