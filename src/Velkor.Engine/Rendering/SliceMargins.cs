using System.Globalization;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The fixed edges of a picture drawn stretched, in the picture's own pixels: drawn at their size while the middle between
/// them stretches to fill, so a panel's rounded corners and border keep their shape at any size (a nine-slice).
/// </summary>
public readonly record struct SliceMargins(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// The margins a picture's root gives in <c>data-slice="left top right bottom"</c>; null without the attribute. Margins
    /// that are not four numbers of at least 0, or that meet or cross (leaving no middle to stretch), are refused rather than
    /// clamped: a picture drawn with edges other than its maker gave is a fault to fix in the file, not to guess around.
    /// </summary>
    /// <exception cref="ArtFileException">The attribute cannot be used.</exception>
    public static SliceMargins? Read(string file, string? text, int width, int height)
    {
        if (text is null) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        Span<float> m = stackalloc float[4];
        if (parts.Length != 4) throw Refused(file, text, "is not four numbers: left top right bottom");
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out m[i]) || !float.IsFinite(m[i]))
                throw Refused(file, text, "is not four numbers: left top right bottom");
            if (m[i] < 0f) throw Refused(file, text, "has a negative margin");
        }
        if (m[0] + m[2] >= width) throw Refused(file, text, $"leaves no middle across the picture's {width} pixels");
        if (m[1] + m[3] >= height) throw Refused(file, text, $"leaves no middle down the picture's {height} pixels");
        return new SliceMargins(m[0], m[1], m[2], m[3]);
    }

    private static ArtFileException Refused(string file, string text, string reason) => new(file, $"has data-slice '{text}', which {reason}");
}
