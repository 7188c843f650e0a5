/*
 * Checks how reminders outlive the game as timers of the user's service manager.
 * ReminderTimerTests runs the game in process through ReminderGame, with ServiceManagerStandIns
 * recording the commands it issues, and covers handing over, taking back and falling back to
 * in-game reminders when the manager is missing or misbehaves. ReminderHandOverTests starts the
 * real program twice on one data folder and compares the stored schedule with the timers held; it
 * borrows the prefix and argument helpers of the first class. RemindersSwitchTests covers the
 * settings switch against the recording fake, with no service manager involved.
 */
using System.Globalization;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.Desktop;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// Reminders after the game has closed: what the game hands to the user's service manager when the player
/// leaves, what it takes back, and what it does where there is no service manager.
/// </summary>
public sealed class ReminderTimerTests
{
    /// <summary>
    /// A unit's name is this prefix followed by the reminder's id. The tests build names with it
    /// and cut it off again to get the id back.
    /// </summary>
    internal const string Prefix = "velkor-reminder-";
    private static readonly DateTime LeaveAt = new(2026, 3, 10, 18, 30, 0, DateTimeKind.Local);

    /// <summary>The timer's own arguments, between the unit options and the command it runs.</summary>
    internal static string[] When(string[] args) => args.Where(a => a.StartsWith("--on-", StringComparison.Ordinal)).ToArray();

    /// <summary>The command a timer runs: everything after the options that systemd-run itself reads.</summary>
    internal static string[] Command(string[] args) => args.SkipWhile(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Leaving_hands_over_exactly_the_three_reminders_leaving_again_replaces_them_and_coming_back_stops_them()
    {
        using var manager = new ServiceManagerStandIns();
        using var game = new ReminderGame(LeaveAt, manager);

        game.Focus(false);

        // Timers reads the folder anew at each use, so this variable keeps the state after the
        // first leaving for comparison with later ones.
        var timers = manager.Timers;
        var byId = game.Notifications.Scheduled.ToDictionary(r => r.Id);
        Assert.Equal(byId.Keys.Select(id => Prefix + id).Order(), timers.Keys.Order());
        foreach (var (unit, args) in timers)
        {
            var id = unit[Prefix.Length..];
            Assert.Equal([.. ReminderGame.GameCommand, "--show-reminder", id, "--data-dir", game.DataDirectory], Command(args));
            Assert.Contains("--user", args);
        }
        // Goes from title to id to unit. Single works because byId was filled after one leaving;
        // the live list holds each title twice after the second.
        string[] Of(string title) => When(timers[Prefix + byId.Values.Single(r => r.Notification.Title == title).Id]);
        Assert.Equal(["--on-active=3600s"], Of(SettingsGUI.Reminder1Title));
        // Three hours is 10800 seconds, given once for the first showing and once for the repeat.
        // The one-off reminder above has no repeat argument.
        Assert.Equal(["--on-active=10800s", "--on-unit-active=10800s"], Of(SettingsGUI.Reminder2Title));
        var daily = Assert.Single(Of(SettingsGUI.Reminder3Title));
        // The value has three parts split by spaces: date pattern, clock time and zone name, such
        // as *-*-* 18:30:00 and then the zone.
        var parts = daily["--on-calendar=".Length..].Split(' ');
        Assert.Equal("*-*-*", parts[0]);
        // In the time zone it names, the timer's clock time is the clock time of leaving.
        var zone = TimeZoneInfo.FindSystemTimeZoneById(parts[2]);
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(LeaveAt.ToUniversalTime(), zone).ToString("HH:mm:ss", CultureInfo.InvariantCulture), parts[1]);

        game.Focus(false);
        Assert.Equal(timers.Keys.Order(), manager.Timers.Keys.Order());
        Assert.Equal(6, game.Notifications.Scheduled.Count);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("not available", StringComparison.Ordinal));

