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

    /// <summary>
    /// Keeps, apart from the keys, a value the game could not use, so a player's old progress can still be
    /// recovered by hand once the key holds something new. Each call keeps its own copy; none replaces another.
    /// </summary>
    /// <returns>Where the copy went, for the log; null when this store keeps none.</returns>
    string? KeepUnreadable(string key, string text) => null;
}
