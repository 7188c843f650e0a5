using System.Globalization;
using System.Reflection;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Hands reminders to the user's service manager as transient timers (<c>systemd-run --user</c>), so they reach
/// the player after the game has closed. Each timer runs the game itself with <c>--show-reminder ID</c>.
/// </summary>
/// <remarks>
/// Every call waits for its process, at most its time limit, keeping only the start of what it prints (see
/// <see cref="ChildProgram"/>), so the owner runs them off the game thread. Without a user service manager
/// (no systemd, a container, another desktop) the first failure is logged once with its reason and nothing
/// more is tried: the reminders are then shown only while the game runs, as before.
/// </remarks>
public sealed class ReminderTimers
{
    public const string UnitPrefix = "velkor-reminder-";
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(10);

    private readonly ILog log;
    private readonly string[] gameCommand;
    private readonly string dataDirectory;
    private readonly string systemdRun;
    private readonly string systemctl;
    private readonly TimeSpan callTimeout;
    private string? unavailable;

    /// <param name="gameCommand">The program and its leading arguments as the player started it; see <see cref="GameCommand"/>.</param>
    /// <param name="systemdRun">The program that makes the timers, looked up on PATH when it is a bare name.</param>
    /// <param name="systemctl">The program that stops them.</param>
    public ReminderTimers(ILog log, IReadOnlyList<string> gameCommand, string dataDirectory,
        string systemdRun = "systemd-run", string systemctl = "systemctl", TimeSpan? callTimeout = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentNullException.ThrowIfNull(gameCommand);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.gameCommand = gameCommand.ToArray();
        this.dataDirectory = Path.GetFullPath(dataDirectory);
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
        this.callTimeout = callTimeout ?? DefaultCallTimeout;
        if (this.gameCommand.Length == 0) unavailable = "the game's own program path is not known";
        // Said once at the start, as a missing service manager is, rather than by a failed call to a program that
        // was never there to be found.
        else if (!OperatingSystem.IsLinux()) Unavailable("they are handed to systemd's user timers, which " + SystemName + " has not: no " + SystemName + " form yet");
    }

    /// <summary>The system the game runs on, as a player knows it.</summary>
    public static string SystemName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "this system";

    /// <summary>False once the service manager proved missing; reminders are then shown only while the game runs.</summary>
    public bool Available => Volatile.Read(ref unavailable) is null;

    /// <summary>
    /// The command that starts this game again: the running program, and the entry assembly after it when that
    /// program is the <c>dotnet</c> host.
    /// </summary>
    public static IReadOnlyList<string> GameCommand()
    {
        var program = Environment.ProcessPath;
        if (string.IsNullOrEmpty(program)) return [];
        var command = new List<string> { Path.GetFullPath(program) };
        if (string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.Ordinal))
        {
            var assembly = Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(assembly)) return [];
            command.Add(Path.GetFullPath(assembly));
        }
        return command;
    }

    /// <summary>Makes the timer of <paramref name="reminder"/>, replacing the one an earlier loss of focus made for it.</summary>
    public void Register(ScheduledReminder reminder, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        var unit = UnitPrefix + reminder.Id;
        // A unit name can be in use only once; a pattern stops what is there and is no failure when nothing is.
        if (!Run(systemctl, ["--user", "stop", unit + ".*"])) return;
        var arguments = new List<string>
        {
            "--user", "--unit=" + unit, "--collect", "--quiet",
            "--description=Velkor reminder: " + reminder.Notification.Title,
            // Timers may be late by up to a minute by default; a reminder has no reason to be.
            "--timer-property=AccuracySec=1s",
        };
        arguments.AddRange(TimerArguments(reminder, nowUtc));
        arguments.AddRange(gameCommand);
        arguments.AddRange(["--show-reminder", reminder.Id, "--data-dir", dataDirectory]);
        if (Run(systemdRun, arguments)) log.Info($"Notifications: handed \"{reminder.Notification.Title}\" to the service manager as {unit}.timer");
    }

    /// <summary>Stops every reminder timer of this user, those of earlier runs included.</summary>
    public void StopAll() => Run(systemctl, ["--user", "stop", UnitPrefix + "*"]);

    /// <summary>When the timer fires: the time left until the reminder is next due, then its interval, or its local clock time.</summary>
    public static IReadOnlyList<string> TimerArguments(ScheduledReminder reminder, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        switch (reminder.Schedule)
        {
            case IntervalSchedule i:
                var first = "--on-active=" + Seconds(reminder.NextUtc - nowUtc);
                return reminder.Repeats ? [first, "--on-unit-active=" + Seconds(i.Interval)] : [first];
            case DateTimeSchedule d:
                return ["--on-calendar=" + Calendar(reminder.NextUtc, d.Repeat == RepeatInterval.Daily)];
            default:
                throw new ArgumentException("Unknown schedule " + reminder.Schedule, nameof(reminder));
        }
    }

    private static string Seconds(TimeSpan span) =>
        Math.Max(1L, (long)Math.Ceiling(span.TotalSeconds)).ToString(CultureInfo.InvariantCulture) + "s";

    /// <summary>
    /// The local clock time in the game's own time zone, named, since the service manager may keep another one;
    /// a zone without a name the service manager knows is written as UTC.
    /// </summary>
    private static string Calendar(DateTime nextUtc, bool daily)
    {
        var zone = TimeZoneInfo.Local;
        var named = IsZoneName(zone.Id);
        var at = named ? TimeZoneInfo.ConvertTimeFromUtc(nextUtc, zone) : nextUtc;
        var date = daily ? "*-*-*" : at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return date + " " + at.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + (named ? zone.Id : "UTC");
    }

    private static bool IsZoneName(string id) =>
        id.Length is > 0 and < 64 && id != "Local" && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '+');

    /// <returns>False when the call failed; the first failure marks the service manager missing.</returns>
    private bool Run(string program, List<string> arguments)
    {
        if (!Available) return false;
        // An argument the system cannot pass whole (a reminder's text with a NUL in it) is this call's fault alone,
        // not the service manager's: the others still go.
        if (ChildProgram.Unfit(program, arguments) is { } unfit)
        {
            log.Warn("Notifications: not handed to the service manager: " + unfit);
            return false;
        }
        var run = new ChildProgram(program, arguments) { TimeLimit = callTimeout }.Run();
        if (run.Succeeded) return true;
        if (run.ExitCode is { } code)
        {
            var said = ChildRun.FirstLine(run.Error) ?? ChildRun.FirstLine(run.Output) ?? "no message";
            return Unavailable($"{run.Program} {arguments[0]} failed with code {code}: {said}");
        }
        return Unavailable(run.Describe());
    }

    private bool Unavailable(string why)
    {
        if (Interlocked.CompareExchange(ref unavailable, why, null) is null)
        {
            log.Info($"Notifications: reminders after the game closes are not available ({why}); they are shown only while it runs");
        }
        return false;
    }
}
