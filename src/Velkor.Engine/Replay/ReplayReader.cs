using System.Buffers.Binary;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Replay;

/// <summary>
/// Reads a replay frame by frame. A file that cannot be a replay is refused at <see cref="Open"/> with one plain
/// sentence; once the header has been read, damage further on (a session killed mid-write) only ends the frames
/// early, and <see cref="Damage"/> says where. Every length in the file is checked against the file's own size
/// before anything is allocated for it.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    private const int BlockHead = 5;

    private readonly FileStream stream;
    private byte[] payload = new byte[4096];
    private int payloadLength;
    private int payloadAt;
    private bool done;

    private ReplayReader(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
        Header = null!;
    }

    public string Path { get; }
    public ReplayHeader Header { get; private set; }

    /// <summary>The frame read last by <see cref="Next"/>.</summary>
    public ReplayFrame Frame { get; } = new();

    public long FramesRead { get; private set; }

    /// <summary>What the end block says, once the frames have been read up to it; null while reading, or when the file has none.</summary>
    public ReplayEnd? End { get; private set; }

    /// <summary>Why the frames ended before the end block, when they did because of damage.</summary>
    public string? Damage { get; private set; }

    /// <summary>The frames ran out before any end block: the session was cut short.</summary>
    public bool CutShort => done && End is null;

    /// <exception cref="ReplayFormatException">The file is missing, not a replay, from a newer game, or its header is damaged.</exception>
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
            while (payloadAt >= payloadLength)
            {
                if (!NextFramesBlock()) return false;
            }
            var cursor = new ByteCursor(payload.AsSpan(0, payloadLength), payloadAt);
            ReplayFormat.ReadFrame(ref cursor, Frame);
            payloadAt = cursor.Position;
            Frame.Number = FramesRead++;
            return true;
        }
        catch (ReplayFormatException e)
        {
            return Damaged(e.Message);
        }
        catch (IOException e)
        {
            return Damaged("cannot be read: " + e.Message);
        }
    }

    public void Dispose() => stream.Dispose();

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
        try
        {
            var kind = ReadBlock();
            if (kind != ReplayFormat.HeaderBlock) throw new ReplayFormatException("it does not start with its header");
            Header = ReplayFormat.ReadHeader(payload.AsSpan(0, payloadLength));
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"{Path} has a damaged header: {e.Message}");
        }
        payloadLength = payloadAt = 0;
    }

    private bool NextFramesBlock()
    {
        if (stream.Position >= stream.Length)
        {
            done = true;
            return false;
        }
        var kind = ReadBlock();
        if (kind == ReplayFormat.EndBlock)
        {
            var end = ReplayFormat.ReadEnd(payload.AsSpan(0, payloadLength));
            if (end.Frames != FramesRead) throw new ReplayFormatException($"the end block counts {end.Frames} frames, the file holds {FramesRead}");
            End = end;
            done = true;
            return false;
        }
        if (kind != ReplayFormat.FramesBlock) throw new ReplayFormatException($"a block of unknown kind {kind}");
        var cursor = new ByteCursor(payload.AsSpan(0, payloadLength));
        var first = cursor.U64();
        if (first != (ulong)FramesRead) throw new ReplayFormatException($"a block starts at frame {first}, not {FramesRead}");
        payloadAt = cursor.Position;
        if (payloadAt >= payloadLength) throw new ReplayFormatException("a block of frames holds no frame");
        return true;
    }

    /// <summary>Reads a block's head and its whole payload; the length is held to what the file still holds.</summary>
    private byte ReadBlock()
    {
        Span<byte> head = stackalloc byte[BlockHead];
        var left = stream.Length - stream.Position;
        if (left < BlockHead || stream.ReadAtLeast(head, BlockHead, throwOnEndOfStream: false) < BlockHead)
        {
            throw new ReplayFormatException("a block is cut short");
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(head[1..]);
        left -= BlockHead;
        if (length > ReplayFormat.MaxBlockBytes || length > left)
        {
            throw new ReplayFormatException($"a block claims {length} bytes, {(length > left ? "past the end of the file" : "more than any replay writes")}");
        }
        if (payload.Length < length) payload = new byte[Math.Max(length, payload.Length * 2)];
        if (stream.ReadAtLeast(payload.AsSpan(0, (int)length), (int)length, throwOnEndOfStream: false) < length)
        {
            throw new ReplayFormatException("a block is cut short");
        }
        payloadLength = (int)length;
        payloadAt = 0;
        return head[0];
    }

    private bool Damaged(string why)
    {
        done = true;
        Damage = $"the tail after frame {FramesRead} is damaged ({why}); dropped";
        return false;
    }
}
