namespace Velkor.Engine.Services.Desktop;

/// <summary>What <see cref="NotificationStore"/> keeps: reminders still to come, and the ids of those shown.</summary>
public sealed record StoredNotifications(IReadOnlyList<ScheduledReminder> Scheduled, IReadOnlyList<uint> Delivered)
{
    public static StoredNotifications Empty { get; } = new([], []);
}