        game.Focus(true);
        Assert.Empty(manager.Timers);
    }

    [Fact]
    public void With_reminders_turned_off_leaving_schedules_nothing_anywhere_and_turning_them_off_takes_back_what_was_scheduled()
    {
        using var manager = new ServiceManagerStandIns();
        using var game = new ReminderGame(LeaveAt, manager);
        game.Focus(false);
        Assert.Equal(3, manager.Timers.Count);

        SettingsGUI.SetReminders(game.Runner.World, false);
        // The timers are taken back in the background, so the test must wait before it looks at
        // them.
        game.Settle();
        Assert.Empty(manager.Timers);
        Assert.Empty(game.Notifications.Scheduled);

        // Clears the record of calls but not the units, so Runs below counts just what happens
        // with reminders turned off.
        manager.ForgetCalls();
        game.Focus(true);
        game.Focus(false);
        Assert.Empty(manager.Runs);
        Assert.Empty(game.Notifications.Scheduled);
        Assert.Empty(game.Wait(TimeSpan.FromDays(2), TimeSpan.FromHours(1), LeaveAt));

        SettingsGUI.SetReminders(game.Runner.World, true);
        game.Focus(true);
        game.Focus(false);
        Assert.Equal(3, manager.Timers.Count);
    }

    [Theory]
    [InlineData(true, "systemctl --user failed with code 1: Failed to connect to bus: No medium found")]
    [InlineData(false, "cannot be run")]
    public void Without_a_user_service_manager_the_reminders_stay_in_the_game_and_why_is_logged_once(bool installed, string why)
    {
        using var manager = new ServiceManagerStandIns(withManager: false);
        using var game = new ReminderGame(LeaveAt, manager, systemctl: installed ? null : Path.Combine(manager.Directory, "missing", "systemctl"));

        game.Focus(false);
        game.Focus(true);
        // A second leaving gives the log line a chance to appear twice, which Single below would
        // catch. The return in between cancels the first three, so three are scheduled at the end
        // and not six.
        game.Focus(false);

        var lines = game.Log.Lines.Where(l => l.Contains("reminders after the game closes are not available", StringComparison.Ordinal)).ToList();
        Assert.Contains(why, Assert.Single(lines), StringComparison.Ordinal);
        Assert.Empty(manager.Runs);
        Assert.Equal(3, game.Notifications.Scheduled.Count);
        // Seven steps of 30 minutes reach both the 1-hour and the 3-hour reminder, shown by the
        // game itself; the daily one lies beyond.
        var shown = game.Wait(TimeSpan.FromHours(3.5), TimeSpan.FromMinutes(30), LeaveAt);
        Assert.Equal([(TimeSpan.FromHours(1), SettingsGUI.Reminder1Title), (TimeSpan.FromHours(3), SettingsGUI.Reminder2Title)], shown);
    }

    /// <summary>
    /// Each row gives a name, the script body and the reason to be logged. The one-second limit in
    /// the second matches the callTimeout the test passes. In the third, the NUL and escape bytes
    /// must be logged as written-out codes and the invalid byte 377 as the replacement character,
    /// so raw control bytes do not reach the log.
    /// </summary>
    public static TheoryData<string, string, string> BrokenManagers => new()
    {
        // 30 MB is plenty to show an unbounded read; the runner's own tests go to 300 MB.
        { "prints 30 MB, then fails", "head -c 30000000 /dev/zero | tr '\\0' x; exit 1", "systemctl printed more than 1024 KiB; ended it" },
        { "never exits", "exec sleep 1000", "systemctl gave no answer in 1 s; ended it" },
        { "prints binary, then fails", "printf 'Failed\\000\\033[2J\\377\\n' >&2; exit 1", "systemctl --user failed with code 1: Failed\\u0000\\u001b[2J\uFFFD" },
    };

    [SkippableTheory]
    [MemberData(nameof(BrokenManagers))]
    public void A_service_manager_that_floods_hangs_or_babbles_costs_one_short_line_and_the_reminders_stay_in_the_game(
        string kind, string body, string why)
    {
        Skip.If(OperatingSystem.IsWindows(), "the stand-ins are shell scripts");
        using var manager = new ServiceManagerStandIns();
        using var broken = new TempFolder();
        var systemctl = broken.File("systemctl");
        File.WriteAllText(systemctl, "#!/bin/bash\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(systemctl, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var game = new ReminderGame(LeaveAt, manager, systemctl, callTimeout: TimeSpan.FromSeconds(1));

        game.Focus(false);

        var line = Assert.Single(game.Log.Lines, l => l.Contains("reminders after the game closes are not available", StringComparison.Ordinal));
        // Matched with both brackets, so the reason must stand complete, with nothing before or
        // after it inside them.
        Assert.Contains("(" + why + ")", line, StringComparison.Ordinal);
        Assert.True(line.Length < 1000, kind + ": a line of " + line.Length + " chars");
        Assert.Empty(manager.Runs);
        Assert.Equal(3, game.Notifications.Scheduled.Count);
        Assert.Equal([(TimeSpan.FromHours(1), SettingsGUI.Reminder1Title)], game.Wait(TimeSpan.FromHours(1.5), TimeSpan.FromMinutes(30), LeaveAt));
    }
}

/// <summary>The hand-over as the program itself does it, in a process of its own.</summary>
[Collection(nameof(ReminderHandOverTests))]
public sealed class ReminderHandOverTests
{
    private const string Prefix = ReminderTimerTests.Prefix;

    private static string[] When(string[] args) => ReminderTimerTests.When(args);

    private static string[] Command(string[] args) => ReminderTimerTests.Command(args);

