using System.Globalization;

namespace Velkor.Game.Shell;

/// <summary>
/// Whole numbers as the displays show them. Health and ammunition labels change several times a second in a fight;
/// the text of each small value is made once and kept, so a hit or a launch makes no new string.
/// </summary>
public static class NumberLabels
{
    private const int Kept = 1024;
    private static readonly string?[] Wholes = new string?[Kept];
    private static readonly Dictionary<int, string?[]> Fractions = new();
    private static readonly string?[] Clocks = new string?[Kept];

    public static string Whole(int value) =>
        (uint)value < Kept ? Wholes[value] ??= Format(value) : Format(value);

    /// <summary>"count/max", the stock beside its limit.</summary>
    public static string OutOf(int count, int max)
    {
        if ((uint)count >= Kept || (uint)max >= Kept) return Format(count) + "/" + Format(max);
        lock (Fractions)
        {
            if (!Fractions.TryGetValue(max, out var row)) Fractions[max] = row = new string?[Kept];
            return row[count] ??= Whole(count) + "/" + Whole(max);
        }
    }

    /// <summary>A countdown's "mm:ss" for a whole number of seconds, minutes of at least two digits.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return seconds < Kept ? Clocks[seconds] ??= FormatClock(seconds) : FormatClock(seconds);
    }

    /// <summary>
    /// Makes the readings of a countdown from <paramref name="seconds"/> down to zero at once, when it starts, so
    /// that the clock makes no string as it ticks.
    /// </summary>
    public static void KeepClocks(int seconds)
    {
        for (var s = Math.Min(seconds, Kept - 1); s >= 0; s--) Clocks[s] ??= FormatClock(s);
    }

    private static string FormatClock(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
