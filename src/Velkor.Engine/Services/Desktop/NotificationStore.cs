using System.Globalization;
using System.Text.Json;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Keeps the reminders in <c>notifications.json</c> in the data directory, so that they outlive the run that
/// scheduled them. Written atomically (temporary file, flushed, renamed over the old one); a file that cannot
/// be read, or is no regular file (a link, a FIFO), is set aside as <c>notifications.json.corrupt-&lt;UTC time&gt;</c>,
/// logged, and the store starts empty. Disk trouble never throws: it is logged and the reminders live on in memory.
/// </summary>
public sealed class NotificationStore
{
    public const string FileName = "notifications.json";
    public const string LockName = "notifications.lock";
    public const long MaxFileBytes = 1024 * 1024;

    private const string IntervalKind = "interval";
    private const string DateTimeScheduleKind = "dateTime";
    private const string LocalFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static readonly AtomicFileLines Lines = new(
        SetAside: "Notifications: {0} {1}; kept it as {2} and started with no reminders",
        CouldNotSetAside: "Notifications: {0} {1}, and it could not be set aside ({2}); started with no reminders, the next save replaces it",
        CannotSave: "Notifications: cannot save {0} ({1}); keeping the reminders in memory",
        SavedAgain: "Notifications: saved to {0} again");

    private readonly string directory;
    private readonly ILog log;
    private readonly AtomicFile file;

    public NotificationStore(string dataDirectory, ILog log, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        directory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(directory, FileName);
        // Readable by the player alone, like the logs the game opens itself.
        file = new AtomicFile(FilePath, log, clock ?? throw new ArgumentNullException(nameof(clock)), Lines, ownerOnly: true);
    }

    public string FilePath { get; }

    /// <summary>
    /// The stored reminders; empty when there is no file or it could not be read, in which case it is set aside.
    /// A temporary file left by a run that was killed mid-save goes first.
    /// </summary>
    public StoredNotifications Load()
    {
        foreach (var stale in DataFile.DeleteStaleTemps(directory, FileName))
        {
            log.Info($"Notifications: removed {stale}, left by a save that did not finish");
        }
        var stored = TryLoad(out var problem);
        if (problem is null) return stored;
        file.SetAside(problem);
        return StoredNotifications.Empty;
    }

    /// <summary>The stored reminders, leaving a file that cannot be read where it is.</summary>
    /// <param name="problem">Why the file could not be read; null when it could, or there is none.</param>
    public StoredNotifications TryLoad(out string? problem)
    {
        try
        {
            var bytes = DataFile.ReadRegular(FilePath, MaxFileBytes, out problem);
            if (bytes is null) return StoredNotifications.Empty;
            var skipped = new List<string>();
            var result = Parse(bytes, skipped, out problem);
            foreach (var why in skipped) log.Warn("Notifications: skipped a stored reminder in " + FilePath + ": " + why);
            if (result is not null) return result;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            problem = "cannot be read: " + e.Message;
        }
        problem ??= "cannot be read";
        return StoredNotifications.Empty;
    }

    /// <summary>
    /// Held by a running game for as long as it runs, so that a reminder's timer outside the game knows the game
    /// shows it itself. Null, logged, when it cannot be had; the game then runs without it.
    /// </summary>
    public IDisposable? HoldWhileRunning()
    {
        var held = Lock(exclusive: false, TimeSpan.FromSeconds(1), out var problem);
        if (held is null) log.Warn($"Notifications: cannot hold {LockName} ({problem ?? "a reminder is being shown"}); " +
            "a reminder that comes due while the game runs may be shown twice");
        return held;
    }

    /// <summary>Sole use of the file for a reminder shown from outside the game; null while a game runs.</summary>
    public IDisposable? TakeOver(TimeSpan wait, out string? problem) => Lock(exclusive: true, wait, out problem);

