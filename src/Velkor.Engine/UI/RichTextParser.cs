using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBB&gt;</c> / <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c> tags into
/// coloured runs. Anything else that reads as a tag, a bad colour, or an unbalanced tag makes the whole text
/// one plain run, so a typo shows up on screen instead of eating part of the line. A '&lt;' that does not start a
/// tag (as in "3 &lt; 5") is just a character.
/// </summary>
internal static class RichTextParser
{
    private const string ColorTag = "color";

    /// <summary>
    /// False when the text is malformed; <paramref name="runs"/> then holds the text verbatim. The runs are slices
    /// of <paramref name="text"/>; <paramref name="open"/> is the caller's scratch for the open tags' colours.
    /// </summary>
    public static bool Parse(string text, Color baseColor, List<TextRun> runs, List<Color> open)
    {
        runs.Clear();
        open.Clear();
        if (TryParse(text, baseColor, runs, open)) return true;
        runs.Clear();
        if (text.Length > 0) runs.Add(new TextRun(text, baseColor));
        return false;
    }

    private static bool TryParse(string text, Color baseColor, List<TextRun> runs, List<Color> open)
    {
        var current = baseColor;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var tag))
            {
                i++;
                continue;
            }
            AddRun(runs, text, runStart, i, current);
            if (!tag.Name.Equals(ColorTag, StringComparison.OrdinalIgnoreCase)) return false;
            if (tag.Closing)
            {
                if (tag.HasArgument || open.Count == 0) return false;
                open.RemoveAt(open.Count - 1);
                current = open.Count > 0 ? open[^1] : baseColor;
            }
            else
            {
                if (!tag.HasArgument || !Color.TryParseHex(tag.Argument, out var tagColor)) return false;
                current = tagColor with { A = tagColor.A * baseColor.A };
                open.Add(current);
            }
            i = tag.End + 1;
            runStart = i;
        }
        if (open.Count > 0) return false;
        AddRun(runs, text, runStart, text.Length, current);
        return true;
    }

    private readonly ref struct Tag(int end, bool closing, ReadOnlySpan<char> name, bool hasArgument, ReadOnlySpan<char> argument)
    {
        public readonly int End = end;
        public readonly bool Closing = closing;
        public readonly ReadOnlySpan<char> Name = name;
        public readonly bool HasArgument = hasArgument;
        public readonly ReadOnlySpan<char> Argument = argument;
    }

    /// <summary>A tag is '&lt;', an optional '/', a letter, then anything but '&lt;' up to '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out Tag tag)
    {
        tag = default;
        var j = start + 1;
        var closing = j < text.Length && text[j] == '/';
        if (closing) j++;
        if (j >= text.Length || !char.IsAsciiLetter(text[j])) return false;
        var k = j;
        while (k < text.Length && text[k] != '>')
        {
            if (text[k] == '<') return false;
            k++;
        }
        if (k >= text.Length) return false;
        var body = text.AsSpan(j, k - j);
        var eq = body.IndexOf('=');
        tag = eq < 0
            ? new Tag(k, closing, body, false, default)
            : new Tag(k, closing, body[..eq], true, body[(eq + 1)..]);
        return true;
    }

    private static void AddRun(List<TextRun> runs, string text, int from, int to, Color color)
    {
        if (to <= from) return;
        if (runs.Count > 0 && runs[^1].Color == color)
        {
            // A tag between two stretches of one colour: they are drawn as one, which takes a string of their own.
            runs[^1] = new TextRun(string.Concat(runs[^1].Span, text.AsSpan(from, to - from)), color);
            return;
        }
        runs.Add(new TextRun(text, from, to - from, color));
    }
}
