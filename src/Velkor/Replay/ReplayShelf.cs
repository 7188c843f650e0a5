using System.Globalization;
using Velkor.Engine.Replay;
using Velkor.Game;
using Velkor.Game.Model;

namespace Velkor.Replay;

/// <summary>
/// The kept sessions of the data directory's <c>replays/</c> folder, newest first. Each file is read whole, as a
/// replay to be played is, so one that is damaged or from a newer game is listed with the reason and never
/// stops the list. Deleting removes only a regular file found in that folder by its listing, never a link nor
/// anything a file's contents could name.
/// </summary>
internal static class ReplayShelf
{
    /// <param name="livePath">The file this session is being recorded to: listed, never deleted.</param>
    public static IReadOnlyList<ShelfEntry> List(string folder, string? livePath)
    {
        var entries = new List<ShelfEntry>();
        IReadOnlyList<FileInfo> files;
        try
        {
            // A folder that is a link is not the game's; the recorder does not use one either.
            if (new DirectoryInfo(folder) is { Exists: true, LinkTarget: null }) files = ReplayArchive.List(folder);
            else return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return entries;
        }
        for (var i = files.Count - 1; i >= 0; i--) entries.Add(Read(files[i], livePath));
        return entries;
    }

    private static ShelfEntry Read(FileInfo file, string? livePath)
    {
        var live = livePath is not null && Path.GetFullPath(livePath) == file.FullName;
        try
        {
            using var reader = ReplayReader.Open(file.FullName);
            var header = reader.Header;
            var seconds = 0d;
            var frames = 0L;
            while (reader.Next())
            {
                seconds += reader.Frame.Delta;
                frames++;
            }
            // Killed before its first block of frames went down: a header alone shows nothing.
            if (frames == 0) return new ShelfEntry(file.FullName, file.Name, header.StartUtc.ToLocalTime(), 0d, "", "it holds no frame to play", live);
            // A fresh record, before its first save, starts at level 1.
            var first = Level(header.Store) ?? 1;
            var levels = reader.End is { } end ? Summary(first, Level(end.Store) ?? first)
                : live ? $"level {first}, being played"
                : $"from level {first}, cut short (no final record)";
            return new ShelfEntry(file.FullName, file.Name, header.StartUtc.ToLocalTime(), seconds, levels, null, live);
        }
        catch (ReplayFormatException e)
        {
            return new ShelfEntry(file.FullName, file.Name, Modified(file), 0d, "", Short(e.Message, file.FullName), live);
        }
    }

    /// <summary>A level rises only with a win, so the record at both ends tells the wins; the losses leave no mark in it.</summary>
    private static string Summary(int from, int to) => to > from
        ? $"level {from} to {to}, {to - from} won"
        : $"level {from}, none won";

    private static int? Level(IReadOnlyList<KeyValuePair<string, string>> store)
    {
        var key = new GameConfig().SaveKey;
        foreach (var (k, v) in store)
        {
            if (k != key) continue;
            try
            {
                return SaveHelper.Deserialize<SaveState>(v).level;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
        return null;
    }

    private static DateTime Modified(FileInfo file)
    {
        try
        {
            return file.LastWriteTime;
        }
        catch (IOException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>The reader names the file first; the list already shows which one it is.</summary>
    private static string Short(string message, string path) => message.StartsWith(path, StringComparison.Ordinal) ? message[path.Length..].TrimStart() : message;

    /// <summary>
    /// Removes <paramref name="entry"/> when it is still a regular file directly inside <paramref name="folder"/>
    /// and not the live session's; a link put in its place since it was listed is left alone.
    /// </summary>
    /// <returns>Null when it was removed, else why not.</returns>
    public static string? Delete(string folder, ShelfEntry entry)
    {
        if (entry.Live) return "this session's replay is still being written";
        var full = Path.GetFullPath(Path.Combine(folder, entry.Name));
        if (Path.GetDirectoryName(full) != Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) || Path.GetFileName(full) != entry.Name)
            return "it is not in the replays folder";
        try
        {
            var folderInfo = new DirectoryInfo(folder);
            if (folderInfo.LinkTarget is not null) return "the replays folder is a link";
            var info = new FileInfo(full);
            if (!info.Exists) return "it is gone already";
            if (info.LinkTarget is not null || Engine.Storage.RegularFile.KindAt(full) is not null) return "it is not a regular file";
            info.Delete();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
