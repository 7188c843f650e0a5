namespace Velkor.Engine.Services;

/// <summary>Key-value strings that outlive the process.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Every key held, in ordinal order, so the whole store can be copied (a replay starts from one).</summary>
    IReadOnlyList<string> Keys { get; }
}
