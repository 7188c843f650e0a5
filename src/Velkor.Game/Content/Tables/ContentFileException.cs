namespace Velkor.Game.Content.Tables;

/// <summary>A data file of the game's tables that cannot be used, told on one line with the entry and field at fault.</summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(string file, string? entry, string? field, string reason, Exception? inner = null)
        : base(Compose(file, entry, field, reason), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
    }

    public string File { get; }

    /// <summary>The entry at fault, as "2 (aircraft/viper)" or "hangar"; null when the file as a whole is.</summary>
    public string? Entry { get; }

    public string? Field { get; }

    private static string Compose(string file, string? entry, string? field, string reason)
    {
        var where = "Content file " + file;
        if (entry is not null) where += ", entry " + entry;
        if (field is not null) where += ", field " + field;
        return Printable(where + ": " + reason);
    }

    // Whatever a file or its text holds, the start's refusal stays one line.
    private static string Printable(string text) => string.Create(text.Length, text, static (span, t) =>
    {
        for (var i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? '?' : t[i];
    });
}
