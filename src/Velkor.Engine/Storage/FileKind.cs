using System.Runtime.InteropServices;

namespace Velkor.Engine.Storage;

/// <summary>
/// Tells a plain file from the other things a path can name. Opening a FIFO for reading waits for a writer that
/// may never come, and a device or socket is no preference file, so the store asks before it opens anything.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>What <paramref name="path"/> is when it is something other than a plain file; null for a plain file or nothing at all.</summary>
    public static string? NotRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && Mode(path) is { } mode) return Describe(mode);
        // Elsewhere the portable checks: they see links and folders, not FIFOs or devices.
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "a symbolic link";
        return Directory.Exists(path) ? "a folder" : null;
    }

    private static string? Describe(int mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0xA000 => "a symbolic link",
        0x4000 => "a folder",
        0x1000 => "a FIFO",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        _ => "not a plain file",
    };

    /// <returns>The file type and mode bits without following a link, or null when there is nothing there or it cannot be asked.</returns>
    private static int? Mode(string path)
    {
        // statx's buffer has one layout on every architecture, unlike stat's.
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FallbackMode(path);
        }
        return BitConverter.ToUInt16(buffer, StatxModeOffset);
    }

    private static int? FallbackMode(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return 0xA000;
        if (Directory.Exists(path)) return 0x4000;
        return info.Exists ? 0x8000 : null;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
