using Velkor.Game.Model;

namespace Velkor.Tests.Shell;

public sealed class NumberLabelsTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(121, "02:01")]
    [InlineData(1023, "17:03")]
    [InlineData(1024, "17:04")]
    [InlineData(6000, "100:00")]
    public void A_countdown_reads_minutes_and_seconds_kept_or_not(int seconds, string shown)
    {
        NumberLabels.KeepClocks(seconds);

        Assert.Equal(shown, NumberLabels.Clock(seconds));
        Assert.Equal(shown, NumberLabels.Clock(seconds));
    }

    [Fact]
    public void Readings_read_as_the_numbers_and_the_kept_ones_are_the_same_text_each_time()
    {
        foreach (var value in new[] { 0, 7, 99, 1023, 1024, -1, 5000 })
        {
            var shown = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(shown, NumberLabels.Whole(value));
            if (value is >= 0 and < 1024) Assert.Same(NumberLabels.Whole(value), NumberLabels.Whole(value));
        }
        // A limit of its own, so no other test has read it first: the first reading, the limit, below, above it, far above.
        const int max = 37;
        foreach (var count in new[] { 5, 37, 0, 36, 38, 900, 12, 1023, 1024 })
        {
            var shown = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/37";
            Assert.Equal(shown, NumberLabels.OutOf(count, max));
            if (count < 1024) Assert.Same(NumberLabels.OutOf(count, max), NumberLabels.OutOf(count, max));
        }
        Assert.Equal("3/2000", NumberLabels.OutOf(3, 2000));
    }
}
