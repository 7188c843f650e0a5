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

    /// <summary>
    /// Creates the folder and its parents and makes sure a file can be created in it; false with the system's
    /// reason when it cannot be used.
    /// </summary>
    public static bool Ensure(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(path);
            // A folder that exists can still be read-only or on a full disk: only a file made there tells.
            var probe = Path.Combine(path, ".write-test-" + Guid.NewGuid().ToString("N"));
            RegularFile.Open(probe, FileMode.CreateNew, FileAccess.Write).Dispose();
            File.Delete(probe);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Why a folder that <see cref="Ensure"/> refused cannot be used, in a few words a player can act on.</summary>
    public static string Why(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        // Linux allows 4095 bytes in a path and 255 in one name.
        if (System.Text.Encoding.UTF8.GetByteCount(full) > 4095
            || full.Split(Path.DirectorySeparatorChar).Any(name => System.Text.Encoding.UTF8.GetByteCount(name) > 255))
        {
            return "the data folder's name is too long";
        }
        if (File.Exists(full)) return "the data folder is a file";
        for (var above = Path.GetDirectoryName(full); above is not null; above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above)) return "the data folder's path runs through a file";
        }
        return Directory.Exists(full) ? "the data folder cannot be written to" : "the data folder cannot be made";
    }
}
