using System.Globalization;

namespace Velkor.Game.Model;

/// <summary>
/// Whole numbers as the displays show them. Health and ammunition labels change several times a second in a fight;
/// the text of every small value is made before the first is asked for and kept, so a hit or a launch makes no new
/// string, not even the first time a value shows.
/// </summary>
public static class NumberLabels
{
    private const int Kept = 1024;
    private static readonly string[] Wholes = MakeWholes();
    private static readonly Dictionary<int, Fraction> Fractions = new();
    private static readonly string?[] Clocks = new string?[Kept];

    public static string Whole(int value) => (uint)value < Kept ? Wholes[value] : Format(value);

    /// <summary>"count/max", the stock beside its limit or a mission's progress toward its target.</summary>
    public static string OutOf(int count, int max)
    {
        if ((uint)count >= Kept || (uint)max >= Kept) return Format(count) + "/" + Format(max);
        lock (Fractions)
        {
            if (!Fractions.TryGetValue(max, out var row)) Fractions[max] = row = new Fraction(max);
            return row.Text(count);
        }
    }

    /// <summary>
    /// The readings over one limit. The first reading makes every one from zero up to the limit, or up to itself
    /// when it is higher, so a count that then goes down or climbs back to the limit makes no string.
    /// </summary>
    private sealed class Fraction(int max)
    {
        private readonly string?[] texts = new string?[Kept];
        private readonly string tail = "/" + Whole(max);
        private int made = -1;

        public string Text(int count)
        {
            if (count > made)
            {
                var upTo = Math.Max(count, Math.Min(max, Kept - 1));
                for (var i = made + 1; i <= upTo; i++) texts[i] = Whole(i) + tail;
                made = upTo;
            }
            return texts[count]!;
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

    private static string[] MakeWholes()
    {
        var all = new string[Kept];
        for (var i = 0; i < all.Length; i++) all[i] = Format(i);
        return all;
    }

    private static string FormatClock(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
