/*
 * Checks that NumberLabels writes numbers into a Text label with the right characters, without
 * allocating, and without marking the label changed when the number is the same. Show maps a
 * Reading to the matching call, so one table of cases covers the four formats. NewLabel gives each
 * test a label in a scene of its own.
 */
using Velkor.Engine.UI;
using Velkor.Game.Model;
using Velkor.Tests.UI;

namespace Velkor.Tests.Shell;

public sealed class NumberLabelsTests
{
    public enum Reading
    {
        Whole,
        OutOf,
        Clock,
        Seconds,
    }

    /// <summary>What a label shows for each reading: its value, its drawn runs and its laid-out line all read the same.</summary>
    [Theory]
    [InlineData(Reading.Whole, 0, 0, "0")]
    [InlineData(Reading.Whole, 85, 0, "85")]
    [InlineData(Reading.Whole, -5, 0, "-5")]
    [InlineData(Reading.Whole, 1024, 0, "1024")]
    [InlineData(Reading.Whole, int.MinValue, 0, "-2147483648")]
    [InlineData(Reading.OutOf, 5, 37, "5/37")]
    [InlineData(Reading.OutOf, 0, 2000, "0/2000")]
    [InlineData(Reading.OutOf, int.MinValue, int.MinValue, "-2147483648/-2147483648")]
    [InlineData(Reading.Clock, 0, 0, "00:00")]
    [InlineData(Reading.Clock, -3, 0, "00:00")]
    [InlineData(Reading.Clock, 59, 0, "00:59")]
    [InlineData(Reading.Clock, 121, 0, "02:01")]
    [InlineData(Reading.Clock, 6000, 0, "100:00")]
    [InlineData(Reading.Seconds, 45, 0, "45s")]
    public void Each_reading_shows_the_plain_text_of_its_number(Reading reading, int a, int b, string shown)
    {
        var label = NewLabel();
        // A longer text goes in first, so characters left over from it would show up behind a
        // shorter number.
        label.Value = "something longer written before";

        // The clock splits seconds into minutes and seconds: 121 is 2 × 60 + 1 and reads 02:01,
        // 6000 runs past two digits to 100:00, and a negative time reads 00:00. int.MinValue is
        // there because its positive counterpart does not fit in an int, so simply negating it
        // would overflow.
        Show(label, reading, a, b);

        Assert.Equal(shown, label.Value);
        Assert.Equal(shown, string.Concat(label.Runs.Select(r => r.Text)));
        Assert.Equal(shown, string.Concat(label.LineRuns.Select(r => r.Text)));
        Assert.Equal(shown, label.PlainText);
    }

    [Fact]
    public void Readings_changing_in_a_fight_make_no_string_and_a_shadow_follows_them_without_one()
    {
        var label = NewLabel();
        var shadow = NewLabel();
        NumberLabels.ShowWhole(label, 100);
        shadow.ShowSame(label);
        // Both labels are laid out once before the measuring starts, so what they allocate on
        // first use is not counted.
        _ = label.LineRuns;
        _ = shadow.LineRuns;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs from 99 down to -19, so the number loses digits and gains a sign, and the clock
        // goes from 100:39 (6039 s) to below zero.
        for (var hp = 99; hp > -20; hp--)
        {
            NumberLabels.ShowWhole(label, hp);
            NumberLabels.ShowOutOf(label, hp, 100);
            NumberLabels.ShowClock(label, hp * 61);
            shadow.ShowSame(label);
            _ = label.LineRuns;
            _ = shadow.LineRuns;
        }
        // Read before the assertions, whose own allocations would otherwise be counted.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // The last reading was the clock at -19 × 61 seconds, which shows as zero; the shadow has
        // followed it.
        Assert.Equal("00:00", shadow.Value);
    }

    [Fact]
    public void A_reading_the_same_as_shown_is_no_change_and_a_string_written_after_it_replaces_it()
    {
        var label = NewLabel();
        NumberLabels.ShowWhole(label, 7);
        var version = label.Version;

        NumberLabels.ShowWhole(label, 7);
        Assert.Equal(version, label.Version);

        label.Value = "7";
        // Writing a string counts as a change even though it spells the same 7 the label already
        // showed.
        Assert.NotEqual(version, label.Version);
        NumberLabels.ShowWhole(label, 7);
        Assert.Equal("7", label.Value);
        // A written string is read for markup again after the numbers, so the colour tags are
        // missing from the plain text.
        label.Value = "<color=#2AC83D>3/3</color>";
        Assert.Equal("3/3", label.PlainText);
    }

    private static void Show(Text label, Reading reading, int a, int b)
    {
        switch (reading)
        {
            case Reading.Whole:
                NumberLabels.ShowWhole(label, a);
                break;
            case Reading.OutOf:
                NumberLabels.ShowOutOf(label, a, b);
                break;
            case Reading.Clock:
                NumberLabels.ShowClock(label, a);
                break;
            default:
                // Seconds is a whole number with a letter put behind it, so it shares the call
                // used for Whole.
                NumberLabels.ShowWhole(label, a, 's');
                break;
        }
    }

    private static Text NewLabel()
    {
        var ui = new UiScene();
        return ui.World.CreateUiObject("Label", ui.Root).AddComponent<Text>();
    }
}
