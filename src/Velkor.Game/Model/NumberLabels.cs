using System.Globalization;
using Velkor.Engine.UI;

namespace Velkor.Game.Model;

/// <summary>
/// Numbers as the displays show them. Health, ammunition, mission counts and the countdown change several times a
/// second in a fight: each is formatted straight into the label's own characters, so a change makes no string.
/// </summary>
public static class NumberLabels
{
    // Room for "-2147483648/-2147483648", the longest reading there is.
    private const int Longest = 23;

    /// <summary>A whole number in plain decimal, negative after a ram past zero, followed by <paramref name="unit"/> if any.</summary>
    public static void ShowWhole(Text label, int value, char unit = '\0')
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> text = stackalloc char[Longest];
        var n = Put(text, value);
        if (unit != '\0') text[n++] = unit;
        label.SetChars(text[..n]);
    }

    /// <summary>"count/max", the stock beside its limit or a mission's progress toward its target.</summary>
    public static void ShowOutOf(Text label, int count, int max)
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> text = stackalloc char[Longest];
        label.SetChars(text[..OutOf(text, count, max)]);
    }

    /// <summary>A countdown's "mm:ss" for a whole number of seconds, minutes of at least two digits, never below zero.</summary>
    public static void ShowClock(Text label, int seconds)
    {
        ArgumentNullException.ThrowIfNull(label);
        seconds = Math.Max(0, seconds);
        Span<char> text = stackalloc char[Longest];
        var n = Put(text, seconds / 60, "00");
        text[n++] = ':';
        n += Put(text[n..], seconds % 60, "00");
        label.SetChars(text[..n]);
    }

    /// <summary>A whole number as a string, for texts written when a screen opens rather than in a fight (prices, levels).</summary>
    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of "count/max" where a string is wanted (a completed count wrapped in its colour, made once per target).</summary>
    public static string OutOfText(int count, int max)
    {
        Span<char> text = stackalloc char[Longest];
        return new string(text[..OutOf(text, count, max)]);
    }

    private static int OutOf(Span<char> text, int count, int max)
    {
        var n = Put(text, count);
        text[n++] = '/';
        return n + Put(text[n..], max);
    }

    private static int Put(Span<char> text, int value, string? format = null)
    {
        value.TryFormat(text, out var written, format, CultureInfo.InvariantCulture);
        return written;
    }
}
