/*
 * Checks that the bus hands one struct by reference through its listeners, so that each can add to
 * the answer the raiser reads back. Tests subscribe lambdas, raise an event by ref or by value,
 * then compare what was heard.
 */
namespace Velkor.Tests.Core;

public sealed class EventBusTests
{
    private struct Ask
    {
        public List<string> heard;
        public int answer;
    }

    private readonly record struct Told(int Value);

    [Fact]
    public void Listeners_hear_in_the_order_they_subscribed_and_their_answers_reach_the_raiser()
    {
        var bus = new EventBus();
        bus.Subscribe((ref Ask a) => { a.heard.Add("first"); a.answer = 1; });
        // Adds to what the first listener left: 1 + 10 = 11. In the reverse order the assignment
        // would win and leave 1.
        bus.Subscribe((ref Ask a) => { a.heard.Add("second"); a.answer += 10; });

        var ask = new Ask { heard = [] };
        bus.Raise(ref ask);

        Assert.Equal(["first", "second"], ask.heard);
        Assert.Equal(11, ask.answer);
    }

    [Fact]
    public void An_unsubscribed_listener_hears_no_more_and_the_others_still_do()
    {
        var bus = new EventBus();
        var heard = new List<string>();
        EventListener<Told> kept = (ref Told t) => heard.Add("kept " + t.Value);
        EventListener<Told> gone = (ref Told t) => heard.Add("gone " + t.Value);
        bus.Subscribe(kept);
        bus.Subscribe(gone);
        bus.Raise(new Told(1));
        bus.Unsubscribe(gone);
        // Removing a listener that is already gone must change nothing: the count stays at 1.
        bus.Unsubscribe(gone);
        Assert.Equal(1, bus.Listening);
        bus.Raise(new Told(2));
        bus.Unsubscribe(kept);
        bus.Raise(new Told(3));

        Assert.Equal(["kept 1", "gone 1", "kept 2"], heard);
        Assert.False(bus.Heard<Told>(), "with both listeners gone nobody should be listening");
    }

    [Fact]
    public void An_event_nobody_hears_leaves_its_answer_untouched()
    {
        var bus = new EventBus();
        bus.Subscribe((ref Told _) => { });
        var ask = new Ask { answer = 7 };
        bus.Raise(ref ask);
        Assert.Equal(7, ask.answer);
    }
}
