using System.Globalization;
using System.Runtime.InteropServices;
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

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private int descriptor;

    private DataDirectoryLock(int descriptor) => this.descriptor = descriptor;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>. Null with <paramref name="holder"/> set when another process
    /// holds it (its process id, or 0 when it has not written it yet). Null with <paramref name="holder"/> null when
    /// no lock can be had at all (a read-only folder, a system without the call): the caller plays on unguarded.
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
        try
        {
            var writable = true;
            var fd = Open(path, ReadWrite | Create | CloseOnExec, 0x1A4);
            if (fd < 0)
            {
                // A read-only folder can still be locked through a read-only descriptor on a lock file already there.
                writable = false;
                fd = Open(path, CloseOnExec, 0);
            }
            if (fd < 0)
            {
                problem = $"{path} cannot be opened (error {Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture)})";
                return null;
            }
            if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == WouldBlock) holder = ReadHolder(fd);
                else problem = $"{path} cannot be locked (error {error.ToString(CultureInfo.InvariantCulture)})";
                Close(fd);
                return null;
            }
            if (writable) WriteHolder(fd);
            return new DataDirectoryLock(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no advisory locks here: " + e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        var fd = Interlocked.Exchange(ref descriptor, -1);
        // Closing the descriptor releases the lock; the file stays, empty of meaning until the next holder writes it.
        if (fd >= 0) Close(fd);
    }

    private static int ReadHolder(int fd)
    {
        var buffer = new byte[32];
        var n = (int)PRead(fd, buffer, (nint)buffer.Length, 0);
        if (n <= 0) return 0;
        return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
    }

    private static void WriteHolder(int fd)
    {
        var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (FTruncate(fd, 0) != 0) return;
        PWrite(fd, text, (nint)text.Length, 0);
    }

    private static int ReadWrite => 2;
    private static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static extern nint PRead(int fd, byte[] buffer, nint count, long offset);

    [DllImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static extern nint PWrite(int fd, byte[] buffer, nint count, long offset);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static extern int FTruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
