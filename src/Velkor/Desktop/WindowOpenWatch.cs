using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velkor.Desktop;

/// <summary>
/// Listens to raylib's own messages while it opens the window. When its window or OpenGL set-up fails (a display
/// whose OpenGL is too old, a context it cannot make), raylib says so and then goes on to draw through the context it
/// does not have, which crashes the process; heard here, the failure ends the run in one line and exit 1 before that.
/// Its other messages are printed as raylib prints them.
/// </summary>
internal static unsafe class WindowOpenWatch
{
    private const int Warning = (int)TraceLogLevel.Warning;

    private const string GlfwError = "GLFW: Error:";

    /// <summary>
    /// GLFW's errors that leave no window or no OpenGL context: not initialised, no current context, the API or the
    /// version or the pixel format unavailable, no context in the window, no platform. A platform error (65544) may be
    /// a passing one and is only printed.
    /// </summary>
    private static readonly HashSet<int> Fatal = [0x10001, 0x10002, 0x10006, 0x10007, 0x10009, 0x1000A, 0x1000E];

    private static Action<string>? cannotOpen;
    private static string? lastError;

    /// <summary>Runs <paramref name="open"/> with the watch on; <paramref name="onFailure"/> gets the reason and must not return.</summary>
    public static void During(Action open, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(open);
        cannotOpen = onFailure;
        lastError = null;
        Raylib.SetTraceLogCallback(&OnMessage);
        try
        {
            open();
        }
        finally
        {
            // raylib's own printing again.
            Raylib.SetTraceLogCallback(null);
            cannotOpen = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (level < Warning) return;
        var text = Format(format, args);
        var pattern = new string(format);
        var fatal = pattern.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || pattern.StartsWith("SYSTEM: Failed to initialize", StringComparison.Ordinal);
        if (pattern.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            lastError = text[GlfwError.Length..].Trim();
            // raylib crashes on some of these before it says that the window failed.
            fatal |= int.TryParse(lastError.Split(' ')[0], out var code) && Fatal.Contains(code);
        }
        if (fatal)
        {
            // "65543 Description: GLX: ..." says what went wrong after its number.
            var said = lastError?.IndexOf("Description:", StringComparison.Ordinal) is >= 0 and var at ? lastError[(at + "Description:".Length)..].Trim() : lastError;
            var why = "the window and its OpenGL could not be set up" + (said is { Length: > 0 } ? $" ({said})" : "");
            if (cannotOpen is { } report) report(why);
            // Never back into raylib, which would go on to draw without a context.
            Environment.Exit(1);
        }
        Console.Out.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + text);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        // Only on x64 is the argument list a plain pointer that can be handed on; elsewhere the pattern alone is said.
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64 || !OperatingSystem.IsLinux()) return new string(format);
        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var n = vsnprintf(buffer, Size, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, Size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
