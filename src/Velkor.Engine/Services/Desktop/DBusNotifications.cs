using System.Globalization;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Local notifications on the desktop: reminders wait as wall-clock timers while the program runs, are kept in
/// <see cref="NotificationStore"/> across runs, and are shown by the desktop's notification server over the
/// session D-Bus. Without a bus it logs what it would show. Given <see cref="ReminderTimers"/>, each reminder is
/// also handed to the user's service manager, which shows it after the game has closed.
/// </summary>
/// <remarks>
/// A reminder is never shown twice: while this object lives it holds the store's lock, and a timer that fires
/// meanwhile finds the lock held and leaves the showing to it.
/// <para>
/// The game calls it on its own thread and must never wait for the bus: every bus call runs as a task with a
/// time-out, and every failure (no bus, no server, a slow or failing server) is logged, never thrown. The
/// desktop has no permission dialog and no badge, so permission is granted at once and the badge is only
/// remembered.
/// </para>
/// </remarks>
public sealed class DBusNotifications : ILocalNotifications, IDisposable
{
    public const string DefaultAppName = "Velkor";
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultPollInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>How long <see cref="Dispose"/> waits for the service manager to take the last reminders.</summary>
    public static readonly TimeSpan HandOverTimeout = TimeSpan.FromSeconds(15);

    private sealed class AnsweredRequest(PermissionStatus status) : IPermissionRequest
    {
        public PermissionStatus Status { get; } = status;
    }

    private readonly object gate = new();
    private readonly List<ScheduledReminder> scheduled = new();
    private readonly List<uint> delivered = new();
    private readonly List<Task> inFlight = new();
    private readonly ILog log;
    private readonly IClock clock;
    private readonly NotificationStore store;
    private readonly Func<Task<INotificationServer>>? connect;
    private readonly TimeSpan callTimeout;
    private readonly string appName;
    private readonly Timer? timer;
    private readonly ReminderTimers? timers;
    private readonly IDisposable? running;
    private Task timerWork = Task.CompletedTask;
    private string? deliveredBy;
    private Task<INotificationServer?>? server;
    private int deliveredGeneration;
    private int checking;
    private bool disposed;

    /// <param name="connect">Reaches the notification server; null when there is no session bus.</param>
    /// <param name="pollInterval">How often the wall clock is checked; zero runs no timer, and the owner calls
    /// <see cref="CheckDue"/> itself.</param>
    /// <param name="callTimeout">How long a bus call may take before it is given up and logged.</param>
    /// <param name="timers">Hands the reminders on to the service manager; null keeps them inside this process.</param>
    public DBusNotifications(ILog log, IClock clock, NotificationStore store, Func<Task<INotificationServer>>? connect,
        TimeSpan? pollInterval = null, TimeSpan? callTimeout = null, string appName = DefaultAppName,
        ReminderTimers? timers = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.connect = connect;
        this.callTimeout = callTimeout ?? DefaultCallTimeout;
        this.appName = appName;
        this.timers = timers;
        running = store.HoldWhileRunning();
        Restore();
        var poll = pollInterval ?? DefaultPollInterval;
        if (poll > TimeSpan.Zero) timer = new Timer(_ => CheckDue(), null, poll, poll);
    }

    /// <summary>False when there is no bus and reminders are only logged.</summary>
    public bool HasBus => connect is not null;

    public NotificationSettings? Settings { get; private set; }

    /// <summary>The badge of the last reminder shown, 0 once cleared; the desktop draws no badge.</summary>
    public int Badge { get; private set; }

    public IReadOnlyList<ScheduledReminder> Scheduled
    {
        get { lock (gate) return scheduled.ToList(); }
    }

    /// <summary>Server ids of the reminders shown and not yet closed.</summary>
    public IReadOnlyList<uint> Delivered
    {
        get { lock (gate) return delivered.ToList(); }
    }

    public void Initialize(NotificationSettings settings)
    {
        Guard(nameof(Initialize), () =>
        {
            ArgumentNullException.ThrowIfNull(settings);
            Settings = settings;
            log.Info($"Notifications: channel \"{settings.ChannelId}\" ({settings.ChannelName}: {settings.ChannelDescription}) set up" +
                (HasBus ? "" : "; no session bus, reminders are only logged"));
            if (HasBus) Track(GetServer());
        });
    }

    public IPermissionRequest RequestPermission()
    {
        log.Info("Notifications: the desktop asks no permission; allowed");
        return new AnsweredRequest(PermissionStatus.Allowed);
    }

    public void Schedule(Notification notification, NotificationSchedule schedule)
    {
        Guard(nameof(Schedule), () =>
        {
            ArgumentNullException.ThrowIfNull(notification);
            if (NotificationStore.Unfit(notification) is { } unfit)
            {
                log.Warn("Notifications: not scheduled: " + unfit);
                return;
            }
            var reminder = ScheduledReminder.Create(notification, schedule, clock.UtcNow.ToUniversalTime());
            lock (gate)
            {
                if (disposed) return;
                scheduled.Add(reminder);
                Save();
            }
            log.Info($"Notifications: scheduled \"{notification.Title}\" (badge {notification.Badge}) {Describe(schedule)}");
            var now = clock.UtcNow.ToUniversalTime();
            Hand(t => t.Register(reminder, now));
        });
    }

