namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// The publisher SDK on the desktop: there is no publisher, so it reports ready on the next frame and writes
/// every report to the log and the event log.
/// </summary>
/// <remarks>
/// The world makes its dispatcher in its own constructor, after the services exist, so the game thread is
/// asked for when <see cref="Initialize"/> runs rather than at construction: the host passes
/// <c>() =&gt; world?.Dispatcher</c>. When that yields nothing, the context current at the call is used (a world
/// installs its dispatcher while it runs a frame); with neither, ready is reported at once.
/// </remarks>
public sealed class DesktopPublisherSdk : IPublisherSdk
{
    private const string Source = "sdk";

    private readonly EventLog events;
    private readonly ILog log;
    private readonly Func<SynchronizationContext?> mainThread;
    private Action? onReady;

    public DesktopPublisherSdk(EventLog events, ILog log, Func<SynchronizationContext?> mainThread)
    {
        this.events = events ?? throw new ArgumentNullException(nameof(events));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
    }

    public DesktopPublisherSdk(EventLog events, ILog log, SynchronizationContext mainThread)
        : this(events, log, () => mainThread)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
    }

    public bool Initialized { get; private set; }

    public void SetReadyHandler(Action onReady) => this.onReady = onReady;

    public void Initialize()
    {
        Initialized = true;
        log.Info("Publisher SDK initialised (desktop: no publisher, ready next frame)");
        events.Append(Source, "sdk_initialized");
        var context = mainThread() ?? SynchronizationContext.Current;
        if (context is null)
        {
            log.Warn("Publisher SDK has no game thread to report on; reporting ready at once");
            ReportReady();
            return;
        }
        context.Post(static state => ((DesktopPublisherSdk)state!).ReportReady(), this);
    }

    public void LevelStarted(LevelType type, int level, Action? onComplete) => Report("level_started", type, level, onComplete);
    public void LevelCompleted(LevelType type, int level, Action? onComplete) => Report("level_completed", type, level, onComplete);
    public void LevelFailed(LevelType type, int level, Action? onComplete) => Report("level_failed", type, level, onComplete);

    // The handler is read when ready is reported, so one set after Initialize still hears of it.
    private void ReportReady() => onReady?.Invoke();

    private void Report(string eventName, LevelType type, int level, Action? onComplete)
    {
        log.Info($"Publisher SDK: {eventName} {type} {level}");
        events.Append(Source, eventName, ("levelType", type), ("level", level));
        onComplete?.Invoke();
    }
}
