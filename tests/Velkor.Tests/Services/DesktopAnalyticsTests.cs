/*
 * Checks that an await begun under the world's dispatcher resumes only when the world runs a
 * frame, and on the thread that runs it. The test starts an async start-up with the dispatcher as
 * the current context, waits for its continuation to queue, then steps the runner once. The event
 * file is read last, to prove the order in which the two analytics events were written.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_caller_continues_on_the_game_thread_when_the_world_pumps()
    {
        var runner = HeadlessRunner.Create();
        var log = new RecordingLog();
        var events = new EventLog(temp.Path, log, new ManualClock());
        var analytics = new DesktopAnalytics(events, log);
        // No managed thread has the id -1, so this value means the continuation has not run yet.
        var continuedOn = -1;

        async Task StartUp()
        {
            await analytics.InitializeCoreAsync();
            continuedOn = Environment.CurrentManagedThreadId;
            analytics.StartDataCollection();
        }

        var previous = SynchronizationContext.Current;
        // The await captures whichever context is current when it suspends, so the dispatcher has
        // to be in place before StartUp is called. The old context comes back as soon as the call
        // returns its unfinished task.
        SynchronizationContext.SetSynchronizationContext(runner.World.Dispatcher);
        Task startUp;
        try { startUp = StartUp(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        // The core finishes on another thread; its continuation then waits in the dispatcher for a frame.
        Assert.True(SpinWait.SpinUntil(() => runner.World.Dispatcher.Pending > 0, TimeSpan.FromSeconds(30)), "the core should finish and leave its continuation in the dispatcher within 30 s");
        Assert.Equal(-1, continuedOn);
        Assert.False(analytics.CollectionStarted, "collection should not start before the world pumps the dispatcher");

        // One step is enough: it runs the queued continuation on this thread, which also finishes
        // the start-up task.
        runner.Step();
        Assert.True(startUp.IsCompletedSuccessfully, "the start-up should complete once the world pumps");
        Assert.Equal(Environment.CurrentManagedThreadId, continuedOn);
        Assert.True(analytics.CoreInitialized, "the core should be initialised once the world pumps");
        var lines = File.ReadAllLines(events.FilePath);
        Assert.Contains("\"event\":\"analytics_core_initialized\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"event\":\"analytics_collection_started\"", lines[1], StringComparison.Ordinal);
    }
}
