namespace Velkor.Engine.Services.Desktop;

/// <summary>A notification waiting for its time, with the wall-clock moment it is next due.</summary>
public sealed class ScheduledReminder
{
    public ScheduledReminder(Notification notification, NotificationSchedule schedule, DateTime nextUtc)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Notification = new Notification { Title = notification.Title, Text = notification.Text, Badge = notification.Badge };
        Schedule = schedule ?? throw new ArgumentNullException(nameof(schedule));
        NextUtc = DateTime.SpecifyKind(nextUtc, DateTimeKind.Utc);
    }

    public Notification Notification { get; }
    public NotificationSchedule Schedule { get; }
    public DateTime NextUtc { get; private set; }

    /// <summary>True when it fires more than once.</summary>
    public bool Repeats => Schedule switch
    {
        IntervalSchedule i => i.Repeats && i.Interval > TimeSpan.Zero,
        DateTimeSchedule d => d.Repeat == RepeatInterval.Daily,
        _ => false,
    };

    /// <summary>A reminder scheduled at <paramref name="nowUtc"/>: an interval counts from now, a date-time is local.</summary>
    public static ScheduledReminder Create(Notification notification, NotificationSchedule schedule, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        var next = schedule switch
        {
            IntervalSchedule i => nowUtc + (i.Interval > TimeSpan.Zero ? i.Interval : TimeSpan.Zero),
            DateTimeSchedule d => ToUtc(d.FireTimeLocal),
            _ => throw new ArgumentException("Unknown schedule " + schedule, nameof(schedule)),
        };
        return new ScheduledReminder(notification, schedule, next);
    }

    /// <summary>
    /// Moves a repeating reminder past <paramref name="nowUtc"/>, skipping the times missed while nothing ran, so
    /// a sleeping machine does not wake to a pile of the same reminder.
    /// </summary>
    /// <returns>False when the reminder has no later time and is done.</returns>
    public bool AdvancePast(DateTime nowUtc)
    {
        if (!Repeats) return false;
        if (Schedule is IntervalSchedule i)
        {
            if (NextUtc <= nowUtc)
            {
                var missed = (nowUtc - NextUtc).Ticks / i.Interval.Ticks + 1;
                NextUtc = NextUtc.AddTicks(missed * i.Interval.Ticks);
            }
            return true;
        }
        // Daily keeps the local clock time across daylight-saving changes, so it steps in local days.
        var local = NextUtc.ToLocalTime();
        var nowLocal = nowUtc.ToLocalTime();
        if (local <= nowLocal) local = local.AddDays(Math.Max(1, Math.Floor((nowLocal - local).TotalDays)));
        while (ToUtc(local) <= nowUtc) local = local.AddDays(1);
        NextUtc = ToUtc(local);
        return true;
    }

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        _ => DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime(),
    };
}
