/*
 * Runs reminders through a real dunst on a private bus and judges the outcome by what dunst itself
 * reports. Each test calls Daemon() first, then either builds a DBusNotifications with Service()
 * or starts the game as a separate process with the bus address in its environment. Delivery
 * happens in the background, so results are polled with WaitFor before they are asserted. dunst's
 * history lists closed notifications and its displayed count the open ones, and together they tell
 * whether a reminder was shown, closed or left alone.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Game.Screens;
using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// The desktop service, and the game's own <c>--show-reminder</c>, against a real notification daemon. Skips,
/// saying why, where a private bus and dunst cannot be had.
/// </summary>
[Collection(nameof(NotificationDaemonTests))]
public sealed class NotificationDaemonTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the configurations of the bus and dunst as well as the reminder store, which is how
    /// one service or process finds what an earlier one left.
    /// </summary>
    private readonly TempFolder temp = new();
    private PrivateNotificationDaemon? daemon;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // The processes stop before the folder with their configurations is deleted. The field is
        // still null when a test was skipped before a daemon came up.
        daemon?.Dispose();
        temp.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Skips at two points: when the display or a tool is missing, and when the bus or dunst does
    /// not come up. The result is kept in the field so that DisposeAsync stops it even after a
    /// failed assertion.
    /// </summary>
    private async Task<PrivateNotificationDaemon> Daemon()
    {
        var unavailable = PrivateNotificationDaemon.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        var (started, why) = await PrivateNotificationDaemon.StartAsync(temp.Path);
        Skip.If(started is null, why);
        return daemon = started!;
    }

    /// <summary>
    /// Polls every 100 ms, so reminders come due without the tests calling CheckDue.
    /// </summary>
    private DBusNotifications Service(ILog log, PrivateNotificationDaemon d, string? dataDir = null)
    {
        var clock = new Velkor.Engine.Services.Desktop.SystemClock();
        return new DBusNotifications(log, clock, new NotificationStore(dataDir ?? temp.Path, log, clock),
            async () => await d.ConnectAsync(), pollInterval: TimeSpan.FromMilliseconds(100));
    }

    [SkippableFact]
    public async Task A_reminder_due_in_a_second_is_shown_by_dunst_on_a_private_session_bus()
    {
        var d = await Daemon();
        var log = new ConcurrentLog();
        using var notifications = Service(log, d);
        notifications.Initialize(new NotificationSettings());
        // The ampersand and angle brackets would be read as markup by dunst, which runs with
        // markup = full, so they have to arrive escaped.
        var body = SettingsGUI.Reminder1Text + " & <friends>";
        notifications.Schedule(new Notification { Title = SettingsGUI.Reminder1Title, Text = body, Badge = 1 },
            new IntervalSchedule(TimeSpan.FromSeconds(1), false));

        Assert.True(await PrivateNotificationDaemon.WaitFor(() => notifications.Delivered.Count == 1), string.Join("\n", log.Lines));
        // dunst keeps a notification in its history once it is closed, which is what cancelling delivered does.
        notifications.CancelAllDelivered();
        await notifications.WhenIdle();
        string history = "";
        // The condition stores each answer in history, so a timeout reports the last one. WaitFor
        // tries 150 times, 100 ms apart, about 15 seconds.
        Assert.True(await PrivateNotificationDaemon.WaitFor(() => (history = d.History()).Contains(SettingsGUI.Reminder1Title,
            StringComparison.Ordinal)), history + "\n" + string.Join("\n", log.Lines));
        Assert.Contains("Velkor", history, StringComparison.Ordinal);
        Assert.Contains("&amp; &lt;friends&gt;", history, StringComparison.Ordinal);
        Assert.Empty(notifications.Scheduled);
    }

    [SkippableFact]
    public async Task Another_programs_notification_survives_the_games_start_after_the_server_restarted()
    {
        var d = await Daemon();
        var log = new ConcurrentLog();
        using (var before = Service(log, d))
        {
            // Left undismissed when this service is disposed, so the store still records it as
            // delivered when the next one starts.
            before.Schedule(new Notification { Title = SettingsGUI.Reminder1Title, Text = SettingsGUI.Reminder1Text, Badge = 1 },
                new IntervalSchedule(TimeSpan.FromMilliseconds(200), false));
            Assert.True(await PrivateNotificationDaemon.WaitFor(() => before.Delivered.Count == 1), string.Join("\n", log.Lines));
        }

        // The new server hands out its ids from the start again: the other program gets the number the reminder had.
        await d.RestartDunstAsync();
        using (var other = await d.ConnectAsync())
        {
            await other.NotifyAsync("Other program", "Other program's news", "still here");
        }

        using var next = Service(log, d);
        next.Initialize(new NotificationSettings());
        next.CancelAllDelivered();
        await next.WhenIdle();
        // The choice is made once the new server has been asked who it is, which a busy machine can hold up.
        Assert.True(await PrivateNotificationDaemon.WaitFor(() => log.Contains("left 1 shown reminder(s) alone")), string.Join("\n", log.Lines));

        // Closing by the remembered id would hit the other program's notification, and dunst would
        // then move it into the history. Its absence there and a displayed count of one show it
        // was not touched.
        Assert.DoesNotContain("Other program's news", d.History(), StringComparison.Ordinal);
        Assert.Equal(1, d.Displayed());
    }

    [SkippableFact]
    public async Task The_command_a_timer_runs_shows_the_reminder_and_the_next_start_closes_it()
    {
        var d = await Daemon();
        var log = new ConcurrentLog();
        var clock = new Velkor.Engine.Services.Desktop.SystemClock();
        var store = new NotificationStore(temp.Path, log, clock);
        // As the game leaves it on losing focus, with the hour gone by.
        var reminder = new ScheduledReminder(new Notification { Title = SettingsGUI.Reminder2Title, Text = SettingsGUI.Reminder2Text, Badge = 2 },
            new IntervalSchedule(TimeSpan.FromHours(3), true), clock.UtcNow.AddSeconds(-1));
        // Saved as scheduled but not delivered, one second overdue, which is the state the command
        // has to act on.
        store.Save([reminder], []);
        var bus = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = d.Address };

        using (var show = ProgramProcess.Start(bus, "--show-reminder", reminder.Id, "--data-dir", temp.Path))
        {
            Assert.Equal(0, ProgramProcess.WaitForExit(show, TimeSpan.FromSeconds(60)));
        }

        Assert.True(await PrivateNotificationDaemon.WaitFor(() => d.Displayed() == 1), "dunst shows nothing");
        // Read back from disk, since the other process changed the file: one delivered record, and
        // the repeating reminder still scheduled.
        var after = store.TryLoad(out _);
        Assert.Single(after.Delivered);
        var next = Assert.Single(after.Scheduled);
        // The new time should be about three hours away; 2.9 leaves some six minutes for a slow
        // run.
        Assert.True(next.NextUtc > clock.UtcNow.AddHours(2.9), "the repeating reminder did not move on to its next time");

        using (var game = ProgramProcess.Start(bus, "--headless", "--frames", "200", "--data-dir", temp.Path))
        {
            Assert.Equal(0, ProgramProcess.WaitForExit(game, TimeSpan.FromSeconds(90)));
        }
        string history = "";
        Assert.True(await PrivateNotificationDaemon.WaitFor(() => (history = d.History()).Contains(SettingsGUI.Reminder2Title, StringComparison.Ordinal)),
            "the next start did not close it: " + history);
        Assert.Contains(SettingsGUI.Reminder2Text, history, StringComparison.Ordinal);
        Assert.Contains("Velkor", history, StringComparison.Ordinal);
        // Displayed() gives -1 when dunst's answer is no number, so zero is a real count.
        Assert.Equal(0, d.Displayed());
    }
}
