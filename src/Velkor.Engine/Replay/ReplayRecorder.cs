using System.Diagnostics;
using Velkor.Engine.Core;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Replay;

/// <summary>
/// Writes a session down as it is played: the header at once, then the frames in blocks handed to the system
/// about ten times a second, so a session killed at any moment leaves a file that reads up to the last block.
/// A disk that fails stops the recording, with one log line, never the game.
/// </summary>
public sealed class ReplayRecorder : IFrameTap, IDisposable
{
    /// <summary>Longest wait before frames reach the file: what a kill can cost.</summary>
    private static readonly long WriteEvery = Stopwatch.Frequency / 10;

    private readonly Stream stream;
    private readonly ILog log;
    private readonly ByteBuffer block = new();
    private readonly int hashInterval;
    private ReplayFrame current = new();
    private ReplayFrame previous = new();
    private long lastWrite = Stopwatch.GetTimestamp();
    private int flagsAt = -1;
    private int framesInBlock;
    private bool failed;
    private bool finished;

    public ReplayRecorder(Stream stream, ReplayHeader header, ILog log, string path)
    {
        this.stream = stream ?? throw new ArgumentNullException(nameof(stream));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentNullException.ThrowIfNull(header);
        Path = path;
        hashInterval = header.HashInterval;
        block.Clear();
        foreach (var b in ReplayFormat.Magic) block.Byte(b);
        block.U16(ReplayFormat.Version);
        var start = BeginBlock(ReplayFormat.HeaderBlock);
        ReplayFormat.WriteHeader(block, header);
        EndBlock(start);
        Write();
    }

    /// <summary>
    /// Opens a file for a replay: a new one, or with <paramref name="replaceExisting"/> one that may be overwritten.
    /// A link, FIFO or device at the name is refused, never followed or waited on.
    /// </summary>
    public static ReplayRecorder Create(string path, ReplayHeader header, ILog log, bool replaceExisting)
    {
        var stream = RegularFile.Open(path, replaceExisting ? FileMode.Create : FileMode.CreateNew, FileAccess.Write);
        try
        {
            return new ReplayRecorder(stream, header, log, path);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>A write failed: the file holds what came before it, and nothing more is written.</summary>
    public bool Failed => failed;

    /// <summary>Frames written down so far.</summary>
    public long Frames { get; private set; }

    public float FrameStarting(World world, float realDelta)
    {
        if (failed || finished) return realDelta;
        if (framesInBlock == 0)
        {
            BeginBlock(ReplayFormat.FramesBlock);
            block.U64((ulong)Frames);
        }
        current.Capture(world, realDelta);
        current.Number = Frames;
        flagsAt = ReplayFormat.WriteFrame(block, current, previous);
        (previous, current) = (current, previous);
        return realDelta;
    }

    public void FrameEnded(World world)
    {
        if (failed || finished || flagsAt < 0) return;
        Frames++;
        framesInBlock++;
        if (Frames % hashInterval == 0)
        {
            block.OrAt(flagsAt, ReplayFormat.HasHash);
            block.U64(StateHash.Of(world));
        }
        flagsAt = -1;
        if (framesInBlock >= hashInterval || Stopwatch.GetTimestamp() - lastWrite >= WriteEvery) WriteFrames();
    }

    /// <summary>
    /// Hands the frames written down so far to the file now, between frames, so a reader opened at once sees every
    /// frame played (the game's own viewer, watching the match just played). Blocks only split the frames; where
    /// they split changes nothing that is played back.
    /// </summary>
    public void Flush()
    {
        if (failed || finished || flagsAt >= 0 || framesInBlock == 0) return;
        WriteFrames();
    }

    /// <summary>Writes the end block with the final state and store, and closes the file: the session ended as it should.</summary>
    public void Finish(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (finished) return;
        if (!failed)
        {
            // A frame begun but never ended has no place in the record.
            if (flagsAt >= 0) block.Truncate(flagsAt);
            if (framesInBlock > 0) WriteFrames();
            else block.Clear();
            var start = BeginBlock(ReplayFormat.EndBlock);
            ReplayFormat.WriteEnd(block, new ReplayEnd(Frames, StateHash.Of(world), ReplayFormat.Snapshot(world.Store)));
            EndBlock(start);
            Write();
        }
        finished = true;
        Dispose();
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // Everything that mattered was written block by block; a failing close loses nothing more.
        }
    }

    private void WriteFrames()
    {
        EndBlock(0);
        framesInBlock = 0;
        Write();
    }

    private int BeginBlock(byte kind)
    {
        var start = block.Length;
        block.Byte(kind);
        block.U32(0);
        block.U32(0);
        return start;
    }

    /// <summary>Fills in the length and the head's checksum, and ends the block with its payload's.</summary>
    private void EndBlock(int start)
    {
        var payloadAt = start + ReplayFormat.BlockHead + 4;
        block.U32At(start + 1, (uint)(block.Length - payloadAt));
        block.U32At(start + ReplayFormat.BlockHead, ReplayFormat.Checksum(block.Span.Slice(start, ReplayFormat.BlockHead)));
        block.U32(ReplayFormat.Checksum(block.Span[payloadAt..]));
    }

    private void Write()
    {
        try
        {
            stream.Write(block.Span);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            failed = true;
            log.Warn($"Replay {Path} can no longer be written ({e.Message}); the rest of the session is not recorded");
        }
        block.Clear();
        lastWrite = Stopwatch.GetTimestamp();
    }
}
