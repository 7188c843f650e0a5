using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velkor.Tests.Replay;

/// <summary>
/// Closes a program's window the way a window manager's close button does: a WM_DELETE_WINDOW message to the
/// window. Under Xvfb there is no window manager, and destroying the window instead (xdotool's windowclose) is a
/// crash, not a close.
/// </summary>
internal static class WindowClose
{
    private const int ClientMessage = 33;

    /// <returns>False when the program has no window named Velkor on the display yet.</returns>
    public static bool Send(int pid)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--all", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Velkor$" }) psi.ArgumentList.Add(a);
        using var search = Process.Start(psi)!;
        var found = search.StandardOutput.ReadToEnd();
        search.StandardError.ReadToEnd();
        Assert.True(search.WaitForExit(30_000), "xdotool did not end");
        var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (first is null) return false;
        var window = (nint)long.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "the X display cannot be opened");
        try
        {
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, XSendEvent(display, window, false, 0, ref message));
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
        return true;
    }

    /// <summary>Xlib's XClientMessageEvent, padded to the size of its XEvent union.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nint window, bool propagate, nint mask, ref XClientMessageEvent message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
