using System.Globalization;
using System.Runtime.InteropServices;

namespace Velkor.Engine.Storage;

/// <summary>
/// What a data file that is read whole and replaced by rename needs beyond <see cref="RegularFile"/>: a capped read,
/// temporary names no two writers share, leftovers of a killed writer cleared, and a lock that a process holds
/// for as long as it runs.
/// </summary>
public static class DataFile
{
    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>The bytes of a regular file, at most <paramref name="limit"/> of them.</summary>
    /// <returns>Null when there is nothing at <paramref name="path"/>, or <paramref name="problem"/> says why not.</returns>
    /// <exception cref="IOException">and the other disk errors of <see cref="UnreadableFile.IsDiskError"/>.</exception>
    public static byte[]? ReadRegular(string path, long limit, out string? problem)
    {
        problem = null;
        FileStream stream;
        try
        {
            stream = RegularFile.OpenRead(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (NotRegularFileException e)
        {
            problem = $"is {e.Kind}, not a regular file";
            return null;
        }
        using (stream)
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > limit)
                {
                    problem = "is larger than the size limit";
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
    }

    /// <summary>A new file that did not exist before: nothing standing at the name, link or FIFO, is opened.</summary>
    /// <exception cref="IOException">when anything is at <paramref name="path"/> already, or another disk error.</exception>
    public static FileStream CreateNew(string path) => RegularFile.Open(path, FileMode.CreateNew, FileAccess.Write);

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer, in this process or another, picks.</summary>
    public static string TempNameFor(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";

    /// <summary>Deletes leftovers named <c>NAME.*.tmp</c> (and the older <c>NAME.tmp</c>) that no living process is writing.</summary>
    /// <returns>The names removed.</returns>
    public static IReadOnlyList<string> DeleteStaleTemps(string directory, string fileName)
    {
        var removed = new List<string>();
        List<string> candidates;
        try
        {
            candidates = Directory.EnumerateFileSystemEntries(directory, fileName + "*.tmp").ToList();
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e))
        {
            return removed;
        }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            var ours = name == fileName + ".tmp" || name.StartsWith(fileName + ".", StringComparison.Ordinal);
            if (!ours || IsAlive(WriterOf(name, fileName))) continue;
            try
            {
                // Unlinking removes a link or a FIFO itself, never what a link points at; a folder is left alone.
                if (RegularFile.KindAt(path) == "a folder") continue;
                File.Delete(path);
                removed.Add(name);
            }
            catch (Exception e) when (UnreadableFile.IsDiskError(e)) { }
        }
        return removed;
    }

    /// <summary>
    /// A lock on <paramref name="path"/>, created when missing: shared ones stand together, an exclusive one stands
    /// alone. The operating system drops it when the process ends, however it ends.
    /// </summary>
    /// <returns>Null when the lock is held the other way, or the path is no regular file (see <paramref name="problem"/>).</returns>
    /// <exception cref="IOException">and the other disk errors of <see cref="UnreadableFile.IsDiskError"/>.</exception>
    public static IDisposable? TryLock(string path, bool exclusive, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            if (RegularFile.KindAt(path) is { } kind)
            {
                problem = $"is {kind}, not a regular file";
                return null;
            }
            try
            {
                // Elsewhere the runtime's own sharing rules are the lock.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, exclusive ? FileShare.None : FileShare.ReadWrite);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
        FileStream stream;
        try
        {
            stream = RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (NotRegularFileException e)
        {
            problem = $"is {e.Kind}, not a regular file";
            return null;
        }
        if (TryFlock(stream, exclusive) == 0) return stream;
        stream.Dispose();
        return null;
    }

    /// <summary>Takes an advisory lock on an open file without waiting (Linux and macOS).</summary>
    /// <returns>0 when it is held now, else the system's error number (<see cref="LockHeldElsewhere"/> when another holds it).</returns>
    internal static int TryFlock(FileStream stream, bool exclusive) => TryFlock(stream.SafeFileHandle, exclusive);

    /// <inheritdoc cref="TryFlock(FileStream, bool)"/>
    internal static int TryFlock(Microsoft.Win32.SafeHandles.SafeFileHandle handle, bool exclusive) =>
        Flock(handle, (exclusive ? LockExclusive : LockShared) | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();

    internal static int LockHeldElsewhere => OperatingSystem.IsMacOS() ? 35 : 11;

    private static int? WriterOf(string name, string fileName)
    {
        // NAME.<pid>-<random>.tmp
        if (name.Length <= fileName.Length + 1 + ".tmp".Length) return null;
        var middle = name[(fileName.Length + 1)..^".tmp".Length];
        var dash = middle.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsAlive(int? pid)
    {
        // This process is only starting to write; a leftover under its own number is an earlier run's.
        if (pid is not { } p || p == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(p);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int operation);
}
