/*
 * Starts the reminder service over a data folder holding damaged, foreign or blocking entries, and
 * checks what it keeps, logs and writes. The main theory prepares one such entry, constructs
 * DBusNotifications with a NotificationStore on that folder, then schedules a new reminder so that
 * a save has to go through the same names. The other tests pass unusable titles, texts, timer
 * arguments and ids, and read the log and whatever remains scheduled or registered. No test hands
 * over a connection, so no notification server takes part. xUnit builds a new instance for each
 * case, so folders, log and clock start fresh every time.
 */
using System.Diagnostics;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// Whatever stands in the data folder under the reminders' names, the game starts, keeps nothing it cannot use,
/// says so in one line, and writes only a regular file of its own: never through a link, never into a FIFO.
/// </summary>
public sealed class HostileReminderFileTests : IDisposable
{
    /// <summary>
    /// Shaped like a reminder file so that a load or save through a link would accept it. Its exact
    /// text is compared at the end, so a single changed byte shows that something wrote outside the
    /// data folder.
    /// </summary>
    private const string Victim = "{\"version\":1,\"scheduled\":[],\"delivered\":[7]}";

    // The file that made every start crash: an interval so long that moving it on overflows the calendar.
    private const string OverflowingInterval = "{\"version\":1,\"scheduled\":[{\"title\":\"T\",\"text\":\"X\",\"badge\":1,\"kind\":\"interval\"," +
        "\"intervalTicks\":9223372036854775807,\"repeats\":true,\"nextUtc\":\"2000-01-01T00:00:00.0000000Z\"}],\"delivered\":[]}";

    private readonly TempFolder temp = new();
    /// <summary>
    /// A second folder, apart from the data folder, so that links made in the data folder have a
    /// target beyond it.
    /// </summary>
    private readonly TempFolder outside = new();
    private readonly ConcurrentLog log = new();
    private readonly ManualClock clock = new(new DateTime(2026, 5, 4, 21, 15, 0, DateTimeKind.Local));

