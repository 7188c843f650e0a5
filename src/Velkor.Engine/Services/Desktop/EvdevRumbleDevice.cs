using System.Globalization;
using System.Runtime.InteropServices;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// A gamepad's event device under /dev/input, opened for force feedback. The window library drives the pad's
/// buttons and sticks but has no rumble on the desktop, so the effect goes to the kernel directly.
/// </summary>
public sealed class EvdevRumbleDevice : IRumbleDevice
{
    private const int ReadWrite = 0x2;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    /// <summary><c>EVIOCSFF</c>: _IOW('E', 0x80, struct ff_effect), the effect being 48 bytes.</summary>
    private const ulong UploadEffect = (1UL << 30) | ((ulong)GamepadRumble.EffectSize << 16) | ((ulong)'E' << 8) | 0x80;

    private int fd;

    private EvdevRumbleDevice(int fd, string name)
    {
        this.fd = fd;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The first event device whose force-feedback bits include rumble and that this user may open; null when none.</summary>
    public static IRumbleDevice? FindFirst(ILog log, string sysInput = "/sys/class/input", string devInput = "/dev/input")
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() || !Directory.Exists(sysInput)) return null;
        IEnumerable<string> nodes;
        try
        {
            nodes = Directory.EnumerateDirectories(sysInput, "event*").Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var node in nodes)
        {
            var ff = Read(Path.Combine(node, "device", "capabilities", "ff"));
            if (ff is null || !HasBit(ff, GamepadRumble.FfRumble)) continue;
            var name = Read(Path.Combine(node, "device", "name"))?.Trim() ?? Path.GetFileName(node);
            var path = Path.Combine(devInput, Path.GetFileName(node));
            var opened = Open(path);
            if (opened >= 0) return new EvdevRumbleDevice(opened, $"'{name}' ({path})");
            log.Warn($"Gamepad '{name}' can rumble but {path} cannot be opened ({Marshal.GetLastPInvokeErrorMessage()})");
        }
        return null;
    }

    /// <summary>Whether bit <paramref name="bit"/> is set in a sysfs bitmap: hex words, most significant first, each as wide as a long.</summary>
    public static bool HasBit(string bitmap, int bit)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        var words = bitmap.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var word = bit / 64;
        if (word >= words.Length) return false;
        return ulong.TryParse(words[words.Length - 1 - word], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            && (value & (1UL << (bit % 64))) != 0;
    }

    private static string? Read(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int Open(string path) => open(path, ReadWrite | NonBlocking | CloseOnExec);

    public bool Upload(byte[] effect) => fd >= 0 && ioctl(fd, (nuint)UploadEffect, effect) >= 0;

    public bool Write(byte[] inputEvent) => fd >= 0 && write(fd, inputEvent, inputEvent.Length) == inputEvent.Length;

    public void Dispose()
    {
        if (fd >= 0) _ = close(fd);
        fd = -1;
    }

#pragma warning disable SYSLIB1054, CA5392, CA2101, CA1401 // plain libc calls on blittable buffers; the engine builds without unsafe code
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, byte[] argument);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA5392, CA2101, CA1401
}
