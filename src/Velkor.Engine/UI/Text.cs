using System.Numerics;
using System.Text;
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

    [NonSerialized] private bool parsed;
    [NonSerialized] private bool wellFormed = true;
    [NonSerialized] private List<TextRun>? runs;
    [NonSerialized] private string plainText = string.Empty;

    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            parsed = false;
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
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
            return plainText;
        }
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

    /// <summary>The size of the drawn text in canvas units, from the host's text measurer.</summary>
    public Vector2 PreferredSize => World.Services.TextMeasurer.Measure(PlainText, fontSize, bold);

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
        runs ??= new List<TextRun>(2);
        if (richText && value.Contains('<', StringComparison.Ordinal))
        {
            var plain = new StringBuilder(value.Length);
            wellFormed = RichTextParser.Parse(value, Color, runs, plain);
            plainText = plain.ToString();
        }
        else
        {
            runs.Clear();
            if (value.Length > 0) runs.Add(new TextRun(value, Color));
            plainText = value;
            wellFormed = true;
        }
        parsed = true;
    }
}
