using Velkor.Desktop;
using Velkor.Engine.Core;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Engine.UI;
using Velkor.Game;

namespace Velkor.Replay;

/// <summary>
/// A replay played inside the running game: a world of its own, built the way <c>--replay</c> builds one, on a store
/// in memory seeded from the file, silent, with its own managers in the static slots only while it is stepped. The
/// player's world is never stepped meanwhile and finds its managers as it left them. Going back re-plays from the
/// first frame, as fast as it goes, since a world can only be rebuilt by playing it.
/// </summary>
internal sealed class WatchedSession : IDisposable
{
    private const float StandInDelta = 1f / 60f;

    private readonly ITextMeasurer text;
    private readonly double[] startTimes;
    private ReplayReader reader;
    private ManagerSlots? slots;

    private WatchedSession(string path, ITextMeasurer text, double[] startTimes, ReplayReader reader)
    {
        Path = path;
        this.text = text;
        this.startTimes = startTimes;
        this.reader = reader;
        Player = null!;
        World = null!;
        Build();
    }

    public string Path { get; }

    /// <summary>The world as the last played frame left it: what is drawn.</summary>
    public World World { get; private set; }

    public ReplayPlayer Player { get; private set; }

    /// <summary>Frames the file holds.</summary>
    public long FrameCount => startTimes.Length - 1;

    /// <summary>Frames played since the first: the picture shows the world after frame <c>Played - 1</c>.</summary>
    public long Played => Player.FramesPlayed;

    /// <summary>Times the world was built again from the first frame (a step back).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Recorded seconds from the first frame to the start of frame <paramref name="frame"/>.</summary>
    public double TimeAt(long frame) => startTimes[Math.Clamp(frame, 0, FrameCount)];

    /// <summary>The recorded length of frame <paramref name="frame"/>.</summary>
    public double DeltaOf(long frame) => frame < 0 || frame >= FrameCount ? StandInDelta : startTimes[frame + 1] - startTimes[frame];

    /// <summary>The first frame that starts at or after <paramref name="seconds"/>.</summary>
    public long FrameAt(double seconds)
    {
        var i = Array.BinarySearch(startTimes, seconds);
        return Math.Clamp(i >= 0 ? i : ~i, 0, FrameCount);
    }

    /// <exception cref="ReplayFormatException">The file is missing, from a newer game or damaged; the reader's sentence says which.</exception>
    public static WatchedSession Open(string path, ITextMeasurer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        double[] times;
        using (var scan = ReplayReader.Open(path))
        {
            var list = new List<double>(4096) { 0d };
            var t = 0d;
            while (scan.Next())
            {
                t += scan.Frame.Delta;
                list.Add(t);
            }
            times = [.. list];
        }
        if (times.Length == 1) throw new ReplayFormatException($"{path} holds no frame to play");
        return new WatchedSession(path, text, times, ReplayReader.Open(path));
    }

    /// <summary>Plays on, or back from the first frame, until <paramref name="frame"/> frames have played.</summary>
    public void PlayTo(long frame)
    {
        frame = Math.Clamp(frame, 1, FrameCount);
        if (frame < Played)
        {
            reader.Dispose();
            reader = ReplayReader.Open(Path);
            Rebuilds++;
            Build();
        }
        if (frame == Played) return;
        var live = ManagerSlots.Take();
        slots!.PutBack();
        try
        {
            while (Played < frame && !Player.Finished) World.Tick(StandInDelta);
        }
        finally
        {
            slots.Fill();
            live.PutBack();
        }
    }

    public void Dispose() => reader.Dispose();

    private void Build()
    {
        var header = reader.Header;
        Player = new ReplayPlayer(reader);
        World? world = null;
        var services = ReplayServices.Create(header, new NullAudioOutput(), text, () => world?.Dispatcher, QuietLog.Instance);
        world = new World(services);
        world.SetScreenSize(header.Width, header.Height);
        world.Tap = Player;
        var config = new GameConfig { DevKeys = header.DevKeys, StorageNotice = header.StorageNotice is { } notice ? new StartupNotice(notice) : null };
        var live = ManagerSlots.Take();
        try
        {
            VelkorGame.Install(world, config);
            world.LoadSceneNow(0);
            slots = ManagerSlots.Take();
        }
        finally
        {
            live.PutBack();
        }
        World = world;
    }

    /// <summary>What a watched replay says goes nowhere: the player's log is theirs, and the viewer shows what matters.</summary>
    private sealed class QuietLog : ILog
    {
        public static readonly QuietLog Instance = new();

        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) { }
    }
}
