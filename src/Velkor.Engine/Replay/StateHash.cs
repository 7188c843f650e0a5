using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Velkor.Engine.Core;

namespace Velkor.Engine.Replay;

/// <summary>
/// A fingerprint of a world: its clock, its random generator, every object's place and active flag, and the
/// preference store. Taken about once a second, so two runs of one replay can say where they parted. Files of
/// format 2 on hash with XxHash64 over a byte string laid out in docs/replay-format.md, so another program can
/// check a replay's hashes; files of format 1 keep the word-mixing hash they were written with.
/// </summary>
public static class StateHash
{
    /// <summary>The XxHash64 seed of format 2's state hash.</summary>
    public const ulong Seed = 0;

    /// <summary>The hash as the current format writes it.</summary>
    public static ulong Of(World world) => Of(world, ReplayFormat.Version);

    /// <summary>The hash as a file of <paramref name="formatVersion"/> holds it.</summary>
    public static ulong Of(World world, ushort formatVersion)
    {
        ArgumentNullException.ThrowIfNull(world);
        return formatVersion == 1 ? WordMix.Of(world) : Xx(world);
    }

    private static ulong Xx(World world)
    {
        // Laid out in a pooled buffer and hashed once: no allocation in a recorded session's steady state.
        var into = new Fields(ArrayPool<byte>.Shared.Rent(4096));
        try
        {
            into.I64(world.Time.FrameCount);
            into.I64(BitConverter.DoubleToInt64Bits(world.Time.ScaledTime));
            into.I64((long)world.Random.Fingerprint);
            into.I32(world.CurrentScene);
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (!roots[i].IsTemplate) Object(ref into, roots[i]);
            }
            var store = world.Store;
            var keys = store.Keys;
            into.I32(keys.Count);
            // By index: an enumerator over the interface would be boxed, an allocation every second of recording.
            for (var i = 0; i < keys.Count; i++)
            {
                into.Text(keys[i]);
                into.Text(store.GetString(keys[i]));
            }
            return XxHash64.HashToUInt64(into.Written, unchecked((long)Seed));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(into.Buffer);
        }
    }

    private static void Object(ref Fields into, GameObject go)
    {
        var t = go.Transform;
        into.Byte(go.ActiveSelf ? (byte)1 : (byte)0);
        var p = t.LocalPosition;
        into.F32(p.X);
        into.F32(p.Y);
        into.F32(p.Z);
        var q = t.LocalRotation;
        into.F32(q.X);
        into.F32(q.Y);
        into.F32(q.Z);
        into.F32(q.W);
        into.I32(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++) Object(ref into, t.GetChild(i).GameObject);
    }

    /// <summary>A growing little-endian byte string in pooled arrays.</summary>
    private struct Fields(byte[] buffer)
    {
        private int length;

        public byte[] Buffer { get; private set; } = buffer;

        public readonly ReadOnlySpan<byte> Written => Buffer.AsSpan(0, length);

        public void Byte(byte value) => Take(1)[0] = value;

        public void I32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

        public void I64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

        public void F32(float value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), BitConverter.SingleToInt32Bits(value));

        public void Text(string s)
        {
            var n = Encoding.UTF8.GetByteCount(s);
            I32(n);
            Encoding.UTF8.GetBytes(s, Take(n));
        }

        private Span<byte> Take(int n)
        {
            if (length + n > Buffer.Length)
            {
                var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(Buffer.Length * 2, length + n));
                Buffer.AsSpan(0, length).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(Buffer);
                Buffer = bigger;
            }
            var span = Buffer.AsSpan(length, n);
            length += n;
            return span;
        }
    }

    /// <summary>Format 1's hash, kept so that its files still check.</summary>
    private static class WordMix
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

        private static void Mix(ref ulong h, ulong value)
        {
            h = (h ^ value) * 0x9E3779B97F4A7C15UL;
            h ^= h >> 29;
        }
    }
}
