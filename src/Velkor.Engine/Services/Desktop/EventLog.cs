using System.Globalization;
using System.Text.Json;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// What the desktop SDK and analytics report, one JSON object a line in <c>events.jsonl</c>, so a run can be
/// checked afterwards. Lines are built by a JSON writer, so no value can break out of its line. The file is kept
/// to a bounded size by rolling it over to <c>events.jsonl.1</c>, and is written only when it is a regular file.
/// Writing never throws; a failure is logged once until a line gets through again.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };

    private readonly object gate = new();
    private readonly ILog log;
    private readonly IClock clock;
    private readonly long maxFileBytes;
    private bool failing;

    /// <param name="maxFileBytes">Past this size the file is rolled over to <c>events.jsonl.1</c>, as the log is.</param>
    public EventLog(string dataDirectory, ILog log, IClock clock, long maxFileBytes = DefaultMaxFileBytes)
    {
        this.maxFileBytes = maxFileBytes;
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
    }

    public string FilePath { get; }

    /// <summary>Appends <c>{"time":…,"source":…,"event":…, fields…}</c>; false when the line could not be written.</summary>
    /// <param name="fields">Strings, numbers, booleans, enums (written by name) and nulls; anything else as its text.</param>
    public bool Append(string source, string eventName, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(eventName);
        var line = Build(clock.UtcNow, source, eventName, fields);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                // Opened per line: events are rare, and a fresh open survives the file being moved or deleted.
                var stream = RegularFile.OpenAppend(FilePath);
                try
                {
                    if (stream.Length > 0 && stream.Length + line.Length > maxFileBytes)
                    {
                        stream.Dispose();
                        // Renaming replaces whatever name stood at events.jsonl.1 and writes through none of it.
                        File.Move(FilePath, FilePath + ".1", overwrite: true);
                        stream = RegularFile.OpenAppend(FilePath);
                    }
                    stream.Write(line);
                }
                finally
                {
                    stream.Dispose();
                }
                if (failing)
                {
                    failing = false;
                    log.Info("Event log " + FilePath + " is writable again");
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (!failing)
                {
                    failing = true;
                    log.Warn(e is NotRegularFileException
                        ? "Event log " + e.Message + "; events are dropped"
                        : "Cannot append to event log " + FilePath + " (" + e.Message + "); events are dropped");
                }
                return false;
            }
        }
    }

    private static byte[] Build(DateTime utcNow, string source, string eventName, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        using var buffer = new MemoryStream(128);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("source", source);
            writer.WriteString("event", eventName);
            foreach (var (name, value) in fields)
            {
                writer.WritePropertyName(name);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case Enum e: writer.WriteStringValue(e.ToString()); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case IFormattable f: writer.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
