using System.Globalization;

namespace Velkor.Engine.Storage;

/// <summary>
/// Moves a file that cannot be read out of the way under a name with the UTC time, so the player's data is kept
/// for a look later instead of being overwritten by the next save.
/// </summary>
public static class UnreadableFile
{
    /// <summary>The path the file was moved to.</summary>
    /// <exception cref="IOException">and the other disk errors of <see cref="IsDiskError"/> when it cannot be moved.</exception>
    public static string SetAside(string path, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stamp = Stamp(utcNow);
        var aside = path + ".corrupt-" + stamp;
        for (var i = 1; File.Exists(aside) || Directory.Exists(aside); i++)
        {
            aside = path + ".corrupt-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }
        // A folder standing at a file's name is moved the same way; a link is moved itself, never what it points at.
        if (RegularFile.TryRename(path, aside)) return aside;
        if (Directory.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReparsePoint) == 0) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>The UTC time, to the second, as it goes into the name of a file kept for a look later.</summary>
    public static string Stamp(DateTime utcNow) => utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The failures a full, read-only or vanished disk gives; anything else is a fault of ours and is let through.</summary>
    public static bool IsDiskError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
