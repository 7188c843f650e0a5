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

    /// <summary>Which file an open descriptor is: device and inode, so a path can be checked to still name it.</summary>
    /// <returns>Null where the system cannot tell (no <c>statx</c>, not Linux).</returns>
    internal static FileIdentity? IdentityOf(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!OperatingSystem.IsLinux()) return null;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Native.Identity((int)handle.DangerousGetHandle(), "", Native.AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>What <paramref name="path"/> itself names, a link not followed; null when nothing is there or the system cannot tell.</summary>
    internal static FileIdentity? IdentityAt(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return OperatingSystem.IsLinux() ? Native.Identity(Native.AtFdCwd, path, Native.AtSymlinkNoFollow) : null;
    }

    /// <summary>
    /// A read-only descriptor on the folder itself, for an advisory lock that keeps two starting copies from
    /// repairing its files at the same moment; null where that cannot be had.
    /// </summary>
    internal static SafeFileHandle? OpenFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux()) return null;
        var fd = Native.Open(path, Native.ORdonly | Native.OCloexec | Native.ONonblock, 0);
        if (fd < 0) return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (IdentityOf(handle) is { IsFolder: true }) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>
    /// Renames whatever stands at <paramref name="from"/> (a file, folder, FIFO, socket, or a link itself, never what
    /// it points at) to <paramref name="to"/>, which must not exist; false where the system call is not at hand.
    /// </summary>
    /// <exception cref="FileNotFoundException">when nothing is at <paramref name="from"/> any more.</exception>
    /// <exception cref="IOException">when <paramref name="to"/> exists, or the other disk errors.</exception>
    internal static bool TryRename(string from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        if (!OperatingSystem.IsLinux()) return false;
        int result;
        try
        {
            result = Native.Renameat2(Native.AtFdCwd, from, Native.AtFdCwd, to, Native.RenameNoReplace);
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        if (result == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        // A file system without the flag: the name was checked to be free just before, which must do there.
        if (errno is Native.EInval or Native.ENosys) return false;
        var message = Marshal.GetPInvokeErrorMessage(errno) + ": " + from;
        throw errno switch
        {
            Native.ENoent => new FileNotFoundException(message, from),
            Native.EAcces or Native.EPerm or Native.ERofs => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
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
        public const int EPerm = 1, ENoent = 2, ENxio = 6, EAcces = 13, EIsDir = 21, EInval = 22, ERofs = 30, ENosys = 38, ELoop = 40;
        public const uint RenameNoReplace = 1;
        private const uint StatxType = 1, StatxIno = 0x100;

        // The one open flag whose value differs between the architectures the game ships for.
        public static readonly int ONofollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le or Architecture.Armv6 => 0x8000,
            _ => 0x20000,
        };

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
        public static extern int Renameat2(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, int newdirfd,
            [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath, uint flags);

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

        public static FileIdentity? Identity(int dirfd, string path, int flags)
        {
            var buffer = new byte[256];
            try
            {
                if (StatxRaw(dirfd, path, flags, StatxType | StatxIno, buffer) != 0) return null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
            // struct statx: stx_mode at 28, stx_ino at 32, stx_dev_major and stx_dev_minor at 136 and 140.
            return new FileIdentity(
                BitConverter.ToUInt32(buffer, 136), BitConverter.ToUInt32(buffer, 140), BitConverter.ToUInt64(buffer, 32),
                BitConverter.ToUInt16(buffer, 28) & TypeMask);
        }

        public const int TypeMask = 0xF000;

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

/// <summary>One file on one device, whatever name it goes by; <see cref="Type"/> is the mode's file type bits.</summary>
internal readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Inode, int Type)
{
    public bool IsRegular => Type == 0x8000;

    public bool IsFolder => Type == 0x4000;
}
