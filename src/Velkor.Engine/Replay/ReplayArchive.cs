using System.Buffers.Binary;
using System.Globalization;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;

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
        var replays = List(folder).Where(file => Unstarted(file, log) is not true).ToList();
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

    /// <summary>
    /// A replay of a session killed, or a disk found full, before its header was whole: it cannot be played, so it
    /// is removed and never takes the place of one that can. True when it was such a file (removed, or to be left
    /// to the living copy still writing it), false when it is a replay, null when it could not be looked at.
    /// </summary>
    private static bool? Unstarted(FileInfo file, ILog log)
    {
        var prefix = ReplayFormat.Magic.Length + 2 + ReplayFormat.BlockHead;
        Span<byte> start = stackalloc byte[prefix];
        int read;
        try
        {
            using var stream = RegularFile.OpenRead(file.FullName);
            read = stream.ReadAtLeast(start, prefix, throwOnEndOfStream: false);
            // Another program's file that happens to share the naming is not judged by this game's layout.
            if (read >= ReplayFormat.Magic.Length && !start[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic)) return false;
            if (read == prefix)
            {
                var headerLength = BinaryPrimitives.ReadUInt32LittleEndian(start[(prefix - 4)..]);
                var version = BinaryPrimitives.ReadUInt16LittleEndian(start[ReplayFormat.Magic.Length..]);
                // From format 2 on the head's check and the payload's follow the length.
                var checks = version >= ReplayFormat.ChecksummedSince ? 8L : 0L;
                if (start[prefix - 5] != ReplayFormat.HeaderBlock || stream.Length - prefix >= headerLength + checks) return false;
            }
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e))
        {
            return null;
        }
        // The name's last number is the writer's process; one still running may be between making the file and
        // writing its header (a second copy on a folder it could not lock).
        if (Writer(file.Name) is { } pid && pid != Environment.ProcessId && IsAlive(pid)) return true;
        try
        {
            file.Delete();
            log.Info($"Replays: removed {file.Name}, cut off before its header was written ({read.ToString(CultureInfo.InvariantCulture)} bytes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Replays: {file.FullName} holds no replay and cannot be removed ({e.Message})");
        }
        return true;
    }

    private static int? Writer(string name)
    {
        // session-yyyyMMdd-HHmmss-fff-<pid>.vkr
        var stem = name[..^Extension.Length];
        var dash = stem.LastIndexOf('-');
        return dash > 0 && int.TryParse(stem[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
