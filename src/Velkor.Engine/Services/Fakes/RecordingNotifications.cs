/*
 * Keeps notification requests in memory. Each interface method first goes through Call, which
 * either throws the configured Failure or logs the name, and only then changes its own state, so a
 * failing call leaves neither a log entry nor a side effect.
 */
namespace Velkor.Engine.Services.Fakes;

/// <summary>Local notifications kept in lists, with a permission answer the test controls.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    private sealed class Request : IPermissionRequest
    {
        public PermissionStatus Status { get; set; }
    }

    private readonly List<(Notification Notification, NotificationSchedule Schedule)> scheduled = new();
    private readonly List<string> calls = new();
    /// <summary>
    /// Holds the newest request only, so AnswerPending cannot reach an earlier one.
    /// </summary>
    private Request? lastRequest;

    public NotificationSettings? Settings { get; private set; }
    public bool AnswerLater { get; set; }
    public Exception? Failure { get; set; }

    /// <summary>When set, <see cref="Failure"/> is thrown by the call of this name only.</summary>
    public string? FailOn { get; set; }
    public IReadOnlyList<(Notification Notification, NotificationSchedule Schedule)> Scheduled => scheduled;

    /// <summary>Every call by name, in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    public void Initialize(NotificationSettings settings)
    {
        Call(nameof(Initialize));
        Settings = settings;
    }

    public IPermissionRequest RequestPermission()
    {
        Call(nameof(RequestPermission));
        // AnswerLater is read here once; switching it afterwards does not alter a request already
        // returned.
        lastRequest = new Request { Status = AnswerLater ? PermissionStatus.Pending : PermissionStatus.Allowed };
        return lastRequest;
    }

    /// <summary>Answers a request made with <see cref="AnswerLater"/>.</summary>
    public void AnswerPending(PermissionStatus status)
    {
        // Does nothing before the first request, and overwrites a status that was already
        // answered.
        if (lastRequest is not null) lastRequest.Status = status;
    }

    public void Schedule(Notification notification, NotificationSchedule schedule)
    {
        Call(nameof(Schedule));
        // Stores the caller's notification object itself, so later changes to it show in
        // Scheduled.
        scheduled.Add((notification, schedule));
    }

    public void CancelAllScheduled()
    {
        Call(nameof(CancelAllScheduled));
        scheduled.Clear();
    }

    public void CancelAllDelivered() => Call(nameof(CancelAllDelivered));

    public void ClearBadge() => Call(nameof(ClearBadge));

    private void Call(string name)
    {
        // With FailOn null, every call throws while Failure is set; with FailOn "Schedule",
        // Initialize still passes and is logged.
        if (Failure is { } e && (FailOn is null || FailOn == name)) throw e;
        calls.Add(name);
    }
}
