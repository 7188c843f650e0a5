using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velkor.Engine.Services;

namespace Velkor.Engine.Storage;

/// <summary>
/// The desktop preference store: one JSON object of strings in <c>prefs.json</c>, read once and rewritten
/// atomically on every change. Disk trouble never reaches the game: an unreadable file is set aside and the
/// store starts empty; a folder that cannot be written leaves the values in memory. It never writes a file its
/// own load would refuse: a change that would take the file past the size limit stays in memory. Text the game
/// could not use is kept in files of its own beside it (<see cref="KeepUnreadable"/>). Used from the game thread only.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Name part of the files that keep text the game could not use, before their UTC time.</summary>
    public const string UnreadablePart = ".unreadable-";

    /// <summary>How many kept files stay; older ones go, so a record that keeps breaking cannot fill the disk.</summary>
    public const int KeptUnreadable = 5;

    /// <summary>The most of one kept text that is written; the save record itself is refused well below this.</summary>
    public const int MaxKeptBytes = 2 * 1024 * 1024;

    // Relaxed escaping leaves '<' and '&' as they are: the stored XML would otherwise grow sixfold in the file.
    // The file is never embedded in a page, which is all the stricter default guards against.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly AtomicFileLines Lines = new(
        SetAside: "Preferences file {0} {1}; kept it as {2} and started with empty preferences",
        CouldNotSetAside: "Preferences file {0} {1}, and it could not be set aside ({2}); started with empty preferences, the next save replaces it",
        CannotSave: "Cannot save preferences to {0} ({1}); keeping them in memory",
        SavedAgain: "Preferences saved to {0} again");

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly AtomicFile file;
    private readonly string directory;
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
        // Left to the umask, as the file has always been made.
        file = new AtomicFile(FilePath, log, clock, Lines, ownerOnly: false);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while the last attempt to save failed, so the values live only in memory.</summary>
    public bool WriteFailing => file.WriteFailing;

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
            file.ReportWriteFailure(e);
            return;
        }

        // One program per data directory (its lock sees to that), so any temporary file here was left by a crash.
        foreach (var stale in TempFiles()) TryDelete(stale);

        string? problem;
        try
        {
            // Asked before opening: a FIFO would hold the start-up until something wrote to it.
            if (RegularFile.KindAt(FilePath) is { } kind) problem = "is " + kind + ", not a plain file";
            else if (!File.Exists(FilePath)) return;
            // Never follows a link or waits on a FIFO swapped in after the check above.
            else if (DataFile.ReadRegular(FilePath, maxFileBytes, out problem) is { } bytes) problem = Parse(bytes, values);
            // Gone since the check: nothing to load.
            else if (problem is null) return;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            problem = "cannot be read: " + e.Message;
        }
        if (problem is null) return;

        values.Clear();
        file.SetAside(problem);
    }

    /// <returns>Why the bytes are not a preference file, or null when they are.</returns>
    private static string? Parse(byte[] bytes, Dictionary<string, string> into)
    {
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
                // Which copy is the good one cannot be told, so the file is refused whole rather than half-read.
                if (!into.TryAdd(key, reader.GetString()!)) return $"holds the key \"{key}\" twice";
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

    private void Save()
    {
        var bytes = Serialize();
        if (bytes.Length > maxFileBytes)
        {
            // Written, the file would be set aside whole at the next start; kept back, only this change is at risk.
            file.ReportWriteFailure(new IOException($"the preferences would take {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes, over the {maxFileBytes.ToString(CultureInfo.InvariantCulture)}-byte limit"));
            return;
        }
        if (file.TryReplace(stream => stream.Write(bytes))) Writes++;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(pair.Key, pair.Value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private string[] TempFiles()
    {
        try
        {
            return Directory.GetFiles(directory, FileName + ".*tmp").Where(p => p.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();
        }
        catch (Exception e) when (IsDiskError(e))
        {
            return [];
        }
    }

    /// <summary>
    /// Keeps <paramref name="text"/> as it is, in a file of its own beside <c>prefs.json</c> named after the UTC time
    /// (<c>prefs.json.unreadable-20261230T031500Z</c>); a second one in the same second gets a number, never the
    /// first one's place. Only the newest <see cref="KeptUnreadable"/> stay, and text past <see cref="MaxKeptBytes"/>
    /// is cut.
    /// </summary>
    /// <returns>Where it went, or null with the reason logged when it could not be kept.</returns>
    public string? KeepUnreadable(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var cut = bytes.Length > MaxKeptBytes;
        var stem = FilePath + UnreadablePart + UnreadableFile.Stamp(clock.UtcNow);
        try
        {
            Directory.CreateDirectory(directory);
            // The same damaged text found again at the next start (nothing has replaced it yet) is kept once, so
            // repeated starts cannot push an older, different copy out of the five.
            if (Newest() is { } newest && SameBytes(newest, bytes, cut ? MaxKeptBytes : bytes.Length)) return newest;
            // Numbered past every copy of the same second still there, so a newer one never takes an older one's name.
            for (var i = NextNumber(stem); ; i++)
            {
                var path = i == 0 ? stem : stem + "-" + i.ToString(CultureInfo.InvariantCulture);
                try
                {
                    using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    {
                        stream.Write(bytes, 0, cut ? MaxKeptBytes : bytes.Length);
                        stream.Flush(flushToDisk: true);
                    }
                }
                catch (IOException) when (File.Exists(path) || RegularFile.KindAt(path) is not null)
                {
                    continue;
                }
                PruneKept();
                if (cut) log.Warn($"Kept only the first {MaxKeptBytes.ToString(CultureInfo.InvariantCulture)} of {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes of '{key}' in {path}");
                return path;
            }
        }
        catch (Exception e) when (IsDiskError(e))
        {
            log.Error($"Text of '{key}' the game could not use could not be kept beside {FilePath} ({e.Message})");
            return null;
        }
    }

    private int NextNumber(string stem)
    {
        var name = Path.GetFileName(stem);
        var next = 0;
        foreach (var path in Directory.GetFiles(directory, name + "*"))
        {
            var rest = Path.GetFileName(path)[name.Length..];
            if (rest.Length == 0) next = Math.Max(next, 1);
            else if (rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) next = Math.Max(next, n + 1);
        }
        return next;
    }

    private void PruneKept()
    {
        foreach (var old in KeptNewestFirst().Skip(KeptUnreadable)) TryDelete(old);
    }

    private string? Newest() => KeptNewestFirst().FirstOrDefault();

    // The stamp sorts by time, and a number after it only follows its own second.
    private string[] KeptNewestFirst() => Directory.GetFiles(directory, FileName + UnreadablePart + "*")
        .OrderByDescending(p => KeptOrder(p), StringComparer.Ordinal)
        .ToArray();

    private static bool SameBytes(string path, byte[] bytes, int count)
    {
        var info = new FileInfo(path);
        if (info.Length != count || RegularFile.KindAt(path) is not null) return false;
        return File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes.AsSpan(0, count));
    }

    private static string KeptOrder(string path)
    {
        var name = Path.GetFileName(path);
        var dash = name.LastIndexOf('-');
        var stampEnd = name.IndexOf('Z', StringComparison.Ordinal);
        if (stampEnd < 0 || dash <= stampEnd) return name + "-00000";
        return name[..(stampEnd + 1)] + "-" + name[(dash + 1)..].PadLeft(5, '0');
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Deleting removes the name only, so a link or FIFO under it is no risk.
            File.Delete(path);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // A stale temporary file is overwritten by the next save anyway.
        }
    }

    private static bool IsDiskError(Exception e) => UnreadableFile.IsDiskError(e);
}
