using Velkor.Game.Shell;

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
}
