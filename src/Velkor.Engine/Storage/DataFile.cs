using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velkor.Engine.Storage;

/// <summary>
/// Opens files in the data directory without following a symbolic link out of it and without waiting on a FIFO:
/// whatever stands under a data file's name, the game only ever reads or writes a regular file of its own.
/// </summary>
/// <remarks>
/// .NET opens every path through links and blocks on a FIFO until a writer comes, so on Linux the file is opened
/// with <c>O_NOFOLLOW | O_NONBLOCK</c> and its type read back from the open descriptor, which leaves no moment
/// between the check and the use. Elsewhere a link check before the managed open is the best there is.
/// </remarks>
public static class DataFile
{
    private const int ReadOnly = 0;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkLoop = 40;
    private const int NoDevice = 6;
    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm
        ? 0x8000 : 0x20000;

    // A C library too old for statx leaves the managed open with its link check.
    private static bool nativeMissing;

    private static bool Native => OperatingSystem.IsLinux() && !Volatile.Read(ref nativeMissing);

    /// <summary>The bytes of a regular file, at most <paramref name="limit"/> of them.</summary>
    /// <returns>Null when there is nothing at <paramref name="path"/>; <paramref name="problem"/> says why else.</returns>
    /// <exception cref="IOException">and the other disk errors of <see cref="UnreadableFile.IsDiskError"/>.</exception>
    public static byte[]? ReadRegular(string path, long limit, out string? problem)
    {
        problem = null;
        using var stream = Open(path, write: false, create: false, out problem);
        if (stream is null) return null;
        // Length can lie for special files, so the read itself is capped too.
        if (stream.Length > limit)
        {
            problem = "is larger than the size limit";
            return null;
        }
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

    /// <summary>A new file that did not exist before: nothing standing at the name, link or FIFO, is opened.</summary>
    /// <exception cref="IOException">when anything is at <paramref name="path"/> already, or another disk error.</exception>
    public static FileStream CreateNew(string path) =>
        new(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None });

    /// <summary>
    /// A lock on <paramref name="path"/>, created when missing: shared ones stand together, an exclusive one stands
    /// alone. The operating system drops it when the process ends, however it ends.
    /// </summary>
    /// <returns>Null when the lock is held the other way, or the path is no regular file (see <paramref name="problem"/>).</returns>
    public static IDisposable? TryLock(string path, bool exclusive, out string? problem)
    {
        if (!Native)
        {
            problem = null;
            try
            {
                if (IsLink(path)) { problem = "is a symbolic link"; return null; }
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, exclusive ? FileShare.None : FileShare.ReadWrite);
            }
            catch (IOException) { return null; }
        }
        var stream = Open(path, write: true, create: true, out problem);
        if (stream is null) return null;
        if (Flock(stream.SafeFileHandle, (exclusive ? LockExclusive : LockShared) | LockNonBlocking) == 0) return stream;
        stream.Dispose();
        return null;
    }

    /// <summary>Deletes leftovers named <c>NAME.*.tmp</c> (and the older <c>NAME.tmp</c>) that no living process is writing.</summary>
    /// <returns>The names removed.</returns>
    public static IReadOnlyList<string> DeleteStaleTemps(string directory, string fileName)
    {
        var removed = new List<string>();
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFileSystemEntries(directory, fileName + "*.tmp").ToList();
        }
        catch (Exception e) when (UnreadableFile.IsDiskError(e) || e is DirectoryNotFoundException)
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
                // Unlinking removes a link or a FIFO itself, never what a link points at; a directory is left alone.
                if (Directory.Exists(path) && !IsLink(path)) continue;
                File.Delete(path);
                removed.Add(name);
            }
            catch (Exception e) when (UnreadableFile.IsDiskError(e)) { }
        }
        return removed;
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer, in this process or another, picks.</summary>
    public static string TempNameFor(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";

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
        if (pid is not { } p) return false;
        if (p == Environment.ProcessId) return false;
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

    private static FileStream? Open(string path, bool write, bool create, out string? problem)
    {
        if (Native)
        {
            try
            {
                return OpenNative(path, write, create, out problem);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                Volatile.Write(ref nativeMissing, true);
            }
        }
        return OpenManaged(path, write, create, out problem);
    }

    private static FileStream? OpenManaged(string path, bool write, bool create, out string? problem)
    {
        problem = null;
        if (IsLink(path)) { problem = "is a symbolic link"; return null; }
        if (Directory.Exists(path)) { problem = "is not a regular file"; return null; }
        if (!create && !File.Exists(path)) return null;
        return new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open, write ? FileAccess.ReadWrite : FileAccess.Read, FileShare.ReadWrite);
    }

    private static FileStream? OpenNative(string path, bool write, bool create, out string? problem)
    {
        problem = null;
        var flags = (write ? ReadWrite : ReadOnly) | (create ? Create : 0) | NoFollow | NonBlocking | CloseOnExec;
        var fd = OpenFile(Utf8(path), flags, 0b110_000_000);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            switch (error)
            {
                case 2: return null;
                case LinkLoop: problem = "is a symbolic link"; return null;
                case NoDevice: problem = "is not a regular file"; return null;
                case 21: problem = "is not a regular file"; return null;
                default: throw new IOException($"cannot open {path}: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var type = FileType(handle);
        if (type != RegularType)
        {
            handle.Dispose();
            problem = type == DirectoryType ? "is not a regular file" : "is not a regular file (a FIFO, socket or device)";
            return null;
        }
        return new FileStream(handle, write ? FileAccess.ReadWrite : FileAccess.Read);
    }

    private static int FileType(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        if (Statx(handle, Utf8(""), AtEmptyPath, StatxType, buffer) != 0)
        {
            throw new IOException("cannot read the file's type: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    private static byte[] Utf8(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(SafeFileHandle dirFd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(SafeFileHandle fd, int operation);
}
