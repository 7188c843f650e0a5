namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// What <see cref="NotificationStore"/> keeps: reminders still to come, and the ids of those shown with the
/// notification server that gave them out (ids mean nothing to any other server, or to the same one restarted).
/// </summary>
public sealed record StoredNotifications(IReadOnlyList<ScheduledReminder> Scheduled, IReadOnlyList<uint> Delivered, string? Server = null)
{
    public static StoredNotifications Empty { get; } = new([], []);
}
