namespace Velkor.Engine.Services.Fakes;

/// <summary>A publisher SDK that records every call. Ready is reported when the test says so, or at once.</summary>
public sealed class RecordingSdk : IPublisherSdk
{
    public readonly record struct Report(string Kind, LevelType Type, int Level);

    private readonly List<Report> reports = new();
    private Action? onReady;

    public bool ReadyOnInitialize { get; set; } = true;
    public bool Initialized { get; private set; }
    public IReadOnlyList<Report> Reports => reports;

    public void SetReadyHandler(Action onReady) => this.onReady = onReady;

    /// <summary>Makes <see cref="Initialize"/> throw, as an SDK that cannot start would.</summary>
    public Exception? InitializeFailure { get; set; }

    public void Initialize()
    {
        if (InitializeFailure is { } failure) throw failure;
        Initialized = true;
        if (ReadyOnInitialize) onReady?.Invoke();
    }

    /// <summary>Reports ready now, as the real SDK does some time after initialising.</summary>
    public void SignalReady() => onReady?.Invoke();

    public void LevelStarted(LevelType type, int level, Action? onComplete) => Record("started", type, level, onComplete);
    public void LevelCompleted(LevelType type, int level, Action? onComplete) => Record("completed", type, level, onComplete);
    public void LevelFailed(LevelType type, int level, Action? onComplete) => Record("failed", type, level, onComplete);

    private void Record(string kind, LevelType type, int level, Action? onComplete)
    {
        reports.Add(new Report(kind, type, level));
        onComplete?.Invoke();
    }
}
