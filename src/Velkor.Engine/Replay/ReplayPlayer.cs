using Velkor.Engine.Core;

namespace Velkor.Engine.Replay;

/// <summary>
/// Plays a replay into a world: before each frame it puts the recorded input, focus changes, screen size and
/// delta time in place of the host's, and after it compares the world's state hash where the file has one.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private readonly ReplayReader reader;
    private bool hasNext;
    private bool playing;
    private long lastPlayed = -1;

    public ReplayPlayer(ReplayReader reader)
    {
        this.reader = reader ?? throw new ArgumentNullException(nameof(reader));
        hasNext = reader.Next();
    }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => !hasNext;

    /// <summary>The frame about to be played, or the last one played once finished; for drawing its input.</summary>
    public ReplayFrame Frame => reader.Frame;

    public long FramesPlayed { get; private set; }
    public int HashesMatched { get; private set; }

    /// <summary>The first frame whose state hash differed from the recorded one.</summary>
    public long? DivergedAt { get; private set; }

    /// <summary>The last frame before <see cref="DivergedAt"/> whose hash still matched, or -1 for none.</summary>
    public long LastMatchBefore { get; private set; } = -1;

    /// <summary>The store at the session's end (<see cref="Finish"/>), after the last recorded frame and the save that follows it.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? FinalStore { get; private set; }

    public float FrameStarting(World world, float realDelta)
    {
        // Frames a host runs after the end (its own shutdown) are left as the host made them.
        if (!hasNext) return realDelta;
        reader.Frame.Apply(world);
        playing = true;
        return reader.Frame.Delta;
    }

    public void FrameEnded(World world)
    {
        if (!playing) return;
        playing = false;
        FramesPlayed++;
        var number = reader.Frame.Number;
        var recorded = reader.Frame.Hash;
        // The next frame is read into the same place, so this one's number and hash are taken first.
        hasNext = reader.Next();
        lastPlayed = number;
        if (recorded is { } hash) Compare(world, hash, number);
    }

    /// <summary>
    /// The session's end, once every recorded frame has played and the host has saved as the session did after its
    /// last frame: the end block's hash and store are of that moment, so even a session shorter than a second is
    /// checked. A replay stopped before its recording's end has nothing to compare.
    /// </summary>
    public void Finish(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (hasNext || FinalStore is not null || lastPlayed < 0) return;
        if (reader.End is { } end) Compare(world, end.Hash, lastPlayed);
        FinalStore = ReplayFormat.Snapshot(world.Store);
    }

    private void Compare(World world, ulong recorded, long number)
    {
        if (StateHash.Of(world, reader.Header.FormatVersion) == recorded)
        {
            HashesMatched++;
            if (DivergedAt is null) LastMatchBefore = number;
        }
        else
        {
            DivergedAt ??= number;
        }
    }
}
