using System.Numerics;

namespace Velkor.Replay;

/// <summary>
/// Where the watch bar's parts lie in a window of a given size, in window pixels from the top-left: one strip
/// along the bottom with pause, the five speeds, the time, the track to click or drag, and the way out; on a narrow
/// window the track takes a row of its own above the buttons. The replay's picture is fitted into the rest of the
/// window above it. Drawing and pointer tests both read it, so
/// what is hit is what is drawn.
/// </summary>
internal readonly record struct WatchBar(int Width, int Height)
{
    private const int Row = 64;
    private const int NarrowerThan = 900;

    /// <summary>The width the bottom row needs at full size; a narrower window narrows its parts alike.</summary>
    private const float RowWidth = 640f;

    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public static readonly string[] SpeedNames = ["1/4", "1/2", "1", "2", "4"];

    /// <summary>Below this width the track would be a stub beside the buttons, so it goes above them.</summary>
    private bool TwoRows => Width < NarrowerThan;

    private float Unit => MathF.Min(1f, Width / RowWidth);

    private int Gap => Scaled(8);
    private int ButtonWidth => Scaled(56);
    private int SpeedWidth => Scaled(52);
    private int SpeedGap => Scaled(4);
    private int TimeWidth => Scaled(168);
    private int LeaveWidth => Scaled(96);

    public int Tall => TwoRows ? Row + 44 : Row;

    /// <summary>The time's text size, for a label that fits its place.</summary>
    public float TimeText => MathF.Max(24f * Unit, 12f);

    public Rect Strip => new(0, Height - Tall, Width, Tall);

    public Rect Pause => Button(Gap, ButtonWidth);

    public Rect Speed(int index) => Button(Gap * 2 + ButtonWidth + index * (SpeedWidth + SpeedGap), SpeedWidth);

    private int AfterSpeeds => Gap * 3 + ButtonWidth + Speeds.Length * SpeedWidth + (Speeds.Length - 1) * SpeedGap;

    public Rect Time => Button(AfterSpeeds, TimeWidth);

    public Rect Leave => Button(Width - Gap - LeaveWidth, LeaveWidth);

    /// <summary>The track: its left end is the range's first frame, its right end the last.</summary>
    public Rect Track
    {
        get
        {
            if (TwoRows) return new Rect(Gap * 3, Height - Tall + 14, Math.Max(Width - Gap * 6, 40), 20);
            var left = AfterSpeeds + TimeWidth + Gap;
            var right = Width - Gap * 2 - LeaveWidth;
            return new Rect(left, Height - Row / 2 - 10, Math.Max(right - left, 40), 20);
        }
    }

    /// <summary>Where the picture of the replay goes: the recorded screen's shape, as large as fits above the bar.</summary>
    public Rect Picture(int recordedWidth, int recordedHeight)
    {
        var room = new Vector2(Width, Math.Max(Height - Tall, 1));
        var scale = MathF.Min(room.X / Math.Max(recordedWidth, 1), room.Y / Math.Max(recordedHeight, 1));
        var w = (int)(recordedWidth * scale);
        var h = (int)(recordedHeight * scale);
        return new Rect((Width - w) / 2, ((int)room.Y - h) / 2, w, h);
    }

    /// <summary>The share of the track left of <paramref name="x"/>, from 0 to 1.</summary>
    public float TrackShare(float x)
    {
        var track = Track;
        return Math.Clamp((x - track.X) / track.W, 0f, 1f);
    }

    private Rect Button(int x, int w) => new(x, Height - Row + 8, w, Row - 16);

    private int Scaled(int pixels) => Math.Max((int)(pixels * Unit), 2);
}
