using System.Globalization;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Shows one stored reminder when its timer fires after the game has closed, and records it as shown so the
/// next start can close it. While a game runs it leaves the reminder to that game, which shows it itself.
/// </summary>
public static class ReminderDelivery
{
    /// <summary>How far ahead of its stored time a reminder still counts as due: calendar timers fire on the whole second.</summary>
    public static readonly TimeSpan DueSlack = TimeSpan.FromMinutes(1);

    /// <summary>How long to wait for another reminder being shown at the same moment before taking the game to be running.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(8);

    /// <returns>The exit code: 0 when shown or left to the running game, 1 when it cannot be shown; every outcome logs one line.</returns>
    public static int Show(string id, NotificationStore store, ILog log, IClock clock, Func<Task<INotificationServer>>? connect,
        TimeSpan callTimeout, string appName = DBusNotifications.DefaultAppName)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        // The id comes from a command line anyone can type; it is never used as given unless it can be a reminder's.
        if (!ScheduledReminder.IsId(id)) return Fail(log, LogLine.Printable(id ?? "", 40), "it is not a reminder id (twelve lower-case hexadecimal digits)");
        using var owned = store.TakeOver(LockWait, out var lockProblem);
        if (owned is null)
        {
            if (lockProblem is not null) return Fail(log, id, $"{NotificationStore.LockName} {lockProblem}");
            log.Info($"Notifications: reminder {id} is due; the running game shows it itself");
            return 0;
        }
        var stored = store.TryLoad(out var problem);
        if (problem is not null) return Fail(log, id, $"{store.FilePath} {problem}");
        var matching = stored.Scheduled.Where(r => r.Id == id).ToList();
        if (matching.Count == 0) return Fail(log, id, $"no reminder {id} is scheduled in {store.FilePath}");
        var now = clock.UtcNow.ToUniversalTime();
        if (matching.TrueForAll(r => r.NextUtc > now + DueSlack))
        {
            log.Info($"Notifications: reminder {id} is not due until {matching.Min(r => r.NextUtc).ToString("u", CultureInfo.InvariantCulture)}; nothing shown");
            return 0;
        }
        if (connect is null) return Fail(log, id, "there is no session bus");

        var n = matching[0].Notification;
        INotificationServer server;
        try
        {
            server = Task.Run(connect).WaitAsync(callTimeout).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            return Fail(log, id, "no notification service on the session bus (" + Reason(e) + ")");
        }
        using (server)
        {
            uint shown;
            try
            {
                shown = server.NotifyAsync(appName, n.Title, n.Text).WaitAsync(callTimeout).GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                return Fail(log, id, "the notification server did not show it (" + Reason(e) + ")");
            }
            var scheduled = stored.Scheduled.Where(r => r.Id != id || r.NextUtc > now + DueSlack || r.AdvancePast(now + DueSlack)).ToList();
            var delivered = stored.Server == server.Identity ? stored.Delivered.ToList() : [];
            delivered.Add(shown);
            store.Save(scheduled, delivered, server.Identity);
            log.Info($"Notifications: showed \"{n.Title}\" (id {shown.ToString(CultureInfo.InvariantCulture)}) for reminder {id}");
            return 0;
        }
    }

    private static int Fail(ILog log, string id, string why)
    {
        log.Error($"Notifications: cannot show reminder {id}: {why}");
        return 1;
    }

    private static string Reason(Exception e) => e is TimeoutException ? "no answer in time" : e.GetBaseException().Message;
}
