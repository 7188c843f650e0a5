/*
 * Checks LoggingNotifications, which answers a permission request within the call, keeps scheduled
 * notifications in a list and writes to the log what would be shown and when. The test schedules
 * one by interval and one by date, then cancels everything.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;

namespace Velkor.Tests.Services;

public sealed class LoggingNotificationsTests
{
    [Fact]
    public void It_grants_at_once_keeps_the_schedule_and_says_what_it_would_show()
    {
        var log = new RecordingLog();
        var notifications = new LoggingNotifications(log);

        notifications.Initialize(new NotificationSettings { ChannelId = "rewards", ChannelName = "Rewards" });
        Assert.Equal(PermissionStatus.Allowed, notifications.RequestPermission().Status);
        notifications.Schedule(new Notification { Title = "Free chest", Text = "Come back!" }, new IntervalSchedule(TimeSpan.FromHours(4), false));
        notifications.Schedule(new Notification { Title = "Daily", Text = "Mission ready" },
            new DateTimeSchedule(new DateTime(2026, 1, 2, 9, 30, 0), RepeatInterval.Daily));

        // The list keeps the order of the Schedule calls, not the order of the times they are due.
        Assert.Equal(new[] { "Free chest", "Daily" }, notifications.Scheduled.Select(s => s.Notification.Title));
        Assert.True(log.Contains("\"Free chest\" / \"Come back!\""), "log.Contains(\"\\\"Free chest\\\" / \\\"Come back!\\\"\")");
        Assert.True(log.Contains("in 04:00:00"), "log.Contains(\"in 04:00:00\")");
        Assert.True(log.Contains("at 2026-01-02 09:30:00 local, repeating daily"), "log.Contains(\"at 2026-01-02 09:30:00 local, repeating daily\")");

        notifications.CancelAllScheduled();
        notifications.CancelAllDelivered();
        notifications.ClearBadge();
        // Cancelling empties the schedule but leaves the settings from Initialize in place, as the
        // channel id below shows.
        Assert.Empty(notifications.Scheduled);
        Assert.Equal("rewards", notifications.Settings?.ChannelId);
    }
}
