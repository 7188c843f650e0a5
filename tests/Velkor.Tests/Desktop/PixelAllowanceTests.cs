using Velkor.Desktop;

namespace Velkor.Tests.Desktop;

/// <summary>The bound on the pixels the picture worker keeps waiting for the window's upload.</summary>
public sealed class PixelAllowanceTests
{
    /// <summary>Long enough for a blocked take to be seen blocked; a take that should pass is given far longer.</summary>
    private static readonly TimeSpan Glance = TimeSpan.FromMilliseconds(100);

    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(30);

    private static async Task<bool> Within(Task task, TimeSpan limit) => await Task.WhenAny(task, Task.Delay(limit)) == task;

    [Theory]
    [InlineData(0, 150, true)] // nothing held: even a picture over the bound goes, alone
    [InlineData(60, 40, true)] // exactly up to the bound
    [InlineData(60, 41, false)] // one byte over
    [InlineData(100, 1, false)] // the bound reached
    public async Task A_take_goes_at_once_only_while_it_fits(long held, long more, bool goes)
    {
        var allowance = new PixelAllowance(100);
        if (held > 0) allowance.Take(held);

        var take = Task.Run(() => allowance.Take(more));

        Assert.True(await Within(take, goes ? Plenty : Glance) == goes, goes ? "the take waited though it fits" : "the take went over the bound");
        // What waits goes on as soon as what is held has been used.
        allowance.Give(held);
        Assert.True(await Within(take, Plenty), "the waiting take did not go on once the held pixels were used");
        Assert.Equal(more, allowance.Held);
    }

    [Fact]
    public async Task Once_open_nothing_waits_so_the_end_of_a_run_is_not_held_up()
    {
        var allowance = new PixelAllowance(100);
        allowance.Take(100);
        var waiting = Task.Run(() => allowance.Take(50));
        Assert.False(await Within(waiting, Glance), "the take went over the bound");

        allowance.Open();

        Assert.True(await Within(waiting, Plenty), "the waiting take was not let go when the uploads stopped");
        Assert.True(await Within(Task.Run(() => allowance.Take(1_000)), Plenty), "a take after the uploads stopped waited");
    }
}
