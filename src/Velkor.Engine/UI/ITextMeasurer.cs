using System.Numerics;

namespace Velkor.Engine.UI;

/// <summary>Measures plain text in canvas units; the host fills it from its font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Bold faces run wider; a measurer with a bold font answers for it here.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text, fontSize);
}

/// <summary>Headless stand-in: every character is half the font size wide.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
}
