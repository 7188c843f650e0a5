using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.Replay;

/// <summary>
/// A cheap fingerprint of a world: its clock, its random generator, every object's place and active flag, and the
/// preference store. Taken about once a second, so two runs of one replay can say where they parted.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        var h = Offset;
        Mix(ref h, (ulong)world.Time.FrameCount);
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(world.Time.ScaledTime));
        Mix(ref h, world.Random.Fingerprint);
        Mix(ref h, (ulong)(uint)world.CurrentScene);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsTemplate) Object(ref h, roots[i]);
        }
        var store = world.Store;
        foreach (var key in store.Keys)
        {
            Text(ref h, key);
            Text(ref h, store.GetString(key));
        }
        return h;
    }

    private static void Object(ref ulong h, GameObject go)
    {
        var t = go.Transform;
        Mix(ref h, go.ActiveSelf ? 1UL : 2UL);
        Vector(ref h, t.LocalPosition);
        var q = t.LocalRotation;
        Mix(ref h, Bits(q.X, q.Y));
        Mix(ref h, Bits(q.Z, q.W));
        Mix(ref h, (ulong)t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++) Object(ref h, t.GetChild(i).GameObject);
    }

    private static void Vector(ref ulong h, Vector3 v)
    {
        Mix(ref h, Bits(v.X, v.Y));
        Mix(ref h, (ulong)(uint)BitConverter.SingleToInt32Bits(v.Z));
    }

    private static ulong Bits(float a, float b) =>
        (ulong)(uint)BitConverter.SingleToInt32Bits(a) << 32 | (uint)BitConverter.SingleToInt32Bits(b);

    private static void Text(ref ulong h, string s)
    {
        Mix(ref h, (ulong)s.Length);
        foreach (var c in s)
        {
            h ^= c;
            h *= Prime;
        }
    }

    // A word at a time, with a shift after the multiply so high bits fall back into the low ones; the hash runs
    // over every object each second of a recorded session, so byte-wise FNV would weigh on the frame.
    private static void Mix(ref ulong h, ulong value)
    {
        h = (h ^ value) * 0x9E3779B97F4A7C15UL;
        h ^= h >> 29;
    }
}
