using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velkor.Engine.Storage;

/// <summary>
/// Opens a file of the data directory only when it is a plain regular file: a symbolic link is not followed (so
/// nothing is written through it to a file elsewhere), and a FIFO, device, socket or folder is refused at once
/// instead of blocking the game at start or being written into.
/// </summary>
/// <remarks>
/// <see cref="FileStream"/> alone cannot do this: it follows links, and opening a FIFO waits for the other end.
/// On Linux the file is opened with <c>O_NOFOLLOW | O_NONBLOCK</c> and its type checked on the open descriptor,
/// so no one can swap the file between the check and the use. Elsewhere the type is checked before opening.
/// </remarks>
public static class RegularFile
{
    /// <summary>Opens for writing at the end, creating the file (mode 0600) when missing.</summary>
    /// <exception cref="NotRegularFileException">when something other than a regular file stands at the path.</exception>
    /// <exception cref="IOException">and the other disk errors of <see cref="UnreadableFile.IsDiskError"/>.</exception>
    public static FileStream OpenAppend(string path) => Open(path, FileMode.Append, FileAccess.Write);

    /// <summary>Opens an existing file for reading.</summary>
    public static FileStream OpenRead(string path) => Open(path, FileMode.Open, FileAccess.Read);

    /// <summary>
    /// Opens <paramref name="path"/> the way <see cref="FileStream"/> would for <paramref name="mode"/> and
    /// <paramref name="access"/>, but refusing anything that is not a regular file.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux()) return OpenOnLinux(path, mode, access);

        var kind = KindAt(path);
        if (kind is not null) throw new NotRegularFileException(path, kind);
        return new FileStream(path, mode, access, FileShare.ReadWrite);
    }

    /// <summary>What stands at <paramref name="path"/> when it is not a regular file ("a FIFO", "a folder"…), else null.</summary>
    /// <remarks>Does not follow a link at the path itself, and never opens the file, so it cannot block.</remarks>
    public static string? KindAt(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "a symbolic link";
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsLinux() && Native.Statx(Native.AtFdCwd, path, Native.AtSymlinkNoFollow, out var mode) == 0)
        {
            return Native.IsRegular(mode) ? null : Native.Describe(mode);
        }
        return null;
    }

    private static FileStream OpenOnLinux(string path, FileMode mode, FileAccess access)
    {
        var flags = Native.OCloexec | Native.ONonblock | Native.ONofollow | access switch
        {
            FileAccess.Read => Native.ORdonly,
            FileAccess.Write => Native.OWronly,
            _ => Native.ORdwr,
        };
        flags |= mode switch
        {
            FileMode.CreateNew => Native.OCreat | Native.OExcl,
            FileMode.Create => Native.OCreat | Native.OTrunc,
            FileMode.OpenOrCreate => Native.OCreat,
            FileMode.Truncate => Native.OTrunc,
            FileMode.Append => Native.OCreat | Native.OAppend,
            _ => 0,
        };
        if (mode == FileMode.Append && access != FileAccess.Write) throw new ArgumentException("Append is for writing only", nameof(access));

        var fd = Native.Open(path, flags, Native.UserReadWrite);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // Each of these means the path holds no regular file that could be opened without waiting or following.
            var kind = errno switch
            {
                Native.ELoop => "a symbolic link",
                Native.EIsDir => "a folder",
                // A FIFO opened to write without waiting, with no reader, or a socket, which open() never opens.
                Native.ENxio => KindAt(path) ?? "a FIFO or socket",
                _ => null,
            };
            if (kind is not null) throw new NotRegularFileException(path, kind);
            var message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                Native.ENoent when mode is FileMode.Open or FileMode.Truncate => new FileNotFoundException(message, path),
                Native.ENoent => new DirectoryNotFoundException(message + ": " + path),
                Native.EAcces or Native.EPerm or Native.ERofs => new UnauthorizedAccessException(message + ": " + path),
                _ => new IOException(message + ": " + path, errno),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Native.Statx(fd, "", Native.AtEmptyPath, out var fileMode) == 0 && !Native.IsRegular(fileMode))
            {
                throw new NotRegularFileException(path, Native.Describe(fileMode));
            }
            var stream = new FileStream(handle, access, bufferSize: 0);
            // The descriptor appends by itself, but the stream writes at the position it keeps, so start it at the end.
            if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static class Native
    {
        public const int ORdonly = 0, OWronly = 1, ORdwr = 2;
        public const int OCreat = 0x40, OExcl = 0x80, OTrunc = 0x200, OAppend = 0x400, ONonblock = 0x800, OCloexec = 0x80000;
        public const int UserReadWrite = 0x180;
        public const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        public const int EPerm = 1, ENoent = 2, ENxio = 6, EAcces = 13, EIsDir = 21, ERofs = 30, ELoop = 40;
        private const uint StatxType = 1;

        // The one open flag whose value differs between the architectures the game ships for.
        public static readonly int ONofollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le or Architecture.Armv6 => 0x8000,
            _ => 0x20000,
        };

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int StatxRaw(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        /// <summary>statx, whose record has one layout on every architecture, unlike stat's.</summary>
        public static int Statx(int dirfd, string path, int flags, out int mode)
        {
            var buffer = new byte[256];
            mode = 0;
            try
            {
                if (StatxRaw(dirfd, path, flags, StatxType, buffer) != 0) return -1;
            }
            catch (EntryPointNotFoundException)
            {
                // An old C library: the open flags still keep links and FIFOs out.
                return -1;
            }
            mode = BitConverter.ToUInt16(buffer, 28);
            return 0;
        }

        private const int TypeMask = 0xF000;

        public static bool IsRegular(int mode) => (mode & TypeMask) == 0x8000;

        public static string Describe(int mode) => (mode & TypeMask) switch
        {
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xA000 => "a symbolic link",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }
}
