namespace Velkor.Engine.Services;

public enum PermissionStatus
{
    NotRequested,
    Pending,
    Allowed,
    Denied,
}

/// <summary>Arguments of the service's set-up; callers start from the defaults and change the channel.</summary>
public sealed class NotificationSettings
{
    public string ChannelId { get; set; } = "default";
    public string ChannelName { get; set; } = "Default";
    public string ChannelDescription { get; set; } = "";
}

/// <summary>A permission request; its status stays <see cref="PermissionStatus.Pending"/> until answered.</summary>
public interface IPermissionRequest
{
    PermissionStatus Status { get; }
}

public sealed class Notification
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public int Badge { get; set; }
}

public abstract record NotificationSchedule;

/// <summary>Fires <paramref name="Interval"/> after scheduling, and every interval after that when repeating.</summary>
public sealed record IntervalSchedule(TimeSpan Interval, bool Repeats) : NotificationSchedule;

public enum RepeatInterval
{
    None,
    Daily,
}

/// <summary>Fires at a local date and time, then again every repeat interval.</summary>
public sealed record DateTimeSchedule(DateTime FireTimeLocal, RepeatInterval Repeat) : NotificationSchedule;

/// <summary>Reminders that the system shows while the game is not in front.</summary>
public interface ILocalNotifications
{
    void Initialize(NotificationSettings settings);
    IPermissionRequest RequestPermission();
    void Schedule(Notification notification, NotificationSchedule schedule);
    void CancelAllScheduled();
    void CancelAllDelivered();
    void ClearBadge();
}
