namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Analytics on the desktop: its events go to the event log. The core starts off the game thread, as a real
/// service would, so callers meet a genuinely asynchronous start-up whose continuation comes back through
/// their own context.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    private const string Source = "analytics";

    private readonly EventLog events;
    private readonly ILog log;

    public DesktopAnalytics(EventLog events, ILog log)
    {
        this.events = events ?? throw new ArgumentNullException(nameof(events));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool CoreInitialized { get; private set; }
    public bool CollectionStarted { get; private set; }

    public async Task InitializeCoreAsync()
    {
        await Task.Run(() => events.Append(Source, "analytics_core_initialized")).ConfigureAwait(false);
        CoreInitialized = true;
        log.Info("Analytics core initialised (desktop: events to " + events.FilePath + ")");
    }

    public void StartDataCollection()
    {
        CollectionStarted = true;
        log.Info("Analytics data collection started");
        events.Append(Source, "analytics_collection_started");
    }
}
