using System.Diagnostics;
using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// The services of the desktop program, made together over one data directory. Dispose it at exit to close
/// the log file.
/// </summary>
/// <example>
/// <code>
/// World? world = null;
/// using var desktop = DesktopServices.Create(dir, audio, () => world?.Dispatcher, seed);
/// world = new World(desktop.Services);
/// </code>
/// The game-thread context is passed as a function because the world, which owns the dispatcher, can only be
/// made once the services exist.
/// </example>
public sealed class DesktopServices : IDisposable
{
    private DesktopServices(EngineServices services, FileLog log, EventLog events, FilePreferenceStore store,
        DBusNotifications notifications, ulong seed)
    {
        Services = services;
        Notifications = notifications;
        Log = log;
        Events = events;
        Store = store;
        Seed = seed;
    }

    public EngineServices Services { get; }
    public FileLog Log { get; }
    public EventLog Events { get; }
    public FilePreferenceStore Store { get; }
    public DBusNotifications Notifications { get; }

    /// <summary>The seed of <see cref="EngineServices.Random"/>; logged, so that a run can be replayed with <c>--seed</c>.</summary>
    public ulong Seed { get; }

    /// <param name="mainThread">Yields the world's dispatcher once the world exists.</param>
    /// <param name="seed">The <c>--seed</c> flag; null picks one from the time.</param>
    /// <param name="clock">Wall clock; the system clock when null.</param>
    /// <param name="stderr">Where log lines go besides the file; the process's stderr when null.</param>
    /// <param name="startProcess">Starts the link opener's process and returns a task that ends with it; the real one when null.</param>
    /// <param name="notificationBus">The D-Bus address of the notification server; the session bus of the
    /// environment when null, none (reminders only logged) when empty.</param>
    /// <param name="reminderTimers">Hands reminders to the user's service manager too, so they are shown after the
    /// game closes; only the game itself asks for it.</param>
    public static DesktopServices Create(
        string dataDirectory,
        IAudioOutput audio,
        Func<SynchronizationContext?> mainThread,
        ulong? seed = null,
        ITextMeasurer? textMeasurer = null,
        IClock? clock = null,
        TextWriter? stderr = null,
        Func<ProcessStartInfo, Task?>? startProcess = null,
        string? notificationBus = null,
        bool reminderTimers = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(mainThread);
        clock ??= new SystemClock();
        var directory = Path.GetFullPath(dataDirectory);
        var log = new FileLog(directory, clock, stderr);
        var used = seed ?? unchecked((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.TickCount64 * 0x9E3779B97F4A7C15UL);
        log.Info("Data directory " + directory + "; random seed " + used.ToString(CultureInfo.InvariantCulture));
        var store = new FilePreferenceStore(directory, log, clock);
        var events = new EventLog(directory, log, clock);
        var notifications = new DBusNotifications(log, clock, new NotificationStore(directory, log, clock),
            NotificationServerFor(notificationBus ?? SessionBusAddress(log)),
            timers: reminderTimers ? new ReminderTimers(log, ReminderTimers.GameCommand(), directory) : null);
        // The pad's rumble is written to Linux's force-feedback event devices; elsewhere there is nothing to find, which
        // the log says once rather than leaving a silent pad unexplained.
        if (!OperatingSystem.IsLinux()) log.Info("Rumble: gamepads vibrate through Linux's force-feedback devices only; no " + ReminderTimers.SystemName + " form yet");
        var services = new EngineServices
        {
            Log = log,
            Clock = clock,
            Store = store,
            Sdk = new DesktopPublisherSdk(events, log, mainThread),
            Analytics = new DesktopAnalytics(events, log),
            Notifications = notifications,
            Haptics = new GamepadRumble(log, clock, () => EvdevRumbleDevice.FindFirst(log), lookAgainInBackground: true),
            Links = new XdgLinkOpener(log, startProcess, clock),
            Audio = audio,
            Random = new GameRandom(used),
            TextMeasurer = textMeasurer ?? new FixedWidthTextMeasurer(),
        };
        return new DesktopServices(services, log, events, store, notifications, used);
    }

    public void Dispose()
    {
        Notifications.Dispose();
        (Services.Haptics as IDisposable)?.Dispose();
        Log.Dispose();
    }

    /// <summary>
    /// What <c>--show-reminder ID</c> does: shows the stored reminder through the session bus's notification server
    /// and records it, with no window and no game.
    /// </summary>
    /// <returns>The program's exit code.</returns>
    public static int ShowReminder(string dataDirectory, string id, TextWriter? stderr = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var clock = new SystemClock();
        var directory = Path.GetFullPath(dataDirectory);
        using var log = new FileLog(directory, clock, stderr);
        var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } || SessionBusExists()
            ? SessionBusAddress(log) : null;
        return ReminderDelivery.Show(id, new NotificationStore(directory, log, clock), log, clock,
            NotificationServerFor(address), DBusNotifications.DefaultCallTimeout);
    }

    private static bool SessionBusExists()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus"));
    }

    private static string? SessionBusAddress(FileLog log)
    {
        try
        {
            return Tmds.DBus.Protocol.DBusAddress.Session;
        }
        catch (Exception e)
        {
            log.Warn("Notifications: cannot find the session bus: " + e.Message);
            return null;
        }
    }

    private static Func<Task<INotificationServer>>? NotificationServerFor(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        return async () => await FreedesktopNotificationServer.ConnectAsync(address, DBusNotifications.DefaultCallTimeout)
            .ConfigureAwait(false);
    }
}
