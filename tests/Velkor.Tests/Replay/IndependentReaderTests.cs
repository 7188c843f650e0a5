/*
 * Records a session played by an automatic pilot, then decodes the file with a parser of its own
 * and checks the result. Parse first splits the file into checksummed blocks, then walks the
 * header, the frame blocks and the end block with Cursor, whose position is the only reading
 * state. DocumentedHash rebuilds the state hash from the live world, so it has to run before the
 * trip is disposed. A change to the file layout or to the hashed state must be made here too, or
 * these tests fail.
 */
using System.Buffers.Binary;
using System.Text;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>
/// A reader of replay files written from docs/replay-format.md alone, sharing no code with the game's own: if the
/// document leaves out a rule or a number, this reader stops agreeing with the files the game writes.
/// </summary>
public sealed class IndependentReaderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_recorded_replay_reads_whole_from_the_document_alone()
    {
        var path = folder.File("session.vkr");
        using (var trip = ReplayTrip.Start(path, seed: 9))
        {
            var pilot = new Velkor.Pilot.Pilot(trip.World, seed: 9);
            // Runs until the first game over, or for 60 × 60 × 3 = 10,800 steps at most.
            for (var i = 0; i < 60 * 60 * 3 && pilot.Counter.GameOvers < 1; i++)
            {
                // Input is fed before the step that should use it, and the pilot looks at the
                // outcome afterwards, which is what the loop's GameOvers condition depends on.
                pilot.Feed();
                trip.Runner.Step();
                pilot.Observe();
            }
            trip.Finish();
            // The state hash, laid out as the document says, agrees with the game's at the session's end.
            Assert.Equal(DocumentedHash(trip.World), Velkor.Engine.Replay.StateHash.Of(trip.World));
        }

        var file = Parse(File.ReadAllBytes(path));

        Assert.Equal(9UL, file.Seed);
        Assert.Equal((1280, 720), (file.Width, file.Height));
        Assert.True(file.Frames > 600, $"{file.Frames} frames");
        // One hash belongs to every 60 full frames, and a remainder adds none: 659 frames carry
        // 10.
        Assert.Equal(file.Frames / 60, file.Hashes);
        Assert.True(file.PointerPresses > 0, "the pilot's taps were not read");
        Assert.Contains(file.FinalStore, e => e.Key.Length > 0 && e.Value.Length > 0);
    }

    [Fact]
    public void The_checksum_is_the_one_the_document_names()
    {
        // This is the standard check value of CRC-32. Parse relies on the same function, so a
        // mistake in it shows here apart from any file.
        Assert.Equal(0xCBF43926u, Crc32("123456789"u8));
    }

    private sealed record Replay(ulong Seed, int Width, int Height, long Frames, int Hashes, int PointerPresses, List<KeyValuePair<string, string>> FinalStore);

    /// <summary>
    /// After ten bytes of signature and version come the blocks: a kind byte, a four-byte length, a
    /// checksum of those five bytes, the payload and its checksum. A block at 10 with 100 bytes of
    /// payload has it at 19 to 118, and the next block starts at 10 + 9 + 100 + 4 = 123.
    /// </summary>
    private static Replay Parse(byte[] f)
    {
        Assert.Equal("VELKORRP"u8.ToArray(), f[..8]);
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(8)));
        var blocks = new List<(byte Kind, byte[] Payload)>();
        var at = 10;
        while (at < f.Length)
        {
            var head = f.AsSpan(at, 5);
            // The head is checked before its length is used, so a damaged length fails here and
            // not as a slice outside the file.
            Assert.Equal(Crc32(head), BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at + 5)));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(head[1..]);
            var payload = f.AsSpan(at + 9, length).ToArray();
            Assert.Equal(Crc32(payload), BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at + 9 + length)));
            blocks.Add((head[0], payload));
            at += 9 + length + 4;
        }
        Assert.Equal(f.Length, at);
        Assert.Equal((byte)'H', blocks[0].Kind);
        Assert.Equal((byte)'E', blocks[^1].Kind);

        var h = new Cursor(blocks[0].Payload);
        Assert.NotEmpty(h.Text());
        var seed = h.U64();
        var (width, height) = (h.U16(), h.U16());
        h.Skip(8);
        // Only the lowest bit of this byte may be set.
        Assert.Equal(0, h.Byte() & ~1);
        Assert.Equal(60u, h.U32());
        h.Text();
        h.Store();
        // Ending exactly on the last byte shows that no header field was missed or read at the
        // wrong width.
        Assert.True(h.AtEnd);

        long frames = 0;
        int hashes = 0, presses = 0;
        foreach (var (kind, payload) in blocks.Skip(1).SkipLast(1))
        {
            Assert.Equal((byte)'F', kind);
            var c = new Cursor(payload);
            // A block opens with the number of its first frame, which must equal the frames
            // counted so far, so a lost or repeated block is noticed.
            Assert.Equal((ulong)frames, c.U64());
            do
            {
                // Each set bit announces a field, and the fields follow in order from the lowest
                // bit up. The tests below must keep that order and consume the full width, or
                // everything after is misread. A zero byte is a whole frame.
                var flags = c.Byte();
                if ((flags & 0x01) != 0) c.Skip(4);
                if ((flags & 0x02) != 0) c.Skip(8);
                // The second byte is read only when the flag is set, and its lowest bit decides
                // whether it counts as a press.
                if ((flags & 0x04) != 0 && (c.Byte() & 1) != 0) presses++;
                if ((flags & 0x08) != 0) Changes(ref c, keys: 71);
                if ((flags & 0x10) != 0)
                {
                    Assert.InRange(c.Byte(), 0, 1);
                    c.Skip(8);
                    Changes(ref c, keys: 12);
                }
                // The inner call reads a length byte and moves past it; then that many bytes are
                // skipped.
                if ((flags & 0x20) != 0) c.Skip(c.Byte());
                if ((flags & 0x40) != 0) c.Skip(4);
                if ((flags & 0x80) != 0)
                {
                    c.Skip(8);
                    hashes++;
                }
                frames++;
            }
            while (!c.AtEnd);
        }

        var e = new Cursor(blocks[^1].Payload);
        Assert.Equal((ulong)frames, e.U64());
        e.Skip(8);
        var store = e.Store();
        Assert.True(e.AtEnd);
        return new Replay(seed, width, height, frames, hashes, presses, store);
    }

    /// <summary>
    /// Collects the state as bytes in a fixed order and hashes them with seed 0. BitConverter uses
    /// the machine's byte order. Order and widths are part of the result, so moving a line changes
    /// the hash.
    /// </summary>
    private static ulong DocumentedHash(Velkor.Engine.Core.World world)
    {
        var b = new List<byte>();
        void I32(int v) => b.AddRange(BitConverter.GetBytes(v));
        void I64(long v) => b.AddRange(BitConverter.GetBytes(v));
        void F32(float v) => b.AddRange(BitConverter.GetBytes(v));
        void Text(string v)
        {
            I32(Encoding.UTF8.GetByteCount(v));
            b.AddRange(Encoding.UTF8.GetBytes(v));
        }
        void Object(Velkor.Engine.Core.GameObject go)
        {
            var t = go.Transform;
            b.Add(go.ActiveSelf ? (byte)1 : (byte)0);
            foreach (var v in new[] { t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z, t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W }) F32(v);
            // The child count comes before the children, depth first, so different trees of the
            // same objects give different bytes.
            I32(t.ChildCount);
            for (var i = 0; i < t.ChildCount; i++) Object(t.GetChild(i).GameObject);
        }
        I64(world.Time.FrameCount);
        I64(BitConverter.DoubleToInt64Bits(world.Time.ScaledTime));
        I64((long)world.Random.Fingerprint);
        I32(world.CurrentScene);
        // Templates are left out of the hash.
        foreach (var root in world.Roots.Where(r => !r.IsTemplate)) Object(root);
        I32(world.Store.Keys.Count);
        foreach (var key in world.Store.Keys)
        {
            Text(key);
            Text(world.Store.GetString(key));
        }
        return System.IO.Hashing.XxHash64.HashToUInt64(b.ToArray(), 0);
    }

    /// <summary>
    /// Reads a count and then that many pairs of bytes. The cursor is passed by reference because
    /// it is a struct: a copy would advance alone and the caller would read the same bytes again.
    /// </summary>
    private static void Changes(ref Cursor c, int keys)
    {
        var n = c.Byte();
        for (var i = 0; i < n; i++)
        {
            Assert.InRange(c.Byte(), 1, keys);
            Assert.InRange(c.Byte(), 0, 3);
        }
    }

    /// <summary>
    /// Works bit by bit, lowest first, with the reversed polynomial, inverting the register at the
    /// start and end. Empty input gives 0.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private ref struct Cursor(byte[] data)
    {
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public byte Byte() => data[at++];

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public void Skip(int n) => Take(n);

        public string Text() => Encoding.UTF8.GetString(Take((int)U32()));

        public List<KeyValuePair<string, string>> Store()
        {
            var n = U32();
            var list = new List<KeyValuePair<string, string>>();
            // Arguments are evaluated left to right, so the key is read before its value.
            for (var i = 0; i < n; i++) list.Add(new(Text(), Text()));
            // Keys must rise strictly in ordinal order, which rules out duplicates too.
            for (var i = 1; i < list.Count; i++) Assert.True(string.CompareOrdinal(list[i - 1].Key, list[i].Key) < 0);
            return list;
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            // Slicing throws when n is negative or runs past the end, before the position moves. A
            // length too large for an int turns negative in the cast and fails here as well.
            var span = data.AsSpan(at, n);
            at += n;
            return span;
        }
    }
}
