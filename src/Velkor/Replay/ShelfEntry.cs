using System.Globalization;

namespace Velkor.Replay;

/// <summary>One kept session as the REPLAYS window lists it.</summary>
/// <param name="Problem">Why it cannot be played (the reader's own sentence), or null when it can.</param>
internal sealed record ShelfEntry(string Path, string Name, DateTime StartedLocal, double Seconds, string Levels, string? Problem, bool Live)
{
    public bool Playable => Problem is null;

    /// <summary>The list's line: when, how long, what happened.</summary>
    public string Line => Playable
        ? $"{StartedLocal.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}   {Clock(Seconds)}   {Levels}{(Live ? "   (this session)" : "")}"
        : $"{StartedLocal.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}   unplayable: {Problem}";

    public static string Clock(double seconds)
    {
        var whole = (long)Math.Max(seconds, 0d);
        return $"{whole / 60}:{whole % 60:00}";
    }
}