    public void CancelAllScheduled()
    {
        Guard(nameof(CancelAllScheduled), () =>
        {
            int count;
            lock (gate)
            {
                count = scheduled.Count;
                scheduled.Clear();
                Save();
            }
            log.Info($"Notifications: cancelled {count} scheduled");
            Hand(t => t.StopAll());
        });
    }

    public void CancelAllDelivered()
    {
        Guard(nameof(CancelAllDelivered), () =>
        {
            uint[] ids;
            string? owner;
            lock (gate)
            {
                ids = delivered.ToArray();
                owner = deliveredBy;
                delivered.Clear();
                // A reminder whose Notify is still on its way is closed as soon as its id comes back.
                deliveredGeneration++;
                if (ids.Length > 0) Save();
            }
            log.Info($"Notifications: closing {ids.Length} shown");
            if (ids.Length > 0) Track(CloseAllAsync(ids, owner));
        });
    }

    public void ClearBadge()
    {
        Badge = 0;
        log.Info("Notifications: badge cleared");
    }

    /// <summary>Shows every reminder whose time has come by the wall clock; the timer calls it.</summary>
    public void CheckDue()
    {
        // Timer ticks overlap when a save is slow; one check at a time is enough.
        if (Interlocked.Exchange(ref checking, 1) == 1) return;
        try
        {
            var due = new List<Notification>();
            int generation;
            lock (gate)
            {
                if (disposed) return;
                var now = clock.UtcNow.ToUniversalTime();
                for (var i = 0; i < scheduled.Count; i++)
                {
                    var r = scheduled[i];
                    if (r.NextUtc > now) continue;
                    due.Add(r.Notification);
                    if (!r.AdvancePast(now)) scheduled.RemoveAt(i--);
                }
                if (due.Count > 0) Save();
                generation = deliveredGeneration;
            }
            foreach (var n in due)
            {
                Badge = n.Badge;
                if (HasBus) Track(DeliverAsync(n, generation));
                else log.Info($"Notifications: would show \"{n.Title}\" / \"{n.Text}\" (badge {n.Badge})");
            }
        }
        catch (Exception e)
        {
            log.Error("Notifications: checking the schedule failed: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref checking, 0);
        }
    }

    /// <summary>Completes when the bus work started so far has finished or timed out; it never faults.</summary>
    public Task WhenIdle()
    {
        Task[] tasks;
        lock (gate) tasks = inFlight.ToArray();
        return Task.WhenAll(tasks);
    }

    public void Dispose()
    {
        Task<INotificationServer?>? connected;
        Task handing;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connected = server;
            handing = timerWork;
        }
        timer?.Dispose();
        // The end of the game is a loss of focus: its reminders must reach the service manager before the process goes.
        if (!handing.Wait(HandOverTimeout)) log.Warn("Notifications: the service manager did not take the reminders in time");
        if (connected is { IsCompletedSuccessfully: true, Result: { } s }) s.Dispose();
        running?.Dispose();
    }

    private void Restore()
    {
        var stored = store.Load();
        var now = clock.UtcNow.ToUniversalTime();
        var missed = 0;
        var dropped = 0;
        foreach (var r in stored.Scheduled)
        {
            try
            {
                // Reminders that came due while the game was not running would greet a player who has just come back.
                if (r.NextUtc <= now)
                {
                    missed++;
                    if (!r.AdvancePast(now)) continue;
                }
                scheduled.Add(r);
            }
            catch (Exception e)
            {
                // A stored reminder that cannot be moved on must not keep the game from starting, every time.
                dropped++;
                log.Warn($"Notifications: dropped the stored reminder \"{r.Notification.Title}\", whose next time cannot be worked out ({e.Message})");
            }
        }
        // Ids given out by a server that was not recorded belong to nobody this game can tell; closing them might
        // close another program's notification.
        if (stored.Server is not null)
        {
            delivered.AddRange(stored.Delivered);
            deliveredBy = stored.Server;
        }
        if (missed > 0)
        {
            log.Info($"Notifications: {missed} reminder(s) came due while the game was not running and were skipped");
        }
        if (missed > 0 || dropped > 0) Save();
    }