    [SkippableFact]
    public void The_game_hands_its_reminders_over_at_exit_in_its_own_time_zone_and_its_next_start_stops_them_first()
    {
        Skip.If(OperatingSystem.IsWindows(), "the stand-ins are shell scripts");
        using var manager = new ServiceManagerStandIns();
        using var data = new TempFolder();
        // Kathmandu is 5:45 ahead of UTC, so a clock time taken in the wrong zone cannot pass by luck.
        var environment = new Dictionary<string, string?> { ["PATH"] = manager.PathFirst, ["TZ"] = "Asia/Kathmandu" };
        // Both runs share the data folder and the environment, so the second finds what the first
        // stored and the timers it left. A run must exit with code 0 within 90 seconds.
        void RunGame()
        {
            using var p = ProgramProcess.Start(environment, "--headless", "--frames", "200", "--data-dir", data.Path, "--seed", "3");
            Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(90)));
        }

        RunGame();

        // Read from disk after the process has ended, so the timers are compared with what the
        // game really saved.
        var stored = new NotificationStore(data.Path, new ConcurrentLog(), new Velkor.Engine.Services.Desktop.SystemClock()).TryLoad(out var problem);
        Assert.Null(problem);
        var timers = manager.Timers;
        Assert.Equal(stored.Scheduled.Select(r => Prefix + r.Id).Order(), timers.Keys.Order());
        var daily = stored.Scheduled.Single(r => r.Schedule is Velkor.Engine.Services.DateTimeSchedule);
        var kathmandu = TimeZoneInfo.FindSystemTimeZoneById("Asia/Kathmandu");
        // The stored time is in UTC while the timer names a local clock time: 12:45 UTC must
        // appear as 18:30:00 in Kathmandu.
        var clock = TimeZoneInfo.ConvertTimeFromUtc(daily.NextUtc, kathmandu).ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.Equal(["--on-calendar=*-*-* " + clock + " Asia/Kathmandu"], When(timers[Prefix + daily.Id]));
        var command = Command(timers[Prefix + daily.Id]);
        // Counted from the end because the command starts with the dotnet host: the last four are
        // the reminder's arguments, and the program's dll comes just before them.
        Assert.Equal(["--show-reminder", daily.Id, "--data-dir", data.Path], command[^4..]);
        Assert.Equal(ProgramProcess.ProgramDll(), command[^5]);
        Assert.Equal("dotnet", Path.GetFileNameWithoutExtension(command[0]));

        // The first run's units stay loaded, so the second start meets them as it would on a real
        // desktop.
        manager.ForgetCalls();
        RunGame();

        var calls = manager.Calls;
        // The stop must be the very first call, and its wildcard covers the units whatever their
        // ids.
        Assert.Equal(["systemctl", "--user", "stop", Prefix + "*"], calls[0]);
        Assert.Equal(3, manager.Runs.Count());
        Assert.Equal(timers.Keys.Order(), manager.Timers.Keys.Order());
    }
}

/// <summary>The reminders switch in the settings window, beside the calm camera's.</summary>
public sealed class RemindersSwitchTests
{
    [Fact]
    public void On_by_default_and_its_own_key_flips_without_touching_the_record_cancelling_when_turned_off()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        game.Runner.Step();
        game.Tap(SettingsNames.SettingsButton);
        var face = game.Find(SettingsNames.RemindersButton).GetComponent<Image>()!;
        var fake = (Velkor.Engine.Services.Fakes.RecordingNotifications)game.World.Services.Notifications;
        var saveKey = SaveManager.Instance!.saveKey;
        SaveManager.Instance.Save();
        // Saved just before reading, so a difference after the second Save below can come only
        // from using the switch.
        var before = game.Store.GetString(saveKey);

        // The key is absent while the switch shows on, so a missing value has to count as on. Once
        // used, the switch stores 0 or 1.
        Assert.False(game.Store.HasKey(SettingsGUI.RemindersKey), "no reminders key should be stored before the switch is used");
        Assert.Same(SettingsArt.Shared.SwitchOnBG, face.Sprite);

        var calls = fake.Calls.Count;
        game.Tap(SettingsNames.RemindersButton);
        Assert.Equal("0", game.Store.GetString(SettingsGUI.RemindersKey));
        Assert.Same(SettingsArt.Shared.SwitchOffBG, face.Sprite);
        // Turning off makes the same three calls, in the same order, as coming back to the game.
        Assert.Equal(["CancelAllScheduled", "CancelAllDelivered", "ClearBadge"], fake.Calls.Skip(calls));
        SaveManager.Instance.Save();
        Assert.Equal(before, game.Store.GetString(saveKey));

        game.Tap(SettingsNames.RemindersButton);
        Assert.Equal("1", game.Store.GetString(SettingsGUI.RemindersKey));
        Assert.Same(SettingsArt.Shared.SwitchOnBG, face.Sprite);
    }
}
