using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>
/// A stretch of a label drawn in one colour; the host draws a label's runs one after another. A run is a slice of a
/// string the label already holds, so parsing a label again or laying it out in a new box cuts no new strings.
/// </summary>
public readonly record struct TextRun(string Source, int Start, int Length, Color Color)
{
    public TextRun(string text, Color color)
        : this(text, 0, text.Length, color)
    {
    }

    /// <summary>The characters to draw; what a host draws from, as it makes nothing.</summary>
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    /// <summary>The characters as a string: the source itself for a whole run, a new string for a slice.</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}
