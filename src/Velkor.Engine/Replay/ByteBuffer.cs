using System.Buffers.Binary;
using System.Text;

namespace Velkor.Engine.Replay;

/// <summary>A growing little-endian byte buffer; cleared and reused, so recording a frame allocates nothing.</summary>
internal sealed class ByteBuffer
{
    private byte[] data;

    public ByteBuffer(int capacity = 4096) => data = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>Drops what was written after <paramref name="length"/> bytes.</summary>
    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    public void Byte(byte value) => Room(1)[0] = value;

    public void U16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);

    public void U32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void U64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), value);

    public void I64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void F32(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void String(string value)
    {
        var n = Encoding.UTF8.GetByteCount(value);
        U32((uint)n);
        Encoding.UTF8.GetBytes(value, Room(n));
    }

    /// <summary>Sets bits in a byte already written, found by its offset.</summary>
    public void OrAt(int offset, byte bits) => data[offset] |= bits;

    /// <summary>Overwrites four bytes already written, for a length known only once what it measures is written.</summary>
    public void U32At(int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(offset, 4), value);

    private Span<byte> Room(int n)
    {
        if (Length + n > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, Length + n));
        var span = data.AsSpan(Length, n);
        Length += n;
        return span;
    }
}
