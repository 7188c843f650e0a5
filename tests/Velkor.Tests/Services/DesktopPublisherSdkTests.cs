/*
 * Drives the publisher SDK against a headless world and checks when its callbacks run and what it
 * has logged by then. Ready is posted through a dispatcher, found either by the lookup given to
 * the constructor or from the current synchronization context, so it arrives only with a step of
 * the shared runner. Level reports need no step: each one reaches the event file before its
 * callback is called.
 */
using System.Text.Json;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

public sealed class DesktopPublisherSdkTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();
    private readonly HeadlessRunner runner = HeadlessRunner.Create();
    private readonly EventLog events;

    public DesktopPublisherSdkTests() => events = new EventLog(temp.Path, log, new ManualClock());

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Reads the file afresh at each call, so a callback that calls this captures what was on disk
    /// at that moment.
    /// </summary>
    private string[] EventNames() =>
        File.ReadAllLines(events.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void Ready_is_reported_on_the_game_thread_at_the_next_frame()
    {
        // The SDK is built while this is still null, so the lookup has to be made later than the
        // constructor for ready to reach the world.
        World? world = null;
        var sdk = new DesktopPublisherSdk(events, log, () => world?.Dispatcher);
        world = runner.World;
        var ready = 0;
        var readyThread = -1;

        sdk.Initialize();
        // A handler set after Initialize still hears of ready: it is read when ready is reported.
        sdk.SetReadyHandler(() => { ready++; readyThread = Environment.CurrentManagedThreadId; });
        Assert.Equal(0, ready);
        Assert.Equal(new[] { "sdk_initialized" }, EventNames());

        runner.Step();
        Assert.Equal(1, ready);
        Assert.Equal(Environment.CurrentManagedThreadId, readyThread);
        // Three further frames leave the count at 1, so ready is reported once and not with each
        // frame.
        runner.Step(3);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void Without_a_world_yet_it_uses_the_context_of_the_frame_that_calls_it()
    {
        // The lookup yields null, which leaves the context that is current during Initialize as
        // the only route to a frame.
        var sdk = new DesktopPublisherSdk(events, log, () => null);
        var ready = false;
        sdk.SetReadyHandler(() => ready = true);

        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runner.World.Dispatcher);
        try { sdk.Initialize(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        Assert.False(ready, "the SDK should not be reported ready before a frame runs");
        runner.Step();
        Assert.True(ready, "the SDK should be reported ready in the next frame");
    }

    [Fact]
    public void Level_reports_are_written_before_their_callback_runs()
    {
        var sdk = new DesktopPublisherSdk(events, log, runner.World.Dispatcher);
        var seenWhenCalled = new List<string[]>();

        // Each callback stores the event names it finds in the file: the first sees one, the
        // second sees two. Writing after the callback would leave each list one name short.
        sdk.LevelStarted(LevelType.Regular, 3, () => seenWhenCalled.Add(EventNames()));
        sdk.LevelCompleted(LevelType.Bonus, 4, () => seenWhenCalled.Add(EventNames()));
        // A null callback is accepted, and the event is still written as the third line.
        sdk.LevelFailed(LevelType.Regular, 5, null);

        Assert.Equal(new[] { "level_started" }, seenWhenCalled[0]);
        Assert.Equal(new[] { "level_started", "level_completed" }, seenWhenCalled[1]);
        var last = JsonDocument.Parse(File.ReadAllLines(events.FilePath)[2]).RootElement;
        Assert.Equal("sdk", last.GetProperty("source").GetString());
        Assert.Equal("level_failed", last.GetProperty("event").GetString());
        Assert.Equal("Regular", last.GetProperty("levelType").GetString());
        Assert.Equal(5, last.GetProperty("level").GetInt32());
    }
}
