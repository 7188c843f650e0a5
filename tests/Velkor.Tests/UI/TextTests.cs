using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class TextTests
{
    private const string White = "#FFFFFFFF";

    /// <summary>
    /// Runs are written "[text]#RRGGBBAA" one after another, the label colour being white; a null expectation means
    /// the value is drawn verbatim as one white run.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain]" + White, "plain")]
    [InlineData("", "", "")]
    [InlineData("3 < 5 and 4 > 2", "[3 < 5 and 4 > 2]" + White, "3 < 5 and 4 > 2")]
    [InlineData("<color=#FF0000 oops", "[<color=#FF0000 oops]" + White, "<color=#FF0000 oops")]
    [InlineData("Get <color=#FF0000>50</color> coins", "[Get ]" + White + "[50]#FF0000FF[ coins]" + White, "Get 50 coins")]
    [InlineData("<color=#ff8800>lower-case hex</color>", "[lower-case hex]#FF8800FF", "lower-case hex")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>!", "[r]#FF0000FF[g]#00FF00FF[r]#FF0000FF[!]" + White, "rgr!")]
    [InlineData("<color=#00FF0080>half</color>", "[half]#00FF0080", "half")]
    [InlineData("a<color=#FFFFFF>b</color>c", "[abc]" + White, "abc")]
    [InlineData("<color=#FF0000></color>x", "[x]" + White, "x")]
    [InlineData("<color=#FF0000>unclosed", null, null)]
    [InlineData("stray</color> close", null, null)]
    [InlineData("<b>bold</b>", null, null)]
    [InlineData("<color=#FF0000>a</color><size=3>b", null, null)]
    [InlineData("<color=red>x</color>", null, null)]
    [InlineData("<color=#GG0000>x</color>", null, null)]
    [InlineData("<color=#FF00>x</color>", null, null)]
    [InlineData("<color>x</color>", null, null)]
    [InlineData("<color=#FF0000>x</color=#FF0000>", null, null)]
    public void Rich_text_splits_into_coloured_runs_or_stays_verbatim(string value, string? expectedRuns, string? plain)
    {
        var label = NewLabel();

        label.Value = value;

        Assert.Equal(expectedRuns ?? $"[{value}]{White}", Describe(label.Runs));
        Assert.Equal(plain ?? value, label.PlainText);
        Assert.Equal(expectedRuns is not null, label.IsWellFormed);

        // Without the tags' colours (a shadow) the runs split the same way, each in the label's colour.
        label.TagColours = false;
        Assert.Equal(System.Text.RegularExpressions.Regex.Replace(expectedRuns ?? $"[{value}]{White}", "#[0-9A-F]{8}", White), Describe(label.Runs));
        Assert.Equal(plain ?? value, label.PlainText);
    }

    /// <summary>
    /// A count that turns coloured only when its mission is done (a clock reaching "00:00" in green) reaches its first
    /// tag in the middle of a fight: reading its runs then must make nothing, whatever the label read before.
    /// </summary>
    [Fact]
    public void A_label_s_first_coloured_value_makes_nothing_when_its_runs_are_read()
    {
        var label = NewLabel();
        label.Value = "0/3";
        _ = label.Runs;
        var coloured = "<color=#2AC83D>00:00</color> and <color=#FF0000>more</color> <color=#00FF00>runs</color> here";
        _ = coloured.Length;

        var before = GC.GetAllocatedBytesForCurrentThread();
        label.Value = coloured;
        var count = label.Runs.Count;
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, count);
        Assert.Equal(0, made);
    }

    [Fact]
    public void Runs_follow_changes_of_the_value_and_of_the_label_colour()
    {
        var label = NewLabel();
        label.Value = "<color=#FF0000>a</color>b";
        Assert.Equal("[a]#FF0000FF[b]" + White, Describe(label.Runs));

        label.Color = new Color(0, 0, 1, 0.5f);
        // The label's alpha fades tagged runs as well, so a fading label fades as a whole.
        Assert.Equal("[a]#FF000080[b]#0000FF80", Describe(label.Runs));

        label.Value = "plain";
        Assert.Equal("[plain]#0000FF80", Describe(label.Runs));
        Assert.True(label.IsWellFormed, "a plain value should be well formed");

        label.Value = "<color=#FF0000>broken";
        Assert.False(label.IsWellFormed, "an unclosed colour tag should not be well formed");

        label.RichText = false;
        Assert.Equal("[<color=#FF0000>broken]#0000FF80", Describe(label.Runs));
    }

    [Fact]
    public void Measuring_counts_the_drawn_characters_not_the_tags()
    {
        var label = NewLabel();
        label.FontSize = 20;
        label.Value = "<color=#FF0000>abc</color>de";

        // The headless measurer gives every character half the font size.
        Assert.Equal(new Vector2(50, 20), label.PreferredSize);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, -100, 25)]
    [InlineData(TextAlignment.MiddleCenter, -20, 10)]
    [InlineData(TextAlignment.BottomRight, 60, -5)]
    public void Alignment_places_the_text_block_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        var label = NewLabel();
        ((RectTransform)label.Transform).SetSize(200, 50);
        label.FontSize = 20;
        label.Value = "abcd";
        label.Alignment = alignment;

        Approx.Equal(new Vector2(x, y), label.GetTextTopLeft());
    }

    private static Text NewLabel()
    {
        var ui = new UiScene();
        return ui.World.CreateUiObject("Label", ui.Root).AddComponent<Text>();
    }

    private static string Describe(IReadOnlyList<TextRun> runs) =>
        string.Concat(runs.Select(r => $"[{r.Text}]#{r.Color.R8:X2}{r.Color.G8:X2}{r.Color.B8:X2}{r.Color.A8:X2}"));
}
