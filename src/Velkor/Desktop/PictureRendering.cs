using System.Reflection;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;

namespace Velkor.Desktop;

/// <summary>
/// The window's pictures are rendered by a second copy of the program, started with <see cref="CommandLine.RenderPicturesFlag"/>:
/// the SVG renderer, its native library and the memory it leaves behind stay out of the window, which lives for hours.
/// </summary>
internal static class PictureRendering
{
    private static PictureProcess? current;

    /// <summary>
    /// Sends the pictures to a renderer process of this program from now on; the returned one ends it. Null, and
    /// pictures rendered in this process, when the program cannot be started again as itself (inside a test host).
    /// </summary>
    public static PictureProcess? StartForWindow()
    {
        if (ThisProgram() is not { } command) return null;
        var process = new PictureProcess(command.Program, command.Arguments);
        current = process;
        ArtFiles.Renderer = process;
        return process;
    }

    /// <summary>Where the renderer's one warning goes, once the window has a log.</summary>
    public static ILog Log
    {
        set
        {
            if (current is { } process) process.Log = value;
        }
    }

    /// <summary>What renders the pictures now, for the benchmark's report.</summary>
    public static string Describe()
    {
        var here = AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name is "SkiaSharp" or "Svg.Skia" or "Svg.Custom" or "Svg.Model");
        var where = ArtFiles.Renderer is PictureProcess { Failed: false } ? "separate process" : "this process";
        return where + (here ? "; the renderer is loaded here" : "; the renderer is not loaded here");
    }

    /// <summary>The program and arguments that start this program again as a picture renderer.</summary>
    internal static (string Program, string[] Arguments)? ThisProgram()
    {
        var entry = Assembly.GetEntryAssembly();
        var host = Environment.ProcessPath;
        if (entry is null || entry.GetName().Name != typeof(PictureRendering).Assembly.GetName().Name || host is null) return null;
        // Run through the shared host (dotnet Velkor.dll) it needs the program's path; the apphost is the program.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            return entry.Location.Length == 0 ? null : (host, [entry.Location, CommandLine.RenderPicturesFlag]);
        }
        return (host, [CommandLine.RenderPicturesFlag]);
    }

    /// <summary>Serves picture requests on standard input until it ends; the answers alone go to standard output.</summary>
    public static int Serve()
    {
        var answers = Console.OpenStandardOutput();
        // Whatever else would print must not land in the answers.
        Console.SetOut(Console.Error);
        using var requests = Console.OpenStandardInput();
        return PictureServer.Serve(requests, answers, Console.Error);
    }
}
