using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>
/// A stretch of a label drawn in one colour; the host draws a label's runs one after another. A run is a slice of a
/// string the label already holds, or of the characters it keeps for a reading (<see cref="Chars"/>), so parsing a
/// label again or laying it out in a new box cuts no new strings.
/// </summary>
public readonly record struct TextRun(string Source, int Start, int Length, Color Color)
{
    public TextRun(string text, Color color)
        : this(text, 0, text.Length, color)
    {
    }

    /// <summary>A run over a label's own characters, which it writes again in place at each new reading.</summary>
    public TextRun(char[] chars, int length, Color color)
        : this(string.Empty, 0, length, color)
    {
        Chars = chars;
    }

    /// <summary>The characters the run slices instead of <see cref="Source"/>; null for a run of a string.</summary>
    public char[]? Chars { get; init; }

    /// <summary>The characters to draw; what a host draws from, as it makes nothing.</summary>
    public ReadOnlySpan<char> Span => Chars is null ? Source.AsSpan(Start, Length) : Chars.AsSpan(Start, Length);

    /// <summary>The characters as a string: the source itself for a whole run, a new string for a slice or a reading.</summary>
    public string Text => Chars is not null ? new string(Span) : Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}
