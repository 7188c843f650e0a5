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

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