    private IDisposable? Lock(bool exclusive, TimeSpan wait, out string? problem)
    {
        var path = Path.Combine(directory, LockName);
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(directory);
                var held = DataFile.TryLock(path, exclusive, out problem);
                if (held is not null || problem is not null || DateTime.UtcNow >= until) return held;
            }
            catch (Exception e) when (IsDiskError(e))
            {
                problem = e.Message;
                return null;
            }
            Thread.Sleep(50);
        }
    }

    /// <returns>False when the file could not be written; the caller keeps the state in memory.</returns>
    public bool Save(IEnumerable<ScheduledReminder> scheduled, IEnumerable<uint> delivered, string? server = null)
    {
        return file.TryReplace(stream =>
        {
            using var writer = new Utf8JsonWriter(stream, WriterOptions);
            Write(writer, scheduled, delivered, server);
        });
    }

    private static void Write(Utf8JsonWriter writer, IEnumerable<ScheduledReminder> scheduled, IEnumerable<uint> delivered, string? server)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartArray("scheduled");
        foreach (var r in scheduled)
        {
            writer.WriteStartObject();
            writer.WriteString("title", r.Notification.Title);
            writer.WriteString("text", r.Notification.Text);
            writer.WriteNumber("badge", r.Notification.Badge);
            switch (r.Schedule)
            {
                case IntervalSchedule i:
                    writer.WriteString("kind", IntervalKind);
                    writer.WriteNumber("intervalTicks", i.Interval.Ticks);
                    writer.WriteBoolean("repeats", i.Repeats);
                    break;
                case DateTimeSchedule d:
                    writer.WriteString("kind", DateTimeScheduleKind);
                    writer.WriteString("fireTimeLocal", d.FireTimeLocal.ToString(LocalFormat, CultureInfo.InvariantCulture));
                    writer.WriteString("repeat", d.Repeat.ToString());
                    break;
            }
            writer.WriteString("nextUtc", r.NextUtc.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartArray("delivered");
        foreach (var id in delivered) writer.WriteNumberValue(id);
        writer.WriteEndArray();
        if (server is not null) writer.WriteString("server", server);
        writer.WriteEndObject();
    }

    private static StoredNotifications? Parse(byte[] bytes, List<string> skipped, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("is not a JSON object", out problem);
            var scheduled = new List<ScheduledReminder>();
            var delivered = new List<uint>();
            if (root.TryGetProperty("scheduled", out var list))
            {
                foreach (var item in list.EnumerateArray())
                {
                    var reminder = ReadReminder(item);
                    if (Unfit(reminder.Notification) is { } why) skipped.Add(why);
                    else scheduled.Add(reminder);
                }
            }
            if (root.TryGetProperty("delivered", out var ids))
            {
                foreach (var id in ids.EnumerateArray()) delivered.Add(id.GetUInt32());
            }
            var server = root.TryGetProperty("server", out var owner) ? owner.GetString() : null;
            return new StoredNotifications(scheduled, delivered, server);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException
            or ArgumentException or KeyNotFoundException or OverflowException)
        {
            return Fail("is not a valid notifications file: " + e.Message, out problem);
        }
    }

    /// <summary>
    /// Why a stored reminder's texts cannot be shown as they are; null when they can. A D-Bus string may hold no NUL
    /// (the bus would drop the connection), and the title also names the service manager's timer, where a control
    /// character is refused: either would take every other reminder down with it.
    /// </summary>
    internal static string? Unfit(Notification n)
    {
        if (n.Title.Contains('\0', StringComparison.Ordinal) || n.Text.Contains('\0', StringComparison.Ordinal))
        {
            return "its title or text holds a NUL (title " + LogLine.Printable(n.Title, 80) + ")";
        }
        if (n.Title.Any(char.IsControl)) return "its title holds a control character (" + LogLine.Printable(n.Title, 80) + ")";
        return null;
    }

    private static ScheduledReminder ReadReminder(JsonElement item)
    {
        var notification = new Notification
        {
            Title = item.GetProperty("title").GetString() ?? "",
            Text = item.GetProperty("text").GetString() ?? "",
            Badge = item.GetProperty("badge").GetInt32(),
        };
        NotificationSchedule schedule = item.GetProperty("kind").GetString() switch
        {
            IntervalKind => new IntervalSchedule(
                TimeSpan.FromTicks(item.GetProperty("intervalTicks").GetInt64()), item.GetProperty("repeats").GetBoolean()),
            DateTimeScheduleKind => new DateTimeSchedule(
                DateTime.SpecifyKind(DateTime.ParseExact(item.GetProperty("fireTimeLocal").GetString()!, LocalFormat,
                    CultureInfo.InvariantCulture), DateTimeKind.Local),
                Enum.Parse<RepeatInterval>(item.GetProperty("repeat").GetString()!)),
            var other => throw new FormatException($"unknown schedule kind \"{other}\""),
        };
        var next = DateTime.Parse(item.GetProperty("nextUtc").GetString()!, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        return new ScheduledReminder(notification, schedule, next);
    }

    private static StoredNotifications? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static bool IsDiskError(Exception e) => UnreadableFile.IsDiskError(e);
}
