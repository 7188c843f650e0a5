using System.Runtime.InteropServices;

namespace Velkor.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: its window set-up carries on past a display that
/// could not be opened and dies on the first drawing call, so a player over ssh would see only a crash. The bundled
/// raylib draws through X11 alone, so the question is whether the X display opens and offers OpenGL (GLX), asked the
/// way the window system's own library is asked; it takes a few milliseconds.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, in words a player can act on; null when it looks like one can.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; on Wayland the window needs XWayland)";
        }
        return Opens(display);
    }

    private static unsafe string? Opens(string display)
    {
        // The libraries stay loaded: the window loads them next anyway, and GLX hooks the connection's closing.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openAt) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeAt))
            return "the X11 library (libX11.so.6) cannot be used";
        var open = (delegate* unmanaged<byte*, nint>)openAt;
        var close = (delegate* unmanaged<nint, int>)closeAt;
        // Null asks for $DISPLAY itself, as the window will.
        var connection = open(null);
        if (connection == 0) return $"the display {display} (DISPLAY) cannot be opened";
        try
        {
            return OffersOpenGl(connection) ? null : $"the display {display} offers no OpenGL (no GLX)";
        }
        finally
        {
            close(connection);
        }
    }

    /// <summary>The GLX libraries in the order the window's own loader tries them.</summary>
    private static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private static unsafe bool OffersOpenGl(nint connection)
    {
        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryAt)) continue;
            var query = (delegate* unmanaged<nint, int*, int*, int>)queryAt;
            int error, @event;
            return query(connection, &error, &@event) != 0;
        }
        return false;
    }
}
