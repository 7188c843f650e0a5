using System.Globalization;
using Velkor.Engine.Services;

namespace Velkor.Engine.Replay;

/// <summary>
/// The last few sessions' replays in the data directory's <c>replays/</c> folder, so a player can send the one that
/// showed a fault. Only regular files of its own naming are ever removed; a link, whether the folder itself or an
/// entry in it, is never followed nor deleted.
/// </summary>
public static class ReplayArchive
{
    public const string FolderName = "replays";
    public const string Extension = ".vkr";
    public const int Kept = 10;
    private const string Prefix = "session-";

    /// <summary>
    /// Makes room for one more replay, oldest removed first, and names it; null (and logged) when the folder cannot
    /// be used, in which case the session plays on unrecorded.
    /// </summary>
    public static string? NewPath(string dataDirectory, DateTime utcNow, int processId, ILog log)
    {
        var folder = Path.Combine(Path.GetFullPath(dataDirectory), FolderName);
        try
        {
            var info = new DirectoryInfo(folder);
            if (info.LinkTarget is not null || (File.Exists(folder) && !info.Exists))
            {
                log.Warn($"Replays: {folder} is a link or a file, not a folder; this session is not recorded");
                return null;
            }
            Directory.CreateDirectory(folder);
            Prune(folder, Kept - 1, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Replays: {folder} cannot be used ({e.Message}); this session is not recorded");
            return null;
        }
        var name = Prefix + utcNow.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
            + "-" + processId.ToString(CultureInfo.InvariantCulture) + Extension;
        return Path.Combine(folder, name);
    }

    /// <summary>The archive's replays, oldest first (their names start with the time they began).</summary>
    public static IReadOnlyList<FileInfo> List(string folder)
    {
        var list = new List<FileInfo>();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos(Prefix + "*" + Extension))
        {
            if (entry is FileInfo file && file.LinkTarget is null) list.Add(file);
        }
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    private static void Prune(string folder, int keep, ILog log)
    {
        var replays = List(folder);
        for (var i = 0; i < replays.Count - keep; i++)
        {
            try
            {
                replays[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Replays: the old replay {replays[i].FullName} cannot be removed ({e.Message})");
            }
        }
    }
}
