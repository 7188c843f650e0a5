using System.Numerics;
using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>
/// A label. With <see cref="RichText"/> on, <c>&lt;color=#RRGGBB&gt;</c>…<c>&lt;/color&gt;</c> tags (also #RRGGBBAA,
/// nested) colour parts of it; the host draws <see cref="Runs"/> left to right. Malformed tags leave the whole
/// string as one run in the label colour.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private float fontSize = 24f;
    private TextAlignment alignment = TextAlignment.MiddleCenter;
    private bool bold;
    private bool richText = true;
    private bool tagColours = true;

    [NonSerialized] private bool parsed;
    [NonSerialized] private bool wellFormed = true;
    [NonSerialized] private List<TextRun>? runs;
    [NonSerialized] private List<Color>? openTags;
    [NonSerialized] private string? plainText;
    private bool wordWrap;
    [NonSerialized] private bool laidOut;
    [NonSerialized] private float layoutWidth;
    [NonSerialized] private float layoutFontSize;
    [NonSerialized] private bool layoutBold;
    [NonSerialized] private Vector2 blockSize;
    [NonSerialized] private List<TextRun>? lineRuns;
    [NonSerialized] private List<TextLine>? lines;

    /// <summary>The least share of its canvas's scale a label is held up against: smaller than any block's fit to a window.</summary>
    private const float LeastShareOfCanvas = 0.75f;

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    // A reading (a number, a count, a clock) is kept as characters written in place, so a value that changes
    // several times a second makes no string; one is made only when someone asks for Value.
    [NonSerialized] private char[]? chars;
    [NonSerialized] private int charCount;
    [NonSerialized] private bool showsChars;
    [NonSerialized] private string? charsText;
    [NonSerialized] private int version;

    public string Value
    {
        get => showsChars ? charsText ??= new string(chars!, 0, charCount) : value;
        set
        {
            value ??= string.Empty;
            if (!showsChars && string.Equals(this.value, value, StringComparison.Ordinal)) return;
            showsChars = false;
            charsText = null;
            this.value = value;
            Changed();
        }
    }

    /// <summary>
    /// Shows <paramref name="text"/> as it is, tags and all drawn as characters, copied into characters the label keeps
    /// for the purpose: a reading that changes in a fight makes no string. <see cref="Value"/> reads it back.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (showsChars && text.SequenceEqual(chars.AsSpan(0, charCount))) return;
        // Made once, roomy enough for any number reading; only a longer text grows it.
        if (chars is null || chars.Length < text.Length) chars = new char[Math.Max(24, text.Length)];
        text.CopyTo(chars);
        charCount = text.Length;
        showsChars = true;
        charsText = null;
        value = string.Empty;
        Changed();
    }

    /// <summary>Shows what <paramref name="other"/> shows, its string itself or a copy of its reading's characters.</summary>
    public void ShowSame(Text other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.showsChars) SetChars(other.chars.AsSpan(0, other.charCount));
        else Value = other.value;
    }

    /// <summary>Counts every change of what the label shows, so a follower can tell it changed without comparing text.</summary>
    public int Version => version;

    private void Changed()
    {
        version++;
        parsed = false;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    /// <summary>
    /// The size the label is laid out and drawn at, in canvas units: its own <see cref="FontSize"/>, or more where its
    /// canvas (or a block in it) is drawn so small that the text would fall under <see cref="UiSystem.LeastTextPixels"/>.
    /// </summary>
    public float DrawnFontSize
    {
        get
        {
            var least = World.Ui.LeastTextPixels * MathF.Min(World.Ui.Scale, 1f);
            if (least <= 0f) return fontSize;
            // The whole chain's scale, so a block shrunk to fit a narrow canvas (the hangar) is held up to it as well; a
            // block shrunk to well under its canvas is on its way out (a panel's closing animation), and its text goes with it.
            var scale = MathF.Abs(Transform.LossyScale.Y);
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not { } canvas) continue;
                scale = MathF.Max(scale, canvas.ScaleFactor * LeastShareOfCanvas);
                break;
            }
            return float.IsFinite(scale) && scale > 0f ? MathF.Max(fontSize, least / scale) : fontSize;
        }
    }

    /// <summary>Breaks lines at spaces to fit the rectangle's width; "\n" always breaks a line.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (wordWrap == value) return;
            wordWrap = value;
            laidOut = false;
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            parsed = false;
        }
    }

    /// <summary>
    /// False draws every run in the label's own colour while the tags still split it as they do the original: a
    /// shadow takes its label's very value this way, rather than a tag-free copy made again at every change.
    /// </summary>
    public bool TagColours
    {
        get => tagColours;
        set
        {
            if (tagColours == value) return;
            tagColours = value;
            parsed = false;
        }
    }

    /// <summary>The coloured runs to draw, in order; empty for an empty label.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return runs!;
        }
    }

    /// <summary>The text with its tags removed, as drawn; the whole value when the tags were malformed.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            // Made when asked rather than at every parse: a fading label parses again every frame.
            return plainText ??= showsChars ? Value : runs!.Count switch
            {
                0 => string.Empty,
                1 => runs[0].Text,
                _ => JoinRuns(runs),
            };
        }
    }

    private static string JoinRuns(List<TextRun> runs)
    {
        var length = 0;
        foreach (var run in runs) length += run.Length;
        return string.Create(length, runs, static (chars, list) =>
        {
            foreach (var run in list)
            {
                run.Span.CopyTo(chars);
                chars = chars[run.Length..];
            }
        });
    }

    /// <summary>False when the value has rich-text tags that could not be read and is shown verbatim.</summary>
    public bool IsWellFormed
    {
        get
        {
            EnsureParsed();
            return wellFormed;
        }
    }

    /// <summary>The size of the drawn text block in canvas units, from the host's text measurer.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureLaidOut();
            return blockSize;
        }
    }

    /// <summary>The lines to draw, each a slice of <see cref="LineRuns"/>.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLaidOut();
            return lines!;
        }
    }

    /// <summary>The runs split at line breaks, in drawing order.</summary>
    public IReadOnlyList<TextRun> LineRuns
    {
        get
        {
            EnsureLaidOut();
            return lineRuns!;
        }
    }

    /// <summary>Top-left corner of one line inside the rectangle (relative to the pivot), aligned like the block.</summary>
    public Vector2 GetLineTopLeft(int line)
    {
        var block = GetTextTopLeft();
        var rect = RectTransform?.Rect ?? default;
        var width = Lines[line].Width;
        var x = ((int)alignment % 3) switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) * 0.5f,
            _ => rect.X + rect.Width - width,
        };
        return new Vector2(x, block.Y - line * layoutFontSize * LineSpacing);
    }

    /// <summary>The top-left corner of the text block inside the rectangle (relative to the pivot) for the alignment.</summary>
    public Vector2 GetTextTopLeft()
    {
        var rect = RectTransform?.Rect ?? default;
        var size = PreferredSize;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - size.X) * 0.5f,
            _ => rect.X + rect.Width - size.X,
        };
        var top = rect.Y + rect.Height;
        var y = row switch
        {
            0 => top,
            1 => top - (rect.Height - size.Y) * 0.5f,
            _ => rect.Y + size.Y,
        };
        return new Vector2(x, y);
    }

    protected override void OnColorChanged() => parsed = false;

    private void EnsureParsed()
    {
        if (parsed && runs is not null) return;
        // Room for a few coloured runs from the start: a mission line with its numbers in colour, first shown when the
        // mission is reached in a fight, must not grow this there.
        runs ??= new List<TextRun>(8);
        // Made with the runs, not at the first tag: a count that turns coloured only when its mission is done would
        // make it in the middle of a fight.
        openTags ??= new List<Color>(4);
        plainText = null;
        if (showsChars)
        {
            runs.Clear();
            if (charCount > 0) runs.Add(new TextRun(chars!, charCount, Color));
            wellFormed = true;
        }
        else if (richText && value.Contains('<', StringComparison.Ordinal))
        {
            wellFormed = RichTextParser.Parse(value, Color, runs, openTags);
            if (!wellFormed) plainText = value;
            if (!tagColours)
            {
                for (var i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Color = Color };
            }
        }
        else
        {
            runs.Clear();
            if (value.Length > 0) runs.Add(new TextRun(value, Color));
            plainText = value;
            wellFormed = true;
        }
        parsed = true;
        laidOut = false;
    }

    private void EnsureLaidOut()
    {
        EnsureParsed();
        var width = wordWrap ? MathF.Max(0f, RectTransform?.Rect.Width ?? 0f) : float.PositiveInfinity;
        var fontSize = DrawnFontSize;
        if (laidOut && width == layoutWidth && fontSize == layoutFontSize && bold == layoutBold) return;
        layoutWidth = width;
        layoutFontSize = fontSize;
        layoutBold = bold;
        // Room for a few wrapped lines from the first layout: how a text wraps depends on the host's font, and a
        // mission line that first wraps in the middle of a fight must not grow these there.
        lineRuns ??= new List<TextRun>(8);
        lines ??= new List<TextLine>(4);
        lineRuns.Clear();
        lines.Clear();
        var measurer = World.Services.TextMeasurer;
        var lineStart = 0;
        var lineWidth = 0f;
        var maxWidth = 0f;
        foreach (var run in runs!)
        {
            var text = run.Span;
            var pieceStart = 0;
            var pieceWidth = 0f;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    Flush(run, pieceStart, i, ref pieceWidth);
                    EndLine(ref lineStart, ref lineWidth, ref maxWidth);
                    pieceStart = ++i;
                    continue;
                }
                if (wordWrap && lines.Count > 0 && lineRuns.Count == lineStart && pieceStart == i && text[i] == ' ')
                {
                    // A wrapped line does not start with the spaces that separated it from the line above.
                    while (i < text.Length && text[i] == ' ') i++;
                    pieceStart = i;
                    continue;
                }
                // A word and the spaces after it move to the next line together.
                var end = i;
                while (end < text.Length && text[end] == ' ') end++;
                while (end < text.Length && text[end] != ' ' && text[end] != '\n') end++;
                while (end < text.Length && text[end] == ' ') end++;
                var word = measurer.Measure(text[i..end].TrimEnd(' '), fontSize, bold).X;
                if (lineWidth + pieceWidth + word > width && lineWidth + pieceWidth > 0f)
                {
                    Flush(run, pieceStart, i, ref pieceWidth);
                    EndLine(ref lineStart, ref lineWidth, ref maxWidth);
                    pieceStart = i;
                    while (pieceStart < end && text[pieceStart] == ' ') pieceStart++;
                }
                pieceWidth = measurer.Measure(text[pieceStart..end], fontSize, bold).X;
                i = end;
            }
            Flush(run, pieceStart, text.Length, ref pieceWidth);
            lineWidth = MeasureLine(lineStart, measurer);
        }
        EndLine(ref lineStart, ref lineWidth, ref maxWidth);
        var height = lines.Count * fontSize * LineSpacing - (LineSpacing - 1f) * fontSize;
        blockSize = new Vector2(maxWidth, MathF.Max(height, fontSize));
        laidOut = true;
    }

    /// <summary>Adds the characters <paramref name="from"/> to <paramref name="to"/> of a run as a piece of the line.</summary>
    private void Flush(TextRun run, int from, int to, ref float pieceWidth)
    {
        if (to > from) lineRuns!.Add(run with { Start = run.Start + from, Length = to - from });
        pieceWidth = 0f;
    }

    private float MeasureLine(int start, ITextMeasurer measurer)
    {
        var w = 0f;
        for (var r = start; r < lineRuns!.Count; r++) w += measurer.Measure(lineRuns[r].Span, layoutFontSize, bold).X;
        return w;
    }

    private void EndLine(ref int lineStart, ref float lineWidth, ref float maxWidth)
    {
        // Spaces that ended the line are not drawn at its end: they would push centred lines off centre.
        if (lineRuns!.Count > lineStart)
        {
            var last = lineRuns[^1];
            var trimmed = last.Span.TrimEnd(' ').Length;
            if (trimmed != last.Length) lineRuns[^1] = last with { Length = trimmed };
        }
        var measurer = World.Services.TextMeasurer;
        lineWidth = MeasureLine(lineStart, measurer);
        lines!.Add(new TextLine(lineStart, lineRuns.Count - lineStart, lineWidth));
        maxWidth = MathF.Max(maxWidth, lineWidth);
        lineStart = lineRuns.Count;
        lineWidth = 0f;
    }
}
