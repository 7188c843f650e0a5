using System.Buffers.Binary;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Replay;

/// <summary>
/// Reads a replay frame by frame. <see cref="Open"/> reads the whole file once before any frame is played, so a
/// file that cannot be a replay, or is damaged anywhere (a checksum that does not match, a value no writer makes,
/// anything after the end block), is refused with one plain sentence naming the block and byte. A file that only
/// stops inside its last block is a session killed mid-write: its frames before the cut play, and
/// <see cref="Damage"/> says where it stopped. Every length is checked against the file's own size before
/// anything is allocated for it.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    private readonly FileStream stream;
    private byte[] payload = new byte[4096];
    private int payloadLength;
    private int payloadAt;
    private bool done;
    private long framesStart;
    private int blockIndex;
    private long blockAt;
    private long payloadFileAt;
    private bool checksummed;

    private ReplayReader(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
        Header = null!;
    }

    public string Path { get; }
    public ReplayHeader Header { get; private set; }

    /// <summary>The frame read last by <see cref="Next"/>.</summary>
    public ReplayFrame Frame { get; private set; } = new();

    public long FramesRead { get; private set; }

    /// <summary>What the end block says, once the frames have been read up to it; null while reading, or when the file has none.</summary>
    public ReplayEnd? End { get; private set; }

    /// <summary>Where the frames stopped before any end block: the file was cut short there (or changed while played).</summary>
    public string? Damage { get; private set; }

    /// <summary>The frames ran out before any end block: the session was cut short.</summary>
    public bool CutShort => done && End is null;

    /// <exception cref="ReplayFormatException">The file is missing, not a replay, from a newer game, or damaged.</exception>
    public static ReplayReader Open(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            throw new ReplayFormatException($"{path} is not a usable file name");
        }
        if (Directory.Exists(path)) throw new ReplayFormatException($"{path} is a folder, not a replay");
        if (!info.Exists) throw new ReplayFormatException($"{path} does not exist");
        // A link the player names is theirs to follow; what it ends at must still be a file that can be read without waiting.
        var target = info.LinkTarget is null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        if (RegularFile.KindAt(target) is { } kind) throw new ReplayFormatException($"{path} is {kind}, not a replay");
        // A pipe or a device reports no length; opening one could wait forever, so it is never opened.
        if (info.Length == 0) throw new ReplayFormatException($"{path} is empty or not a regular file");
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 65536);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path} cannot be read ({e.Message})");
        }
        var reader = new ReplayReader(stream, path);
        try
        {
            if (!stream.CanSeek) throw new ReplayFormatException($"{path} is not a regular file");
            reader.ReadStart();
            reader.CheckWhole();
            return reader;
        }
        catch (IOException e)
        {
            reader.Dispose();
            throw new ReplayFormatException($"{path} cannot be read ({e.Message})");
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Reads the next frame into <see cref="Frame"/>; false when there are no more.</summary>
    public bool Next()
    {
        if (done) return false;
        try
        {
            return Step();
        }
        catch (ReplayFormatException e)
        {
            // Only a file changed since it was checked (a second copy writing it) gets here; what was played stands.
            return Stopped($"is damaged ({e.Message})");
        }
        catch (CutShortException e)
        {
            return Stopped(e.Message);
        }
        catch (IOException e)
        {
            return Stopped("cannot be read: " + e.Message);
        }
    }

    public void Dispose() => stream.Dispose();

    private bool Step()
    {
        while (payloadAt >= payloadLength)
        {
            if (!NextFramesBlock()) return false;
        }
        var cursor = new ByteCursor(payload.AsSpan(0, payloadLength), payloadAt);
        try
        {
            ReplayFormat.ReadFrame(ref cursor, Frame);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"frame {FramesRead} at byte {payloadFileAt + payloadAt}: {e.Message}");
        }
        payloadAt = cursor.Position;
        Frame.Number = FramesRead++;
        return true;
    }

    /// <summary>Reads every block once, so damage past the first frame is found before the replay starts, then goes back.</summary>
    private void CheckWhole()
    {
        try
        {
            while (!done && Step()) { }
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"{Path} is damaged in block {blockIndex} (at byte {blockAt}): {e.Message}");
        }
        catch (CutShortException)
        {
            // The frames before the cut play; the cut is told again when playing reaches it.
        }
        stream.Position = framesStart;
        blockIndex = 0;
        blockAt = framesStart;
        payloadLength = payloadAt = 0;
        FramesRead = 0;
        Frame = new ReplayFrame();
        End = null;
        done = false;
    }

    private void ReadStart()
    {
        var prefix = ReplayFormat.Magic.Length + 2;
        Span<byte> start = stackalloc byte[prefix];
        if (stream.Length < prefix || stream.ReadAtLeast(start, prefix, throwOnEndOfStream: false) < prefix)
        {
            throw new ReplayFormatException($"{Path} is too short to be a replay ({stream.Length} bytes)");
        }
        if (!start[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic)) throw new ReplayFormatException($"{Path} is not a Velkor replay");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(start[ReplayFormat.Magic.Length..]);
        if (version > ReplayFormat.Version)
        {
            throw new ReplayFormatException($"{Path} was written by a newer game (replay format {version}; this one reads up to {ReplayFormat.Version})");
        }
        if (version == 0) throw new ReplayFormatException($"{Path} claims replay format 0, which never existed");
        checksummed = version >= ReplayFormat.ChecksummedSince;
        try
        {
            var kind = ReadBlock();
            if (kind != ReplayFormat.HeaderBlock) throw new ReplayFormatException("it does not start with its header");
            Header = ReplayFormat.ReadHeader(payload.AsSpan(0, payloadLength), version);
        }
        catch (Exception e) when (e is ReplayFormatException or CutShortException)
        {
            throw new ReplayFormatException($"{Path} has a damaged header: {e.Message}");
        }
        payloadLength = payloadAt = 0;
        framesStart = stream.Position;
    }

    private bool NextFramesBlock()
    {
        if (End is not null)
        {
            var after = stream.Length - stream.Position;
            if (after > 0)
            {
                blockIndex++;
                blockAt = stream.Position;
                throw new ReplayFormatException($"{after} bytes follow the end block");
            }
            done = true;
            return false;
        }
        if (stream.Position >= stream.Length)
        {
            done = true;
            return false;
        }
        blockIndex++;
        var kind = ReadBlock();
        if (kind == ReplayFormat.EndBlock)
        {
            var end = ReplayFormat.ReadEnd(payload.AsSpan(0, payloadLength));
            if (end.Frames != FramesRead) throw new ReplayFormatException($"the end block counts {end.Frames} frames, the file holds {FramesRead}");
            End = end;
            payloadLength = payloadAt = 0;
            // Nothing may follow it: a second end, or bytes from elsewhere, mean the file is not what was recorded.
            return NextFramesBlock();
        }
        if (kind == ReplayFormat.HeaderBlock) throw new ReplayFormatException("a second header");
        if (kind != ReplayFormat.FramesBlock) throw new ReplayFormatException($"a block of unknown kind {kind}");
        var cursor = new ByteCursor(payload.AsSpan(0, payloadLength));
        var first = cursor.U64();
        if (first != (ulong)FramesRead) throw new ReplayFormatException($"a block starts at frame {first}, not {FramesRead}");
        payloadAt = cursor.Position;
        if (payloadAt >= payloadLength) throw new ReplayFormatException("a block of frames holds no frame");
        return true;
    }

    /// <summary>
    /// Reads a block's head, its whole payload and, from format 2 on, their checksums. A block the file ends inside
    /// is a cut (a kill mid-write); a length no writer makes, or a checksum that does not match, is damage. The head
    /// has a checksum of its own, so a flipped length can never pass for a cut.
    /// </summary>
    private byte ReadBlock()
    {
        blockAt = stream.Position;
        var headSize = checksummed ? ReplayFormat.BlockHead + 4 : ReplayFormat.BlockHead;
        Span<byte> head = stackalloc byte[ReplayFormat.BlockHead + 4];
        head = head[..headSize];
        var left = stream.Length - stream.Position;
        if (left < headSize || stream.ReadAtLeast(head, headSize, throwOnEndOfStream: false) < headSize) throw new CutShortException(CutAt());
        if (checksummed)
        {
            var want = BinaryPrimitives.ReadUInt32LittleEndian(head[ReplayFormat.BlockHead..]);
            var got = ReplayFormat.Checksum(head[..ReplayFormat.BlockHead]);
            if (want != got) throw new ReplayFormatException($"its head's checksum is {want:x8}, its kind and length give {got:x8}");
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(head[1..]);
        left -= headSize;
        if (length > ReplayFormat.MaxBlockBytes) throw new ReplayFormatException($"a block claims {length} bytes, more than any replay writes");
        var trailer = checksummed ? 4 : 0;
        if (length + trailer > left) throw new CutShortException(CutAt());
        if (payload.Length < length) payload = new byte[Math.Max(length, payload.Length * 2)];
        payloadFileAt = stream.Position;
        var body = payload.AsSpan(0, (int)length);
        if (stream.ReadAtLeast(body, (int)length, throwOnEndOfStream: false) < length) throw new CutShortException(CutAt());
        if (checksummed)
        {
            Span<byte> stored = stackalloc byte[4];
            if (stream.ReadAtLeast(stored, 4, throwOnEndOfStream: false) < 4) throw new CutShortException(CutAt());
            var want = BinaryPrimitives.ReadUInt32LittleEndian(stored);
            var got = ReplayFormat.Checksum(body);
            if (want != got) throw new ReplayFormatException($"its payload's checksum is {want:x8}, its bytes give {got:x8}");
        }
        payloadLength = (int)length;
        payloadAt = 0;
        return head[0];
    }

    private string CutAt() => $"ends inside block {blockIndex} (at byte {blockAt}), after frame {FramesRead}: the session was cut short there";

    private bool Stopped(string why)
    {
        done = true;
        Damage = $"the file {why}; the frames after it are dropped";
        return false;
    }

    /// <summary>The file ends inside a block: not damage, but where a killed session's recording stopped.</summary>
    private sealed class CutShortException(string message) : Exception(message);
}
