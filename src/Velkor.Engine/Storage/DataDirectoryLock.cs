using System.Globalization;
using System.Text;

namespace Velkor.Engine.Storage;

/// <summary>
/// Keeps a second copy of the program off a data directory that one is already using: an advisory lock on
/// <c>velkor.lock</c>, held for the whole run. The system drops the lock when the process ends in any way, a
/// kill included, so no stale lock is ever left to clear by hand. The file also holds the holder's process id,
/// so the one refused can say who holds it.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "velkor.lock";

    private FileStream? stream;

    private DataDirectoryLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>. Null with <paramref name="holder"/> set when another process
    /// holds it (its process id, or 0 when it has not written it yet). Null with <paramref name="holder"/> null when
    /// no lock can be had at all (a read-only folder, a system without the call, something not a plain file at the
    /// name): the caller plays on unguarded.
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
        var path = Path.Combine(Path.GetFullPath(directory), FileName);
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
            problem = $"{path} is {e.Kind}, not a regular file";
            return null;
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e))
        {
            problem = $"{path} cannot be opened ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no advisory locks here: " + e.Message;
            return null;
        }

        try
        {
            var error = DataFile.TryFlock(file, exclusive: true);
            if (error != 0)
            {
                if (error == DataFile.LockHeldElsewhere) holder = ReadHolder(file);
                else problem = $"{path} cannot be locked (error {error.ToString(CultureInfo.InvariantCulture)})";
                file.Dispose();
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            file.Dispose();
            problem = "no advisory locks here: " + e.Message;
            return null;
        }
        if (writable) WriteHolder(file);
        return new DataDirectoryLock(file);
    }

    public void Dispose()
    {
        // Closing the file releases the lock; the file stays, empty of meaning until the next holder writes it.
        Interlocked.Exchange(ref stream, null)?.Dispose();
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
        return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
    }

    private static void WriteHolder(FileStream file)
    {
        var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        try
        {
            file.SetLength(0);
            file.Position = 0;
            file.Write(text, 0, text.Length);
            file.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the number; a refused copy then names "another process".
        }
    }
}
