using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Velkor.Engine.Storage;

/// <summary>
/// Keeps a second copy of the program off a data directory that one is already using: an advisory lock on
/// <c>velkor.lock</c>, held for the whole run. The system drops the lock when the process ends in any way, a
/// kill included, so no stale lock is ever left to clear by hand. The file also holds the holder's process id,
/// so the one refused can say who holds it.
/// </summary>
/// <remarks>
/// Something other than a regular file at the name (a link, a FIFO, a folder) is moved aside like any other odd
/// file of the folder, and the lock is taken on a fresh file: left in place it would turn the guard off, and two
/// copies would each overwrite the other's progress. Two copies starting at once must still end with one holder,
/// so the repair is done under a short lock on the folder itself, and the lock taken is kept only once the name is
/// seen to still be the very file locked.
/// </remarks>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "velkor.lock";

    /// <summary>How long a starting copy waits for another that is taking or giving up the lock at the same moment.</summary>
    private static readonly TimeSpan FolderWait = TimeSpan.FromSeconds(2);

    private const int Attempts = 5;

    private readonly string path;
    private readonly bool holderWritten;
    private FileStream? stream;

    private DataDirectoryLock(FileStream stream, string path, bool holderWritten, IReadOnlyList<string> movedAside)
    {
        this.stream = stream;
        this.path = path;
        this.holderWritten = holderWritten;
        MovedAside = movedAside;
    }

    /// <summary>What stood at the lock's name and was moved aside to take it, one sentence each, for the log.</summary>
    public IReadOnlyList<string> MovedAside { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>, making the folder first when it is missing. Null with
    /// <paramref name="holder"/> set when another process holds it (its process id, or 0 when it has not written it).
    /// Null with <paramref name="holder"/> null when no lock can be had at all (a folder that cannot be written, a
    /// system without the call): the caller plays on unguarded. Nothing in the folder is made, moved or changed
    /// before the lock is known to be free, so a refused copy leaves the folder as it found it.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, out int? holder, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        holder = null;
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            problem = "no advisory locks on this system";
            return null;
        }
        var folder = Path.GetFullPath(directory);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e) || e is ArgumentException)
        {
            problem = $"{folder} cannot be made ({e.Message})";
            return null;
        }
        try
        {
            using var guard = FolderGuard(folder);
            return Take(path, guard is not null, out holder, out problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no advisory locks here: " + e.Message;
            return null;
        }
    }

    private static DataDirectoryLock? Take(string path, bool guarded, out int? holder, out string? problem)
    {
        holder = null;
        problem = null;
        var movedAside = new List<string>();
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            FileStream file;
            var writable = true;
            try
            {
                try
                {
                    // Opened without following a link, so the holder's number is never written through one out of the folder.
                    file = RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
                }
                catch (UnauthorizedAccessException)
                {
                    // A read-only folder can still be locked through a read-only descriptor on a lock file already there.
                    writable = false;
                    file = RegularFile.OpenRead(path);
                }
            }
            catch (NotRegularFileException e)
            {
                // Without the folder's guard another starting copy may have put a fresh lock file here since the
                // open failed, and moving that aside would give the two copies a lock each.
                if (!guarded && RegularFile.IdentityAt(path) is { IsRegular: true }) continue;
                try
                {
                    var aside = UnreadableFile.SetAside(path, DateTime.UtcNow);
                    movedAside.Add($"{path} was {e.Kind}, not a regular file; moved aside to {Path.GetFileName(aside)} and a fresh lock taken");
                    continue;
                }
                catch (FileNotFoundException)
                {
                    // Gone already: another copy moved it a moment ago.
                    continue;
                }
                catch (Exception moveFailed) when (UnreadableFile.IsDiskError(moveFailed))
                {
                    problem = $"{path} is {e.Kind}, not a regular file, and cannot be moved aside ({moveFailed.Message})";
                    return null;
                }
            }
            catch (Exception e) when (UnreadableFile.IsDiskError(e))
            {
                problem = $"{path} cannot be opened ({e.Message})";
                return null;
            }

            var error = DataFile.TryFlock(file, exclusive: true);
            if (error != 0)
            {
                if (error == DataFile.LockHeldElsewhere) holder = ReadHolder(file);
                else problem = $"{path} cannot be locked (error {error.ToString(CultureInfo.InvariantCulture)})";
                file.Dispose();
                return null;
            }
            // A lock on a file no longer at the name guards nothing: a copy that opened it just before it was moved
            // or removed would play beside the one holding the file that is there now.
            if (!StillAt(file.SafeFileHandle, path))
            {
                file.Dispose();
                continue;
            }
            var written = writable && WriteHolder(file);
            return new DataDirectoryLock(file, path, written, movedAside);
        }
        problem = $"{path} kept changing while the lock was being taken";
        return null;
    }

    public void Dispose()
    {
        var file = Interlocked.Exchange(ref stream, null);
        if (file is null) return;
        if (!holderWritten)
        {
            // An empty lock (the disk was full) says nothing to the next copy; it goes while it is still held, so
            // no copy can lock it in between, and a copy that opened it just before finds it gone and starts again.
            try
            {
                if (file.Length == 0 && StillAt(file.SafeFileHandle, path)) File.Delete(path);
            }
            catch (Exception e) when (UnreadableFile.IsDiskError(e))
            {
                // Left for the next holder to fill in.
            }
        }
        // Closing the file releases the lock; the file stays, holding the last holder's number.
        file.Dispose();
    }

    private static bool StillAt(SafeFileHandle handle, string path)
    {
        var locked = RegularFile.IdentityOf(handle);
        // Where the system cannot tell, the lock is trusted as it was before the check existed.
        if (locked is null) return true;
        return RegularFile.IdentityAt(path) == locked;
    }

    /// <summary>
    /// A lock on the folder for the moment the lock file is opened, repaired and locked; null where it cannot be
    /// had, in which case the taking goes on without it.
    /// </summary>
    private static SafeFileHandle? FolderGuard(string folder)
    {
        var handle = RegularFile.OpenFolder(folder);
        if (handle is null) return null;
        // Held by another copy only for the few calls of its own taking or giving up, so the wait is short; a copy
        // stopped inside them must not hold this one up for good.
        var clock = Stopwatch.StartNew();
        while (DataFile.TryFlock(handle, exclusive: true) != 0)
        {
            if (clock.Elapsed > FolderWait)
            {
                handle.Dispose();
                return null;
            }
            Thread.Sleep(5);
        }
        return handle;
    }

    private static int ReadHolder(FileStream file)
    {
        var buffer = new byte[32];
        int n;
        try
        {
            file.Position = 0;
            n = file.Read(buffer, 0, buffer.Length);
        }
        catch (IOException)
        {
            return 0;
        }
        if (n <= 0) return 0;
        var text = Encoding.ASCII.GetString(buffer, 0, n);
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        if (end >= 0) text = text[..end];
        return int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
    }

    /// <returns>False when the number could not be written (a full disk).</returns>
    private static bool WriteHolder(FileStream file)
    {
        var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        try
        {
            // Written over the old number before the rest is cut, so a failed write leaves the old one, never nothing.
            file.Position = 0;
            file.Write(text, 0, text.Length);
            file.SetLength(text.Length);
            file.Flush();
            return true;
        }
        catch (IOException)
        {
            // The lock holds without the number; a refused copy then names "another process".
            return false;
        }
    }
}
