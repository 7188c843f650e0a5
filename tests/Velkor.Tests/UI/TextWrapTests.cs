/*
 * Checks how a label's text is broken into lines and laid out, without a window. A label is built
 * on its own canvas in a new headless world, then its lines are read back as strings and compared
 * with the expected ones. Widths are chosen against a fixed 5 units per character, so each
 * expected break can be worked out by counting characters.
 */
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class TextWrapTests
{
    // The headless measurer makes every character half the font size wide: at size 10, 5 units.
    private static Text Label(string value, float width, bool wrap)
    {
        var world = HeadlessRunner.Create().World;
        var canvas = world.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = world.CreateUiObject("Label", canvas.Transform);
        ((RectTransform)go.Transform).SetSize(width, 100f);
        var text = go.AddComponent<Text>();
        text.FontSize = 10f;
        text.Value = value;
        text.WordWrap = wrap;
        return text;
    }

    /// <summary>
    /// A line's Start and Count index into LineRuns, so they count coloured runs and not
    /// characters; joining those runs gives the line's text without tags.
    /// </summary>
    private static string[] LinesOf(Text t) =>
        t.Lines.Select(l => string.Concat(Enumerable.Range(l.Start, l.Count).Select(i => t.LineRuns[i].Text))).ToArray();

    [Theory]
    [InlineData("aaa bbb ccc ddd", 50f, true, new[] { "aaa bbb", "ccc ddd" })]
    [InlineData("aaa bbb ccc ddd", 50f, false, new[] { "aaa bbb ccc ddd" })]
    [InlineData("one\ntwo", 500f, false, new[] { "one", "two" })]
    [InlineData("averyveryverylongword x", 50f, true, new[] { "averyveryverylongword", "x" })]
    [InlineData("", 50f, true, new[] { "" })]
    public void Lines_break_at_spaces_to_fit_and_always_at_newlines(string value, float width, bool wrap, string[] expected)
    {
        var t = Label(value, width, wrap);
        Assert.Equal(expected, LinesOf(t));
        // A line of one run may be too wide, because a word is not split: the 21 letters of the
        // long word take 105 units in a box of 50.
        Assert.All(t.Lines.Where(l => l.Count > 0 && wrap), l => Assert.True(l.Width <= width || l.Count == 1, $"a line of {l.Count} characters should fit in {width}, it is {l.Width} wide"));
    }

    [Fact]
    public void Colours_carry_across_a_wrapped_line_and_the_block_grows_by_line_height()
    {
        var t = Label("red <color=#FF0000>hot words here</color> end", 50f, true);
        var lines = LinesOf(t);
        // "words here" is 10 characters, exactly 50 units, so a line that just fills the box still
        // fits.
        Assert.Equal(new[] { "red hot", "words here", "end" }, lines);
        Assert.Equal(new Engine.Maths.Color(1f, 0f, 0f), t.LineRuns[t.Lines[1].Start].Color);
        // The last line adds no spacing below it, so three lines take 10 + 2 * 10 * LineSpacing.
        Assert.Equal(10f * Text.LineSpacing * 3 - (Text.LineSpacing - 1f) * 10f, t.PreferredSize.Y, 3);
        Assert.Equal(t.GetLineTopLeft(0).Y - 10f * Text.LineSpacing, t.GetLineTopLeft(1).Y, 3);
    }

    [Fact]
    public void A_label_is_laid_out_again_when_its_box_value_or_colour_changes()
    {
        var t = Label("red <color=#FF0000>hot words here</color> end", 50f, true);
        var box = (RectTransform)t.Transform;
        Assert.Equal(new[] { "red hot", "words here", "end" }, LinesOf(t));

        box.SetSize(500f, 100f);
        Assert.Equal(new[] { "red hot words here end" }, LinesOf(t));
        // One line now holds three runs: plain, red, plain.
        Assert.Equal(3, t.Lines[0].Count);

        box.SetSize(25f, 100f);
        Assert.Equal(new[] { "red", "hot", "words", "here", "end" }, LinesOf(t));
        Assert.Equal(new Engine.Maths.Color(1f, 0f, 0f), t.LineRuns[t.Lines[3].Start].Color);

        // A clock rewritten every frame, in its tags, as the time mission's is.
        box.SetSize(90f, 100f);
        // Every reading has the same length, so only the changed characters can show that the
        // lines are new.
        for (var second = 12; second >= 0; second--)
        {
            var reading = $"00:{second:00}";
            t.Value = "<color=#2AC83D>" + reading + "</color> left";
            Assert.Equal(new[] { reading + " left" }, LinesOf(t));
            Assert.Equal(reading + " left", t.PlainText);
        }

        t.Color = new Engine.Maths.Color(0f, 0f, 1f, 0.5f);
        Assert.Equal(new[] { "00:00 left" }, LinesOf(t));
        // The second run, " left", is outside the tags and so takes the label's colour.
        Assert.Equal(new Engine.Maths.Color(0f, 0f, 1f, 0.5f), t.LineRuns[t.Lines[0].Start + 1].Color);
    }
}
