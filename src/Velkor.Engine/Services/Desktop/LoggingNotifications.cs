/*
 * Turns each notification call into a log line; no timer is started and nothing is displayed.
 * Schedule keeps its pair in a list and has Describe word the timing, and an entry stays there
 * past its due time until CancelAllScheduled empties the list. The list has no lock, so calls that
 * touch it must not overlap.
 */
using System.Globalization;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Local notifications on a desktop without a notification service: says in the log what it would show and
/// when, grants permission at once, and keeps the schedule in memory for as long as the program runs.
/// </summary>
public sealed class LoggingNotifications : ILocalNotifications
{
    /// <summary>
    /// The answer is fixed at construction, so a caller can read it at once without waiting.
    /// </summary>
    private sealed class AnsweredRequest(PermissionStatus status) : IPermissionRequest
    {
        public PermissionStatus Status { get; } = status;
    }

    private readonly List<(Notification Notification, NotificationSchedule Schedule)> scheduled = new();
    private readonly ILog log;

    public LoggingNotifications(ILog log) => this.log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>
    /// Null until Initialize runs; the other methods don't check it, so scheduling works before
    /// that.
    /// </summary>
    public NotificationSettings? Settings { get; private set; }
    /// <summary>
    /// This is the live list, not a copy: later calls show through it, and changing it during
    /// enumeration makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<(Notification Notification, NotificationSchedule Schedule)> Scheduled => scheduled;

    public void Initialize(NotificationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        log.Info($"Notifications: channel \"{settings.ChannelId}\" ({settings.ChannelName}) set up; " +
            "no notification service, reminders are only logged");
    }

    public IPermissionRequest RequestPermission()
    {
        log.Info("Notifications: permission allowed");
        return new AnsweredRequest(PermissionStatus.Allowed);
    }

    public void Schedule(Notification notification, NotificationSchedule schedule)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(schedule);
        scheduled.Add((notification, schedule));
        log.Info($"Notifications: would show \"{notification.Title}\" / \"{notification.Text}\" " +
            $"(badge {notification.Badge}) {Describe(schedule)}");
    }

    public void CancelAllScheduled()
    {
        // Logged before clearing, or the count would read 0.
        log.Info($"Notifications: cancelled {scheduled.Count} scheduled");
        scheduled.Clear();
    }

    public void CancelAllDelivered() => log.Info("Notifications: cancelled delivered");

    public void ClearBadge() => log.Info("Notifications: badge cleared");

    /// <summary>
    /// A repeating 90-minute interval gives "in 01:30:00, repeating"; a daily clock time ends in
    /// "local, repeating daily". The invariant culture keeps the wording the same under every
    /// locale.
    /// </summary>
    private static string Describe(NotificationSchedule schedule) => schedule switch
    {
        IntervalSchedule i => "in " + i.Interval.ToString("c", CultureInfo.InvariantCulture) + (i.Repeats ? ", repeating" : ""),
        DateTimeSchedule d => "at " + d.FireTimeLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " local"
            + (d.Repeat == RepeatInterval.None ? "" : ", repeating " + d.Repeat.ToString().ToLowerInvariant()),
        _ => schedule.ToString(),
    };
}
