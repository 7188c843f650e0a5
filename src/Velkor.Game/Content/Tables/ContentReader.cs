using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.Storage;

namespace Velkor.Game.Content.Tables;

/// <summary>
/// Reads one data file of the tables and checks its values one field at a time, so that whatever is wrong is told
/// with the file, the entry and the field. A file is trusted no further than the pictures are: a plain file of the
/// content folder itself, of a bounded size.
/// </summary>
internal sealed partial class ContentReader
{
    /// <summary>Far above any table the game has; a file this large is a mistake, not content.</summary>
    public const long MaxBytes = 1024 * 1024;

    private ContentReader(string file) => File = file;

    public string File { get; }

    public static T Read<T>(string folder, string name, JsonTypeInfo<T> shape, out ContentReader reader)
        where T : class
    {
        var file = Path.Combine(folder, name);
        reader = new ContentReader(file);
        var bytes = reader.Bytes(folder);
        try
        {
            return JsonSerializer.Deserialize(bytes, shape) ?? throw reader.Fault(null, null, "holds null instead of a table");
        }
        catch (JsonException e)
        {
            var (entry, field) = Where(e.Path);
            throw reader.Fault(entry, field, "cannot be read: " + Reason(e));
        }
    }

    private byte[] Bytes(string folder)
    {
        try
        {
            if (new DirectoryInfo(folder).LinkTarget is not null) throw Fault(null, null, "lies in a linked folder; the tables are files of the content folder itself");
            if (!System.IO.File.Exists(File) && RegularFile.KindAt(File) is null) throw Fault(null, null, "is missing");
            using var stream = RegularFile.OpenRead(File);
            // One byte past the bound, so a file that grows while it is read is still caught.
            var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length == 0) throw Fault(null, null, "is empty");
            if (length == bytes.Length) throw Fault(null, null, $"is larger than the {MaxBytes} bytes a table may have");
            return bytes[..length];
        }
        catch (NotRegularFileException e)
        {
            throw Fault(null, null, $"is {e.Kind}; the tables are plain files of the content folder itself", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fault(null, null, "cannot be read: " + e.Message, e);
        }
    }

    public ContentFileException Fault(string? entry, string? field, string reason, Exception? inner = null) => new(File, entry, field, reason, inner);

    /// <summary>The entry and field of a reader's path such as <c>$.planes[2].speed</c>.</summary>
    private static (string? Entry, string? Field) Where(string? path)
    {
        if (path is null) return (null, null);
        var m = PathPattern().Match(path);
        if (!m.Success) return (null, path);
        var index = m.Groups["index"];
        var field = m.Groups["field"].Value;
        // "$.planes[2].speed" is entry 2's speed; "$.hangar.maxAmmo" is the one entry "hangar"'s.
        if (index.Success) return (index.Value, field.Length > 0 ? field : null);
        var table = m.Groups["table"].Value;
        return (table.Length > 0 ? table : null, field.Length > 0 ? field : null);
    }

    // The reader's own text names .NET types and a line of its own; the first sentence is what a writer of the file needs.
    private static string Reason(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var position = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        message = NullableType().Replace(message, "$1");
        return message.Replace("System.Single", "a number", StringComparison.Ordinal)
            .Replace("System.Int32", "a whole number", StringComparison.Ordinal)
            .Replace("System.Boolean", "true or false", StringComparison.Ordinal)
            .Replace("System.String", "a text", StringComparison.Ordinal) + position;
    }

    [GeneratedRegex(@"System\.Nullable`1\[([\w.]+)\]")]
    private static partial Regex NullableType();

    [GeneratedRegex(@"^\$\.?(?<table>[A-Za-z]*)(\[(?<index>\d+)\])?\.?(?<field>[A-Za-z]*)")]
    private static partial Regex PathPattern();

    // ---- field checks: each names its entry and field -------------------------------------------------------------

    public static T Present<T>(ContentReader r, string entry, string field, T? value) where T : struct =>
        value ?? throw r.Fault(entry, field, "is missing");

    public static string Present(ContentReader r, string entry, string field, string? value) =>
        string.IsNullOrWhiteSpace(value) ? throw r.Fault(entry, field, "is missing") : value;

    public static float Number(ContentReader r, string entry, string field, float? value, float min, float max)
    {
        var v = Present(r, entry, field, value);
        if (!float.IsFinite(v) || v < min || v > max)
            throw r.Fault(entry, field, $"is {Show(v)}; it must be from {Show(min)} to {Show(max)}");
        return v;
    }

    public static int Whole(ContentReader r, string entry, string field, int? value, int min, int max)
    {
        var v = Present(r, entry, field, value);
        if (v < min || v > max) throw r.Fault(entry, field, $"is {Show(v)}; it must be from {Show(min)} to {Show(max)}");
        return v;
    }

    public static Color Colour(ContentReader r, string entry, string field, string? value)
    {
        var text = Present(r, entry, field, value);
        if (!ColourPattern().IsMatch(text)) throw r.Fault(entry, field, $"is '{text}'; a colour is written #RRGGBB");
        return Color.Hex(text);
    }

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();

    public static Sprite Picture(ContentReader r, string entry, string field, string? value)
    {
        var path = Present(r, entry, field, value);
        try
        {
            return ArtFiles.Load(path);
        }
        catch (ArtFileException e)
        {
            throw r.Fault(entry, field, $"names no usable picture: {e.Message}", e);
        }
    }

    /// <summary>Points as (x, z) pairs, each no farther than <paramref name="reach"/> from the centre.</summary>
    public static Vector2[] Points(ContentReader r, string entry, string field, List<float[]?>? value, int min, int max, float reach)
    {
        if (value is null) throw r.Fault(entry, field, "is missing");
        if (value.Count < min || value.Count > max) throw r.Fault(entry, field, $"holds {value.Count} points; it must hold {min} to {max}");
        var points = new Vector2[value.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var p = value[i];
            if (p is not { Length: 2 } || !float.IsFinite(p[0]) || !float.IsFinite(p[1]) || MathF.Abs(p[0]) > reach || MathF.Abs(p[1]) > reach)
                throw r.Fault(entry, field, $"point {i} is not [x, z] within {Show(reach)} of the centre");
            points[i] = new Vector2(p[0], p[1]);
        }
        return points;
    }

    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);
}
