using System.Globalization;
using System.Security.Cryptography;
using System.Text;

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

    /// <summary>
    /// Names what the reminder is (texts, badge and the kind of schedule, not when it was made), so that the same
    /// reminder scheduled again on a later loss of focus takes over its timer outside the game instead of adding one.
    /// </summary>
    public string Id
    {
        get
        {
            var kind = Schedule switch
            {
                IntervalSchedule i => "interval " + i.Interval.Ticks.ToString(CultureInfo.InvariantCulture) + (i.Repeats ? " repeats" : ""),
                DateTimeSchedule d => "dateTime " + d.Repeat,
                _ => Schedule.GetType().Name,
            };
            var key = string.Join('\0', Notification.Title, Notification.Text,
                Notification.Badge.ToString(CultureInfo.InvariantCulture), kind);
            return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..12];
        }
    }

    /// <summary>Reminder ids are twelve lower-case hexadecimal digits; anything else names no reminder.</summary>
    public static bool IsId(string? text) => text is { Length: 12 } && text.All(char.IsAsciiHexDigitLower);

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
        // A stored interval can be anything and the clock can stand near the end of the calendar: a next time
        // past the last date there is means the reminder has no later time, never an exception at start.
        if (Schedule is IntervalSchedule i)
        {
            if (NextUtc <= nowUtc)
            {
                var missed = (nowUtc - NextUtc).Ticks / i.Interval.Ticks + 1;
                var step = (decimal)missed * i.Interval.Ticks;
                if (step > DateTime.MaxValue.Ticks - NextUtc.Ticks) return false;
                NextUtc = NextUtc.AddTicks((long)step);
            }
            return true;
        }
        // Daily keeps the local clock time across daylight-saving changes, so it steps in local days.
        try
        {
            var local = NextUtc.ToLocalTime();
            var nowLocal = nowUtc.ToLocalTime();
            if (local <= nowLocal) local = local.AddDays(Math.Max(1, Math.Floor((nowLocal - local).TotalDays)));
            while (ToUtc(local) <= nowUtc) local = local.AddDays(1);
            var next = ToUtc(local);
            // Near the end of the calendar the local-to-UTC step clamps instead of moving on.
            if (next <= nowUtc) return false;
            NextUtc = next;
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        _ => DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime(),
    };
}