    /// <summary>Runs service-manager work in order, off the game thread; finished before <see cref="Dispose"/> returns.</summary>
    private void Hand(Action<ReminderTimers> work)
    {
        if (timers is null || !timers.Available) return;
        Task next;
        lock (gate)
        {
            if (disposed) return;
            next = timerWork = timerWork.ContinueWith(_ =>
            {
                try
                {
                    work(timers);
                }
                catch (Exception e)
                {
                    log.Error("Notifications: handing reminders to the service manager failed: " + e.Message);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        Track(next);
    }

    private async Task DeliverAsync(Notification n, int generation)
    {
        var s = await GetServer().ConfigureAwait(false);
        if (s is null)
        {
            log.Info($"Notifications: would show \"{n.Title}\" / \"{n.Text}\" (badge {n.Badge})");
            return;
        }
        uint id;
        try
        {
            id = await s.NotifyAsync(appName, n.Title, n.Text).WaitAsync(callTimeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.Warn($"Notifications: could not show \"{n.Title}\": {Reason(e)}");
            Forget(s);
            return;
        }
        bool closeNow;
        lock (gate)
        {
            closeNow = generation != deliveredGeneration || disposed;
            if (!closeNow)
            {
                // A new server instance hands out ids afresh; the old instance's ones can no longer be closed by us.
                if (deliveredBy != s.Identity) delivered.Clear();
                deliveredBy = s.Identity;
                delivered.Add(id);
                Save();
            }
        }
        log.Info($"Notifications: showed \"{n.Title}\" (id {id.ToString(CultureInfo.InvariantCulture)})");
        if (closeNow) await CloseAsync(s, id).ConfigureAwait(false);
    }

    private async Task CloseAllAsync(uint[] ids, string? owner)
    {
        var s = await GetServer().ConfigureAwait(false);
        if (s is null) return;
        if (s.Identity != owner)
        {
            log.Info($"Notifications: left {ids.Length} shown reminder(s) alone: the notification server that showed them " +
                "is gone, and its ids may now name another program's notifications");
            return;
        }
        foreach (var id in ids)
        {
            if (!await CloseAsync(s, id).ConfigureAwait(false)) return;
        }
    }

    /// <returns>False when the server failed and was dropped.</returns>
    private async Task<bool> CloseAsync(INotificationServer s, uint id)
    {
        try
        {
            await s.CloseAsync(id).WaitAsync(callTimeout).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            log.Warn($"Notifications: could not close notification {id.ToString(CultureInfo.InvariantCulture)}: {Reason(e)}");
            Forget(s);
            return false;
        }
    }

    /// <summary>The server, connected once and shared; null, logged, when it cannot be reached (tried again next time).</summary>
    private Task<INotificationServer?> GetServer()
    {
        lock (gate)
        {
            // A connect that failed at once cleared the field before this assignment stored its finished task;
            // a stored "no server" would stop every later reminder from trying again.
            if (server is { IsCompletedSuccessfully: true, Result: null }) server = null;
            return server ??= ConnectAsync();
        }
    }

    private async Task<INotificationServer?> ConnectAsync()
    {
        if (connect is null) return null;
        Task<INotificationServer>? connecting = null;
        try
        {
            // Run off the caller's thread: even a connect that blocks before its first await must not hold the game.
            connecting = Task.Run(connect);
            var s = await connecting.WaitAsync(callTimeout).ConfigureAwait(false);
            log.Info("Notifications: shown through " + (s is FreedesktopNotificationServer f ? f.Description : s.GetType().Name));
            return s;
        }
        catch (Exception e)
        {
            log.Warn($"Notifications: no notification service on the session bus ({Reason(e)}); reminders are only logged");
            // A connection that arrives after its time-out is of no use; close it rather than leak it.
            connecting?.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            lock (gate) server = null;
            return null;
        }
    }

    /// <summary>Drops a server whose call failed, so that the next reminder connects afresh.</summary>
    private void Forget(INotificationServer failed)
    {
        lock (gate)
        {
            if (server is { IsCompletedSuccessfully: true } t && ReferenceEquals(t.Result, failed)) server = null;
            else return;
        }
        failed.Dispose();
    }

    private void Track(Task task)
    {
        var guarded = task.ContinueWith(t =>
        {
            if (t.Exception is { } e) log.Error("Notifications: bus work failed: " + e.GetBaseException().Message);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        lock (gate) inFlight.Add(guarded);
        guarded.ContinueWith(t => { lock (gate) inFlight.Remove(t); }, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Save()
    {
        if (!disposed) store.Save(scheduled, delivered, deliveredBy);
    }

    private void Guard(string operation, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Error($"Notifications: {operation} failed: {e.Message}");
        }
    }

    private static string Reason(Exception e) => e is TimeoutException ? "no answer in time" : e.GetBaseException().Message;

    private static string Describe(NotificationSchedule schedule) => schedule switch
    {
        IntervalSchedule i => "in " + i.Interval.ToString("c", CultureInfo.InvariantCulture) + (i.Repeats ? ", repeating" : ""),
        DateTimeSchedule d => "at " + d.FireTimeLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " local"
            + (d.Repeat == RepeatInterval.None ? "" : ", repeating " + d.Repeat.ToString().ToLowerInvariant()),
        _ => schedule.ToString(),
    };
}
