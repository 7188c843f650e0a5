using System.Runtime.InteropServices;
using Raylib_cs;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;

namespace Velkor.Desktop;

/// <summary>
/// The window's pictures come from its disk cache (<see cref="PictureCache"/>) and are rendered here, on the warm-up's
/// worker, only when a picture at that size is not there yet: so a start after the first never loads the SVG renderer,
/// and the renderer, when it is needed, runs in the one process the player sees.
/// </summary>
internal static class PictureRendering
{
    private static readonly object Gate = new();
    private static PictureCache? cache;
    private static ILog? log;
    private static string? unsaid;

    /// <summary>
    /// Takes the pictures from the cache from now on; the returned one stops writing to it once the window is gone.
    /// Null, and every picture rendered, when there is no folder for it (no home).
    /// </summary>
    public static PictureCache StartForWindow()
    {
        // Before the warm-up reads its first picture back: raylib's loader would tell each one on standard output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var made = new PictureCache(PictureCache.FolderFrom(Environment.GetEnvironmentVariable));
        cache = made;
        ArtFiles.Cache = made;
        foreach (var signal in StopSignals)
        {
            try
            {
                Watches.Add(PosixSignalRegistration.Create(signal, StopAsked));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return made;
    }

    private static readonly PosixSignal[] StopSignals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];
    private static readonly List<PosixSignalRegistration> Watches = [];
    private static int watching;

    /// <summary>How long a stop may wait for a picture the window's own thread is rendering.</summary>
    internal static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The window stops between frames, but a picture drawn before the warm-up had it ready is rendered inside a frame,
    /// and a large one within every bound can take minutes. From <see cref="StopLimit"/> after the request on, a stop
    /// that finds the window's thread still rendering ends the program there: the record was written at the last game
    /// over, purchase or switch, and a player who asked to stop is not kept waiting.
    /// </summary>
    private static void StopAsked(PosixSignalContext context)
    {
        // The window's own handler turns the signal into a stop between frames; this one only watches that it comes.
        if (cache is not { } watched || Interlocked.Exchange(ref watching, 1) == 1) return;
        var signal = context.Signal;
        // A thread of its own: the pool may be busy with the very renders it watches.
        new Thread(() =>
        {
            Thread.Sleep(StopLimit);
            while (!watched.OwnerRendering) Thread.Sleep(250);
            var line = $"Stopped by {signal} while the window was still rendering a picture {StopLimit.TotalSeconds:0} s later; ending without it";
            ILog? to;
            lock (Gate) to = log;
            if (to is not null) to.Warn(line);
            else Console.Error.WriteLine("velkor: " + line);
            Environment.Exit(1);
        })
        { IsBackground = true, Name = "Stop watch" }.Start();
    }

    /// <summary>Where the cache's lines go, once the window has a log; a line that came before it is written then.</summary>
    public static ILog Log
    {
        set
        {
            string? pending;
            lock (Gate)
            {
                log = value;
                pending = unsaid;
                unsaid = null;
            }
            if (pending is not null) value.Info(pending);
            if (cache?.TakeWarning() is { } warning) value.Warn(warning);
        }
    }

    /// <summary>
    /// Every picture has been rendered ahead or read back: trims the cache on the warm-up's worker, and tells the log how
    /// many pictures came from where.
    /// </summary>
    public static void Loaded()
    {
        if (cache is not { } kept) return;
        kept.Trim();
        var line = $"Pictures: {kept.Hits} from the cache, {kept.Rendered} rendered ({kept.Folder})";
        ILog? to;
        lock (Gate)
        {
            to = log;
            if (to is null) unsaid = line;
        }
        if (to is null) return;
        to.Info(line);
        if (kept.TakeWarning() is { } warning) to.Warn(warning);
    }

    /// <summary>Where the pictures came from, for the benchmark's report.</summary>
    public static string Describe()
    {
        var here = AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name is "SkiaSharp" or "Svg.Skia" or "Svg.Custom" or "Svg.Model");
        var where = cache is { } kept ? $"{kept.Hits} from the cache, {kept.Rendered} rendered" : "no cache, all rendered";
        return where + (here ? "; the renderer is loaded" : "; the renderer is not loaded");
    }
}
