/*
 * Checks that reminders are shown, stored, skipped or only logged as they should be, whatever the
 * notification server does. Each service is built by Make over a manual clock, a temporary folder
 * and a connect function that gives a fake server, fails or is absent. Services made in one test
 * share the folder by default, so making a second one stands for the next run of the game reading
 * what the first stored. Time passes only through the clock, and server work runs in the
 * background, so tests go through Pass or await WhenIdle before they look at the log or the
 * server.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>The desktop notification service over an in-memory server, a missing one, and one that misbehaves.</summary>
[Collection(nameof(AloneInProcess))]
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// How long the service waits on a server call before giving up. The hanging cases really wait
    /// this out, so it is kept short.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(200);

    private readonly TempFolder temp = new();
    private readonly ConcurrentLog log = new();
    private readonly ManualClock clock = new(new DateTime(2026, 5, 4, 21, 15, 0, DateTimeKind.Local));
    /// <summary>
    /// Each service made is remembered here so that Dispose can end it even when an assertion fails
    /// midway.
    /// </summary>
    private readonly List<DBusNotifications> made = new();

    public void Dispose()
    {
        // Services go before the folder they store into is deleted. Some tests have already
        // disposed their first service, so DBusNotifications.Dispose has to bear a second call.
        foreach (var n in made) n.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// A null connect function stands for a machine without a session bus, and a null folder means
    /// the test's shared one. A new store is made each time, so nothing passes between two services
    /// except through the files.
    /// </summary>
    private DBusNotifications Make(Func<Task<INotificationServer>>? connect, string? folder = null)
    {
        var n = new DBusNotifications(log, clock, new NotificationStore(folder ?? temp.Path, log, clock), connect,
            pollInterval: TimeSpan.Zero, callTimeout: ShortTimeout);
        made.Add(n);
        return n;
    }

    /// <summary>
    /// The connection is already complete when asked for, so a test using this form meets no delay
    /// or failure in connecting.
    /// </summary>
    private DBusNotifications Make(FakeNotificationServer server) => Make(() => Task.FromResult<INotificationServer>(server));

    private static Notification Reminder(string title = "Come back", int badge = 1) => new() { Title = title, Text = "The skies need you", Badge = badge };

    private async Task Pass(DBusNotifications n, TimeSpan by)
    {
        // The order matters: the clock moves first so the check sees the new time, and the wait
        // comes last so that showing and logging are finished when the caller asserts.
        clock.Advance(by);
        n.CheckDue();
        await n.WhenIdle();
    }

    [Fact]
    public async Task Without_a_bus_it_logs_what_it_would_show_when_it_comes_due()
    {
        // The cast picks the overload, since a bare null would fit both the connect function and
        // the fake server.
        var n = Make((Func<Task<INotificationServer>>?)null);
        n.Initialize(new NotificationSettings { ChannelId = "default", ChannelName = "Notifications" });
        Assert.Equal(PermissionStatus.Allowed, n.RequestPermission().Status);
        n.Schedule(Reminder("Hello pilot", badge: 2), new IntervalSchedule(TimeSpan.FromMinutes(10), false));

        // Nine minutes and then one more reach the 10-minute interval exactly, so a reminder
        // counts as due at its very moment, not only after it.
        await Pass(n, TimeSpan.FromMinutes(9));
        Assert.False(log.Contains("would show"), $"the reminder should not show before it is due: {string.Join("\n", log.Lines)}");
        await Pass(n, TimeSpan.FromMinutes(1));

        Assert.False(n.HasBus, "with no session bus there should be no bus");
        Assert.True(log.Contains("no session bus, reminders are only logged"), $"the missing bus should be logged: {string.Join("\n", log.Lines)}");
        Assert.True(log.Contains("would show \"Hello pilot\" / \"The skies need you\" (badge 2)"), $"the reminder that would show should be logged: {string.Join("\n", log.Lines)}");
        // The badge takes the number carried by the reminder that came due, even though it was
        // only logged. Being a one-time reminder, it also leaves the schedule.
        Assert.Equal(2, n.Badge);
        Assert.Empty(n.Scheduled);
        n.ClearBadge();
        Assert.Equal(0, n.Badge);
    }

    [Fact]
    public async Task The_schedule_and_the_shown_ones_outlive_the_run_and_are_closed_by_the_next()
    {
        var server = new FakeNotificationServer();
        var first = Make(server);
        first.Schedule(Reminder("\U0001F680 soon"), new IntervalSchedule(TimeSpan.FromHours(1), false));
        first.Schedule(Reminder("every 3 h", 2), new IntervalSchedule(TimeSpan.FromHours(3), true));
        first.Schedule(Reminder("daily \u2708\uFE0F"), new DateTimeSchedule(clock.LocalNow.AddDays(1), RepeatInterval.Daily));
        // One hour brings only the first reminder due: it is shown and leaves the schedule, while
        // the 3-hour and daily ones remain to be stored.
        await Pass(first, TimeSpan.FromHours(1));
        // Copied into a list before the first service is disposed, so the comparison is with fixed
        // values. The next due moment is included, because a restart must not start the intervals
        // over.
        var before = first.Scheduled.Select(r => (r.Notification.Title, r.Notification.Badge, r.Schedule, r.NextUtc)).ToList();
        first.Dispose();

        var second = Make(server);

        Assert.Equal(before, second.Scheduled.Select(r => (r.Notification.Title, r.Notification.Badge, r.Schedule, r.NextUtc)));
        Assert.Equal(new[] { "every 3 h", "daily \u2708\uFE0F" }, before.Select(b => b.Title));
        // The notification stays open on the server after the service that showed it is gone; the
        // second service can close it because the shown ones were stored too.
        Assert.Equal(new[] { "\U0001F680 soon" }, server.Open);
        second.CancelAllDelivered();
        await second.WhenIdle();
        Assert.Empty(server.Open);
        // A third service on the same folder finds nothing delivered, so the closing was stored as
        // well.
        Assert.Empty(Make(server).Delivered);
    }

    /// <summary>
    /// The game is away for 4 hours, missing the one-time reminder at 1 hour and the repeating one
    /// at 3. The repeating one keeps its rhythm from the start: next is hour 6, not 4 + 3 = 7.
    /// </summary>
    [Fact]
    public async Task Reminders_due_while_the_game_was_not_running_are_skipped_not_shown_on_the_next_start()
    {
        var first = Make((Func<Task<INotificationServer>>?)null);
        first.Schedule(Reminder("once"), new IntervalSchedule(TimeSpan.FromHours(1), false));
        first.Schedule(Reminder("repeating"), new IntervalSchedule(TimeSpan.FromHours(3), true));
        var leftUtc = clock.UtcNow;
        first.Dispose();

        clock.Advance(TimeSpan.FromHours(4));
        var server = new FakeNotificationServer();
        var second = Make(server);
        // Moves no time; it only runs the check and waits, giving any overdue reminder its chance
        // to appear wrongly.
        await Pass(second, TimeSpan.Zero);

        Assert.Empty(server.Shown);
        Assert.True(log.Contains("2 reminder(s) came due while the game was not running"), $"the two reminders due while away should be logged as skipped: {string.Join("\n", log.Lines)}");
        var left = Assert.Single(second.Scheduled);
        Assert.Equal(("repeating", leftUtc.AddHours(6)), (left.Notification.Title, left.NextUtc));
    }

    /// <summary>
    /// The contents go from text that is not JSON, through nothing at all and a list in place of an
    /// object, to well-formed documents with a wrong type, an unknown schedule kind and a negative
    /// id. One bad entry sets the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"scheduled\": [{\"title\": 5}]}")]
    [InlineData("{\"scheduled\": [{\"title\": \"a\", \"text\": \"b\", \"badge\": 1, \"kind\": \"weekly\", \"nextUtc\": \"2026-01-01T00:00:00Z\"}]}")]
    [InlineData("{\"delivered\": [-4]}")]
    public void A_file_that_cannot_be_read_is_set_aside_logged_and_the_service_starts_empty(string contents)
    {
        File.WriteAllText(temp.File(NotificationStore.FileName), contents);

        var n = Make((Func<Task<INotificationServer>>?)null);

        Assert.Empty(n.Scheduled);
        var aside = Assert.Single(temp.Names(), f => f.StartsWith(NotificationStore.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllText(temp.File(aside)));
        Assert.True(log.Contains("kept it as"), $"the kept copy of the unreadable file should be logged: {string.Join("\n", log.Lines)}");
        // The service must still be able to save after setting the file aside: a new one on the
        // same folder reads this reminder back.
        n.Schedule(Reminder(), new IntervalSchedule(TimeSpan.FromHours(1), false));
        Assert.Single(Make((Func<Task<INotificationServer>>?)null).Scheduled);
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_keeps_the_reminders_in_memory()
    {
        var server = new FakeNotificationServer();
        // Spelled out with a connect function because only that overload takes a folder.
        var n = Make(() => Task.FromResult<INotificationServer>(server), temp.Unwritable());

        n.Schedule(Reminder(), new IntervalSchedule(TimeSpan.FromMinutes(5), false));
        await Pass(n, TimeSpan.FromMinutes(5));

        Assert.True(log.Contains("keeping the reminders in memory"), $"keeping the reminders in memory should be logged: {string.Join("\n", log.Lines)}");
        Assert.Single(server.Shown);
    }

    /// <summary>
    /// Names the step that goes wrong and how: a Throws fault fails at once, while a Hangs fault
    /// never answers and ends only by the call timeout.
    /// </summary>
    public enum Fault
    {
        ConnectThrows,
        ConnectHangs,
        NotifyThrows,
        NotifyHangs,
        CloseThrows,
        CloseHangs,
    }

    [Theory]
    [InlineData(Fault.ConnectThrows, "no notification service on the session bus (bus refused)")]
    [InlineData(Fault.ConnectHangs, "no notification service on the session bus (no answer in time)")]
    [InlineData(Fault.NotifyThrows, "could not show \"Come back\": server refused")]
    [InlineData(Fault.NotifyHangs, "could not show \"Come back\": no answer in time")]
    [InlineData(Fault.CloseThrows, "could not close notification 1: server refused")]
    [InlineData(Fault.CloseHangs, "could not close notification 1: no answer in time")]
    public async Task A_missing_slow_or_failing_server_at_any_step_is_logged_and_never_thrown(Fault fault, string expected)
    {
        var server = new FakeNotificationServer();
        var connects = 0;
        var n = Make(() =>
        {
            // Counts the attempts, so the end of the test can tell whether the service connected
            // again or gave up for good.
            connects++;
            return fault switch
            {
                Fault.ConnectThrows => Task.FromException<INotificationServer>(new InvalidOperationException("bus refused")),
                Fault.ConnectHangs => new TaskCompletionSource<INotificationServer>().Task,
                _ => Task.FromResult<INotificationServer>(server),
            };
        });
        if (fault == Fault.NotifyThrows) server.NotifyFailure = new InvalidOperationException("server refused");
        if (fault == Fault.NotifyHangs) server.Hangs = true;

        n.Initialize(new NotificationSettings());
        // Repeating, so it is still scheduled after being shown and CancelAllScheduled has
        // something to remove.
        n.Schedule(Reminder(), new IntervalSchedule(TimeSpan.FromMinutes(1), true));
        await Pass(n, TimeSpan.FromMinutes(1));
        // Close faults start only after the reminder has been shown. Set earlier, Hangs would stop
        // the showing itself and there would be nothing to close.
        if (fault == Fault.CloseThrows) server.CloseFailure = new InvalidOperationException("server refused");
        if (fault == Fault.CloseHangs) server.Hangs = true;
        n.CancelAllDelivered();
        n.CancelAllScheduled();
        n.ClearBadge();
        await n.WhenIdle();

        Assert.True(log.Contains(expected), string.Join("\n", log.Lines));
        if (fault is Fault.ConnectThrows or Fault.ConnectHangs) Assert.True(log.Contains("would show \"Come back\""), $"the reminder that would show should be logged: {string.Join("\n", log.Lines)}");
        Assert.Empty(n.Scheduled);

        // The next reminder tries the server afresh once the failing one is dropped.
        server.NotifyFailure = null;
        server.Hangs = false;
        n.Schedule(Reminder("Again"), new IntervalSchedule(TimeSpan.FromMinutes(1), false));
        await Pass(n, TimeSpan.FromMinutes(1));
        // The connect faults are left out because the connect function goes on failing for them,
        // so no server ever gets the second reminder.
        if (fault is not (Fault.ConnectThrows or Fault.ConnectHangs)) Assert.Contains("Again", server.Open);
        // A close fault is not held to a second connection; the other four must have tried at
        // least twice, once for each reminder.
        if (fault is Fault.ConnectThrows or Fault.ConnectHangs or Fault.NotifyThrows or Fault.NotifyHangs) Assert.True(connects >= 2, $"the server should be tried again for the next reminder, it was connected {connects} times");
    }

    [Fact]
    public async Task The_game_thread_never_waits_for_the_server_and_a_late_answer_after_cancelling_is_closed()
    {
        var server = new FakeNotificationServer();
        var answer = new TaskCompletionSource();
        // Holds back the server's answer until the test releases it, so the reminder can be
        // cancelled while it is still being shown.
        server.NotifyGate = answer.Task;
        var n = Make(server);
        n.Schedule(Reminder(), new IntervalSchedule(TimeSpan.FromMinutes(1), false));
        clock.Advance(TimeSpan.FromMinutes(1));

        n.CheckDue();
        var idle = n.WhenIdle();
        Assert.False(idle.IsCompleted, "the game thread should not wait for a server that has not answered");
        // Cancelled before the server has answered, so the service must remember to close the
        // notification when the answer comes.
        n.CancelAllDelivered();
        answer.SetResult();
        await idle;
        // The first wait was taken before the cancel; this second one covers work that was added
        // after it, such as the late close.
        await n.WhenIdle();

        Assert.Single(server.Shown);
        Assert.Empty(server.Open);
        Assert.Empty(n.Delivered);
    }

    /// <summary>
    /// Text that already looks escaped is escaped again, so the player sees it as written. In the
    /// bold case the ampersand of &amp;lt; must not itself be escaped, which would give
    /// &amp;amp;lt;.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("Fish & chips", "Fish &amp; chips")]
    [InlineData("<b>bold</b>", "&lt;b&gt;bold&lt;/b&gt;")]
    [InlineData("&amp;", "&amp;amp;")]
    public void Body_markup_is_escaped(string text, string sent) =>
        Assert.Equal(sent, FreedesktopNotificationServer.EscapeMarkup(text));
}
