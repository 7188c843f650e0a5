using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.Physics;

/// <summary>
/// A transform's world position, rotation and lossy scale in one walk up the chain, with the same arithmetic
/// as <see cref="Transform"/>'s own getters (which walk the chain once per value).
/// </summary>
internal static class WorldPose
{
    public static void Of(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            scale = t.LocalScale;
            return;
        }
        Of(parent, out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(t.LocalPosition * ps, pr);
        rotation = pr * t.LocalRotation;
        scale = ps * t.LocalScale;
    }
}
