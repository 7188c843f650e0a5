namespace Velkor.Engine.Storage;

/// <summary>Where the desktop program keeps its preferences, log and event records.</summary>
public static class DataDirectory
{
    public const string FolderName = "velkor";

    /// <summary>
    /// The <c>--data-dir</c> flag when given, else <c>$XDG_DATA_HOME/velkor</c>, else <c>~/.local/share/velkor</c>.
    /// Always an absolute path.
    /// </summary>
    /// <param name="getEnv">Reads an environment variable; tests pass a table instead of the real environment.</param>
    public static string Resolve(string? dataDirFlag, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrWhiteSpace(dataDirFlag)) return Path.GetFullPath(dataDirFlag);

        // The base directory rules ignore a relative XDG_DATA_HOME rather than resolve it against the working folder.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, FolderName));

        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        var root = Path.IsPathRooted(home) ? home : Path.GetTempPath();
        return Path.GetFullPath(Path.Combine(root, ".local", "share", FolderName));
    }

    /// <summary>Creates the folder and its parents; false with the reason when it cannot be made.</summary>
    public static bool Ensure(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
