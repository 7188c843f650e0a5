/*
 * Walks a span of little-endian bytes front to back, each typed read taking its bytes through
 * Take, which checks the length and moves the position. Failures surface as ReplayFormatException.
 * Pass it by ref to a helper, since a copy would advance a position of its own.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkor.Engine.Replay;

/// <summary>Reads what <see cref="ByteBuffer"/> wrote; every read checks that the bytes are there.</summary>
internal ref struct ByteCursor
{
    private readonly ReadOnlySpan<byte> data;
    private int at;

    public ByteCursor(ReadOnlySpan<byte> data, int at = 0)
    {
        this.data = data;
        this.at = at;
    }

    public readonly int Position => at;

    public readonly int Remaining => data.Length - at;

    public readonly bool AtEnd => at >= data.Length;

    public byte Byte() => Take(1)[0];

    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A length-prefixed UTF-8 string; the length is checked against what is left before anything is made.</summary>
    public string String(string what)
    {
        var n = U32();
        // Compared while still unsigned against an int, so both widen to long: a length of
        // 3,000,000,000 is refused here instead of turning negative in the cast below.
        if (n > Remaining) throw new ReplayFormatException($"{what} claims {n} bytes, past the end of its block");
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take((int)n));
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFormatException($"{what} is not UTF-8 text");
        }
    }

    private ReadOnlySpan<byte> Take(int n)
    {
        // A failed read throws before the position moves, so Position still marks where the value
        // began.
        if (n > Remaining) throw new ReplayFormatException("a block ends in the middle of a value");
        var span = data.Slice(at, n);
        at += n;
        return span;
    }
}
