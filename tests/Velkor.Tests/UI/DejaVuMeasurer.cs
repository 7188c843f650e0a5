using System.Numerics;
using SkiaSharp;
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

/// <summary>
/// Measures text as the window does with the game's DejaVu Sans: raylib sizes a font by the span from its ascender to its
/// descender (2384 of its 2048 units to the em) and adds 2 % of the size between characters. The fixed-width stand-in
/// gives every character half the size, which leaves bold capitals a quarter narrower than they are drawn.
/// </summary>
internal sealed class DejaVuMeasurer : ITextMeasurer, IDisposable
{
    private const float EmPerSize = 2048f / (1901f + 483f);

    private readonly SKTypeface regular;
    private readonly SKTypeface bold;

    private DejaVuMeasurer(SKTypeface regular, SKTypeface bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The game's own copy when the checkout has one, else the system's; null when neither is there.</summary>
    public static DejaVuMeasurer? Find()
    {
        string[] folders = [Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), "/usr/share/fonts/truetype/dejavu"];
        foreach (var folder in folders)
        {
            var r = Path.Combine(folder, "DejaVuSans.ttf");
            var b = Path.Combine(folder, "DejaVuSans-Bold.ttf");
            if (File.Exists(r) && File.Exists(b)) return new DejaVuMeasurer(SKTypeface.FromFile(r), SKTypeface.FromFile(b));
        }
        return null;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize, bold: false);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return new Vector2(0f, fontSize);
        using var font = new SKFont(bold ? this.bold : regular, fontSize * EmPerSize);
        var width = font.MeasureText(text.ToString()) + (text.Length - 1) * fontSize * 0.02f;
        return new Vector2(width, fontSize);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