    public void Dispose()
    {
        temp.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// The tests derive the temporary names from this path by appending to it, as in
    /// notifications.json.tmp, so they stay beside the data file.
    /// </summary>
    private string DataFile => temp.File(NotificationStore.FileName);
    private string VictimFile => outside.File("victim.json");

    /// <summary>
    /// The first value picks the switch arm that prepares the folder, the second is a piece of text
    /// the log must contain. A new case needs an entry here and an arm there, or the default arm
    /// throws.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // case, what the log says about it
        { "overflowing interval", "1 reminder(s) came due while the game was not running" },
        { "the clock near the end of year 9999", "came due while the game was not running" },
        { "a link to a file outside", "is a symbolic link, not a regular file; kept it as" },
        { "a FIFO", "is a FIFO, not a regular file; kept it as" },
        { "a directory", "is a folder, not a regular file; kept it as" },
        { "an old temporary file", "removed notifications.json.tmp" },
        { "a temporary file of a writer that died", "removed notifications.json.2147483647-0badf00d.tmp" },
        { "a temporary name linked outside", "removed notifications.json.tmp" },
        { "a FIFO at the temporary name", "removed notifications.json.tmp" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task The_game_starts_says_what_it_did_and_writes_only_its_own_regular_file(string which, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "links and FIFOs as on Linux");
        // Written for all cases, also those without a link, because the comparison after the save
        // runs for each of them.
        File.WriteAllText(VictimFile, Victim);
        switch (which)
        {
            // The interval is the largest long, over 29,000 years in ticks, while DateTime ends
            // with year 9999. The next time lies in 2000, so the reminder is due at once and its
            // following time has to be worked out.
            case "overflowing interval": File.WriteAllText(DataFile, OverflowingInterval); break;
            case "the clock near the end of year 9999": LeaveNearTheEndOfTime(); break;
            case "a link to a file outside": File.CreateSymbolicLink(DataFile, VictimFile); break;
            case "a FIFO": MakeFifo(DataFile); break;
            case "a directory": Directory.CreateDirectory(DataFile); break;
            case "an old temporary file": File.WriteAllText(DataFile + ".tmp", "{\"scheduled\":["); break;
            // The number in the name is read as the writer's process id. 2147483647 is above the
            // highest id Linux hands out, so that writer cannot be running.
            case "a temporary file of a writer that died": File.WriteAllText(DataFile + ".2147483647-0badf00d.tmp", "{"); break;
            case "a temporary name linked outside": File.CreateSymbolicLink(DataFile + ".tmp", VictimFile); break;
            case "a FIFO at the temporary name": MakeFifo(DataFile + ".tmp"); break;
            default: throw new ArgumentException(which);
        }

        // A FIFO would hold the start forever; the test gives it ten seconds.
        var start = Task.Run(() => new DBusNotifications(log, clock, new NotificationStore(temp.Path, log, clock), connect: null,
            pollInterval: TimeSpan.Zero));
        // The constructor works synchronously, so it runs on the thread pool where a blocked read
        // cannot hold the test itself. WhenAny returns whichever task ended first; if that is the
        // start, awaiting it next also rethrows anything the constructor threw.
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, "the start hangs");
        using var n = await start;

        Assert.True(log.Contains(said), string.Join("\n", log.Lines));
        // Nothing from the prepared folder may remain scheduled. In the year 9999 case this covers
        // reminder "3", which fell due at 23:30 and has no next day to move to.
        Assert.Empty(n.Scheduled);
        // Makes the service save under the prepared name. The reminder is due an hour from the
        // clock's time, so the CheckDue that follows leaves it scheduled and it can be read back
        // below.
        n.Schedule(new Notification { Title = "Come back", Text = "now", Badge = 1 }, new IntervalSchedule(TimeSpan.FromHours(1), false));
        n.CheckDue();

        Assert.Equal(Victim, File.ReadAllText(VictimFile));
        // Covers both the leftovers put there by the case and any temporary file of the save just
        // made.
        Assert.DoesNotContain(temp.Names(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // Past the calendar's last day no new reminder has a time; that is logged, not thrown.
        if (which == "the clock near the end of year 9999") Assert.True(log.Contains("Schedule failed"), $"the failed schedule past the calendar's last day should be logged: {string.Join("\n", log.Lines)}");
        else
        {
            // .NET reports a symbolic link as a reparse point on Linux too, so zero means the link
            // was replaced and not followed.
            Assert.Equal(0, (int)(File.GetAttributes(DataFile) & FileAttributes.ReparsePoint));
            // A separate store reads the file from disk, so this proves the saved content and not
            // just the list in memory.
            Assert.Single(new NotificationStore(temp.Path, log, clock).TryLoad(out var problem).Scheduled);
            Assert.Null(problem);
        }
    }

    [Fact]
    public void A_temporary_file_of_a_writer_still_running_is_left_to_it()
    {
        // Process 1 always runs; a second game writing under its name must not lose its save.
        var path = DataFile + ".1-0badf00d.tmp";
        // The name differs from that of the dead writer's file in the process number alone, and
        // that number decides between removal and keeping.
        File.WriteAllText(path, "{");

        using var n = new DBusNotifications(log, clock, new NotificationStore(temp.Path, log, clock), connect: null, pollInterval: TimeSpan.Zero);

        Assert.True(File.Exists(path), "the other writer's temporary file should be left in place");
    }

    /// <summary>
    /// Both arguments go into the JSON as they are, so callers supply the quotes and escapes. The
    /// interval of 36000000000 ticks is one hour, and 2099 is far past the test clock, so an entry
    /// is not due when it is loaded.
    /// </summary>
    private static string Entry(string titleJson, string textJson) =>
        "{\"title\":" + titleJson + ",\"text\":" + textJson + ",\"badge\":1,\"kind\":\"interval\",\"intervalTicks\":36000000000," +
        "\"repeats\":false,\"nextUtc\":\"2099-01-01T00:00:00.0000000Z\"}";

    /// <summary>
    /// The doubled backslashes put JSON escapes into the file, which become a real NUL or line
    /// break only when parsed. The last value must be the very end of the log line, where such
    /// characters appear escaped again.
    /// </summary>
    public static TheoryData<string, string, string> UnfitEntries => new()
    {
        // case, the entry's title and text as JSON, what the one line says
        { "a NUL in the title", Entry("\"Come\\u0000back\"", "\"now\""), "its title or text holds a NUL (title Come\\u0000back)" },
        { "a NUL in the text", Entry("\"Come back\"", "\"now\\u0000--data-dir=/\""), "its title or text holds a NUL (title Come back)" },
        { "a line break in the title", Entry("\"Come\\nback\"", "\"now\""), "its title holds a control character (Come\\u000aback)" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnfitEntries))]
    public void A_stored_reminder_with_a_NUL_or_a_control_character_in_its_title_is_skipped_with_one_line_and_the_others_kept(
        string which, string entry, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "the stand-ins are shell scripts");
        // A usable entry shares the file with the unfit one, so rejecting the whole file would
        // lose "Fine" and fail the test.
        File.WriteAllText(DataFile, "{\"version\":1,\"scheduled\":[" + Entry("\"Fine\"", "\"kept\"") + "," + entry + "],\"delivered\":[]}");
        using var manager = new ServiceManagerStandIns();
        var timers = new ReminderTimers(log, ["/opt/velkor/velkor"], temp.Path, manager.SystemdRunPath, manager.SystemctlPath);

        using var n = new DBusNotifications(log, clock, new NotificationStore(temp.Path, log, clock), connect: null,
            pollInterval: TimeSpan.Zero, timers: timers);

        Assert.Equal(["Fine"], n.Scheduled.Select(r => r.Notification.Title));
        var line = Assert.Single(log.Lines, l => l.Contains("skipped a stored reminder", StringComparison.Ordinal));
        Assert.EndsWith(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, c => c == '\0' || c == '\n');
        // The game's own schedule asked with such a text is refused the same way; the service manager stays in use.
        n.Schedule(new Notification { Title = "Come back", Text = "now\0", Badge = 1 }, new IntervalSchedule(TimeSpan.FromHours(1), false));
        n.Schedule(new Notification { Title = "Come back", Text = "now", Badge = 1 }, new IntervalSchedule(TimeSpan.FromHours(1), false));
        // Lets the service finish its pending work before the log and the registered timers are
        // read.
        n.WhenIdle().Wait();
        Assert.Single(log.Lines, l => l.Contains("not scheduled: its title or text holds a NUL", StringComparison.Ordinal));
        Assert.Equal(["Fine", "Come back"], n.Scheduled.Select(r => r.Notification.Title));
        Assert.True(timers.Available, which + ": the service manager was given up");
        Assert.Single(manager.Timers);
    }

