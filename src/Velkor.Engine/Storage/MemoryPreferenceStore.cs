using Velkor.Engine.Services;

namespace Velkor.Engine.Storage;

/// <summary>A preference store that lives only as long as the process; for tests and throwaway runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    /// <summary>What <see cref="KeepUnreadable"/> was given, oldest first.</summary>
    public List<(string Key, string Text)> Kept { get; } = new();

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<string> Keys => values.Keys.Order(StringComparer.Ordinal).ToArray();

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        Writes++;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Writes++;
    }

    public string? KeepUnreadable(string key, string text)
    {
        Kept.Add((key, text));
        return "memory #" + Kept.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
