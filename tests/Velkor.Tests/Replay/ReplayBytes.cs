/*
 * Finds, repairs and builds replay bytes for tests that damage files on purpose. A file is the
 * magic, a two-byte version, then blocks: a kind byte, a four-byte length and the payload, with a
 * checksum after the head and another after the payload from the version ChecksummedSince on.
 * Frames locates the byte to edit, Reseal makes the edited file pass its checksums again, and
 * Header with Fields builds a file from nothing.
 */
using Velkor.Engine.Replay;

namespace Velkor.Tests.Replay;

/// <summary>Walks a replay file's bytes with the format's own frame reader, to find where a given frame's input lies.</summary>
internal static class ReplayBytes
{
    /// <summary>
    /// Number counts from 0 across all blocks, Offset is where the frame's flags byte lies in the
    /// file, and PointerHeld is the state after the frame has been read.
    /// </summary>
    public readonly record struct FrameAt(long Number, int Offset, byte Flags, bool PointerHeld);

    public static List<FrameAt> Frames(byte[] file)
    {
        var frames = new List<FrameAt>();
        var at = ReplayFormat.Magic.Length + 2;
        var sealed_ = BitConverter.ToUInt16(file, ReplayFormat.Magic.Length) >= ReplayFormat.ChecksummedSince;
        var (headCheck, trailer) = sealed_ ? (4, 4) : (0, 0);
        // One state serves the whole file, since a frame is read on top of what the frames before
        // it left.
        var state = new ReplayFrame();
        long number = 0;
        while (at + 5 <= file.Length)
        {
            var kind = file[at];
            var length = (int)BitConverter.ToUInt32(file, at + 1);
            var start = at + 5 + headCheck;
            at = start + length + trailer;
            // A block that runs past the file's end is dropped whole, so a cut file yields only
            // the frames of its complete blocks.
            if (at > file.Length) break;
            if (kind != ReplayFormat.FramesBlock) continue;
            var payload = file.AsSpan(start, length);
            // The frames start 8 bytes into the payload.
            var cursor = new ByteCursor(payload, 8);
            while (!cursor.AtEnd)
            {
                // Taken before ReadFrame moves the cursor on.
                var offset = start + cursor.Position;
                var flags = payload[cursor.Position];
                ReplayFormat.ReadFrame(ref cursor, state);
                frames.Add(new FrameAt(number++, offset, flags, state.PointerHeld));
            }
        }
        return frames;
    }

    /// <summary>Writes every block's checksum again, for a file edited on purpose to play differently.</summary>
    public static void Reseal(byte[] file)
    {
        // Only for checksummed formats with whole blocks: the 9-byte head is assumed, and in an
        // older file these writes would land on payload bytes.
        var at = ReplayFormat.Magic.Length + 2;
        while (at + 9 <= file.Length)
        {
            var start = at + 9;
            var end = start + (int)BitConverter.ToUInt32(file, at + 1);
            BitConverter.TryWriteBytes(file.AsSpan(at + 5, 4), ReplayFormat.Checksum(file.AsSpan(at, 5)));
            BitConverter.TryWriteBytes(file.AsSpan(end, 4), ReplayFormat.Checksum(file.AsSpan(start, end - start)));
            at = end + 4;
        }
    }

    /// <summary>A header block written by hand, for files no recorder would make.</summary>
    public static byte[] Header(Action<ByteBuffer> payload, ushort version = ReplayFormat.Version, uint? claimedLength = null)
    {
        var body = new ByteBuffer();
        payload(body);
        var file = new ByteBuffer();
        foreach (var b in ReplayFormat.Magic) file.Byte(b);
        file.U16(version);
        file.Byte(ReplayFormat.HeaderBlock);
        var blockAt = file.Length - 1;
        file.U32(claimedLength ?? (uint)body.Length);
        // Computed over the claimed length, so a false length still passes the head's checksum and
        // has to be refused for its size.
        if (version >= ReplayFormat.ChecksummedSince) file.U32(ReplayFormat.Checksum(file.Span.Slice(blockAt, 5)));
        foreach (var b in body.Span) file.Byte(b);
        if (version >= ReplayFormat.ChecksummedSince) file.U32(ReplayFormat.Checksum(body.Span));
        return file.Span.ToArray();
    }

    /// <summary>An honest header's fields up to its store, which the caller writes.</summary>
    public static void Fields(ByteBuffer b, byte flags = 0)
    {
        // The order is the format's own; the tests that flip a header byte count their offsets
        // from it.
        b.String("test");
        b.U64(1);
        b.U16(1280);
        b.U16(720);
        b.I64(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks);
        b.Byte(flags);
        b.U32(60);
        b.String("");
    }
}