    [Fact]
    public void A_timer_argument_with_a_NUL_is_refused_alone_and_the_service_manager_stays_in_use()
    {
        using var manager = new ServiceManagerStandIns();
        var timers = new ReminderTimers(log, ["/opt/velkor/velkor"], temp.Path, manager.SystemdRunPath, manager.SystemctlPath);
        var now = DateTime.UtcNow;
        // Built in code, past the store's and the service's checks, as a later caller might.
        var cut = new ScheduledReminder(new Notification { Title = "Come\0back", Text = "now" }, new IntervalSchedule(TimeSpan.FromHours(1), false), now.AddHours(1));
        var fine = new ScheduledReminder(new Notification { Title = "Come back", Text = "now" }, new IntervalSchedule(TimeSpan.FromHours(1), false), now.AddHours(1));

        // The refused reminder goes first: if its NUL made the timers give up on the service
        // manager, the second one would not be registered.
        timers.Register(cut, now);
        timers.Register(fine, now);

        var line = Assert.Single(log.Lines, l => l.Contains("not handed to the service manager", StringComparison.Ordinal));
        Assert.Contains("holds a NUL: --description=Velkor reminder: Come\\u0000back", line, StringComparison.Ordinal);
        Assert.Equal([ReminderTimers.UnitPrefix + fine.Id], manager.Timers.Keys);
        Assert.True(timers.Available, "the service manager should stay in use after one refused argument");
    }

    /// <summary>
    /// The last two ids are both twelve characters long, one ending in a NUL and one with capital
    /// letters, so a check of length alone would not refuse them. The first tries to leave the
    /// folder and to start a log line of its own.
    /// </summary>
    [Theory]
    [InlineData("../../etc/x\nINFO forged")]
    [InlineData("0123456789a\0")]
    [InlineData("0123456789AB")]
    public void Showing_a_reminder_by_what_is_no_reminder_id_is_one_line_and_exit_1_touching_nothing(string id)
    {
        var store = new NotificationStore(temp.Path, log, clock);

        Assert.Equal(1, ReminderDelivery.Show(id, store, log, clock, connect: null, TimeSpan.FromSeconds(1)));

        var line = Assert.Single(log.Lines);
        Assert.Contains("it is not a reminder id", line, StringComparison.Ordinal);
        // With no control character in the line, the text after the line break in the first id
        // cannot pass for a separate entry.
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Empty(temp.Names());
    }

    /// <summary>The game's own reminders, left the evening before the calendar runs out, read back after it has.</summary>
    private void LeaveNearTheEndOfTime()
    {
        // From 20:00, "1" falls due at 21:00, "2" at 23:00 and "3" at 23:30. At 23:00 the first
        // two are due; three more hours would take "2" into year 10000, so only "3" stays
        // scheduled.
        clock.LocalNow = new DateTime(9999, 12, 31, 20, 0, 0, DateTimeKind.Local);
        using (var before = new DBusNotifications(log, clock, new NotificationStore(temp.Path, log, clock), connect: null, pollInterval: TimeSpan.Zero))
        {
            before.Schedule(new Notification { Title = "1" }, new IntervalSchedule(TimeSpan.FromHours(1), false));
            before.Schedule(new Notification { Title = "2" }, new IntervalSchedule(TimeSpan.FromHours(3), true));
            before.Schedule(new Notification { Title = "3" }, new DateTimeSchedule(clock.LocalNow.AddHours(3.5), RepeatInterval.Daily));
            // While it runs, the repeating ones come due with no later time left: shown once, then done.
            clock.LocalNow = new DateTime(9999, 12, 31, 23, 0, 0, DateTimeKind.Local);
            before.CheckDue();
            Assert.Equal(["3"], before.Scheduled.Select(r => r.Notification.Title));
        }
        // Past 23:30, so "3" came due with no game running. The hour added by the test's own
        // Schedule also leaves the calendar from here.
        clock.LocalNow = new DateTime(9999, 12, 31, 23, 59, 0, DateTimeKind.Local);
    }

    /// <summary>
    /// .NET has no call of its own for making a FIFO, so the mkfifo tool does it. The exit code is
    /// checked because a failed call would leave the name empty and the case would test nothing.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
