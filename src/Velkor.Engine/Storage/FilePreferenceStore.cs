using System.Globalization;
using System.Text.Json;
using Velkor.Engine.Services;

namespace Velkor.Engine.Storage;

/// <summary>
/// The desktop preference store: one JSON object of strings in <c>prefs.json</c>, read once and rewritten
/// atomically on every change. Disk trouble never reaches the game: an unreadable file is set aside and the
/// store starts empty; a folder that cannot be written leaves the values in memory. Used from the game thread only.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string directory;
    private readonly string tempPath;
    private readonly ILog log;
    private readonly IClock clock;
    private readonly long maxFileBytes;

    public FilePreferenceStore(string dataDirectory, ILog log, IClock clock, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.maxFileBytes = maxFileBytes;
        directory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(directory, FileName);
        tempPath = FilePath + ".tmp";
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while the last attempt to save failed, so the values live only in memory.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>Saves that reached the disk.</summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<string> Keys => values.Keys.Order(StringComparer.Ordinal).ToArray();

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!WriteFailing && values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) Save();
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            ReportWriteFailure(e);
            return;
        }

        TryDelete(tempPath);
        if (!File.Exists(FilePath)) return;

        string? problem;
        try
        {
            problem = Parse(ReadLimited(FilePath, maxFileBytes), values);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            problem = "cannot be read: " + e.Message;
        }
        if (problem is null) return;

        values.Clear();
        SetAside(problem);
    }

    /// <returns>Why the bytes are not a preference file, or null when they are.</returns>
    private static string? Parse(byte[]? bytes, Dictionary<string, string> into)
    {
        if (bytes is null) return "is larger than the size limit";
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        if (span.IsEmpty) return "is empty";
        try
        {
            var reader = new Utf8JsonReader(span);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) return $"holds a value that is not a string (\"{key}\")";
                into[key] = reader.GetString()!;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "is not a JSON object";
            // Anything after the closing brace makes the reader throw here.
            if (reader.Read()) return "has text after the object";
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return "is not valid JSON: " + e.Message;
        }
    }

    /// <returns>The file's bytes, or null when it is over the limit.</returns>
    private static byte[]? ReadLimited(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Length can lie for special files, so the read itself is capped too.
        if (stream.Length > limit) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private void SetAside(string problem)
    {
        try
        {
            var aside = UnreadableFile.SetAside(FilePath, clock.UtcNow);
            log.Warn($"Preferences file {FilePath} {problem}; kept it as {aside} and started with empty preferences");
        }
        catch (Exception e) when (IsDiskError(e))
        {
            log.Error($"Preferences file {FilePath} {problem}, and it could not be set aside ({e.Message}); " +
                "started with empty preferences, the next save replaces it");
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
                        writer.WriteString(pair.Key, pair.Value);
                    }
                    writer.WriteEndObject();
                }
                // The rename must not land before the data does, or a crash leaves an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            Writes++;
            if (WriteFailing)
            {
                WriteFailing = false;
                log.Info($"Preferences saved to {FilePath} again");
            }
        }
        catch (Exception e) when (IsDiskError(e))
        {
            TryDelete(tempPath);
            ReportWriteFailure(e);
        }
    }

    private void ReportWriteFailure(Exception e)
    {
        // Every change saves, so a broken disk would otherwise log once per change.
        if (WriteFailing) return;
        WriteFailing = true;
        log.Warn($"Cannot save preferences to {FilePath} ({e.Message}); keeping them in memory");
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // A stale temporary file is overwritten by the next save anyway.
        }
    }

    private static bool IsDiskError(Exception e) => UnreadableFile.IsDiskError(e);
}
