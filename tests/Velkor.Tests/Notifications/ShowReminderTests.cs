using System.Diagnostics;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// <c>--show-reminder ID</c> given what a timer cannot promise: a file changed or gone since, no bus, a game
/// running. Each ends with one clear line and an exit code, never a window, a hang or a stack trace.
/// </summary>
[Collection(nameof(ShowReminderTests))]
public sealed class ShowReminderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public enum Case
    {
        UnknownId,
        NoFile,
        DamagedFile,
        FifoForFile,
        NoBus,
        NotAnId,
        GameRunning,
    }

    [SkippableTheory]
    [InlineData(Case.UnknownId, 1, "no reminder 0123456789ab is scheduled")]
    [InlineData(Case.NoFile, 1, "no reminder 0123456789ab is scheduled")]
    [InlineData(Case.DamagedFile, 1, "is not a valid notifications file")]
    [InlineData(Case.FifoForFile, 1, "is a FIFO, not a regular file")]
    [InlineData(Case.NoBus, 1, "there is no session bus")]
    [InlineData(Case.NotAnId, 1, "--show-reminder wants a reminder id of 12 hexadecimal digits")]
    [InlineData(Case.GameRunning, 0, "the running game shows it itself")]
    public void Ends_with_one_clear_line_and_its_exit_code(Case which, int code, string line)
    {
        Skip.If(which == Case.FifoForFile && OperatingSystem.IsWindows(), "no FIFOs here");
        var log = new ConcurrentLog();
        // Behind the wall clock, so a game started here does not count the due reminder as missed.
        var clock = new ManualClock(DateTime.Now.AddMinutes(-5));
        var store = new NotificationStore(temp.Path, log, clock);
        var due = new ScheduledReminder(new Notification { Title = "Come back", Text = "now", Badge = 1 },
            new IntervalSchedule(TimeSpan.FromHours(1), false), DateTime.UtcNow.AddMinutes(-1));
        var id = which == Case.UnknownId || which == Case.NoFile ? "0123456789ab" : which == Case.NotAnId ? "../../etc" : due.Id;
        if (which != Case.NoFile) store.Save([due], []);
        var file = temp.File(NotificationStore.FileName);
        if (which == Case.DamagedFile) File.WriteAllText(file, "{ not json");
        if (which == Case.FifoForFile)
        {
            File.Delete(file);
            using var mkfifo = Process.Start("mkfifo", [file]);
            mkfifo.WaitForExit();
        }
        using var running = which == Case.GameRunning
            ? new DBusNotifications(log, clock, store, connect: null, pollInterval: TimeSpan.Zero) : null;
        var noBus = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = null, ["XDG_RUNTIME_DIR"] = null };

        using var p = ProgramProcess.Start(noBus, "--show-reminder", id, "--data-dir", temp.Path);
        var exit = ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60));
        var stderr = ProgramProcess.Stderr(p);

        Assert.True(code == exit, $"exit {exit}: {stderr}");
        Assert.Contains(line, stderr, StringComparison.Ordinal);
        Assert.DoesNotContain(" at Velkor", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The player's file is left for the game to deal with, as it was.
        if (which == Case.DamagedFile) Assert.Equal("{ not json", File.ReadAllText(file));
        if (which is Case.UnknownId or Case.NoBus or Case.GameRunning) Assert.Single(store.TryLoad(out _).Scheduled);
    }
}
