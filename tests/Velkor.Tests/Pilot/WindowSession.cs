using Velkor.Tests.Desktop;

namespace Velkor.Tests.Pilot;

/// <summary>
/// One session of the pilot in the real window, recorded as it goes: two matches in real time are the longest run of
/// the tests, so the run plays it once, and each test that reads it checks its own side of it. It is started as the
/// run begins (<see cref="Begin"/>), before any other test, so that the whole run goes on beside it instead of after it.
/// </summary>
internal static class WindowSession
{
    private static readonly Lazy<Task<Played>> Session = new(() =>
        Task.Factory.StartNew(Play, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>The session's exit code, data folder, last frame and replay, all under one folder removed when the run ends.</summary>
    internal sealed record Played(int ExitCode, string DataDir, string Screenshot, string Replay);

    /// <summary>Whether there is a display to play it on; without one the tests that read it skip.</summary>
    public static bool CanPlay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Starts the session, unless it has started already, and returns at once.</summary>
    public static void Begin()
    {
        if (CanPlay) _ = Session.Value;
    }

    public static Played Get() => Session.Value.GetAwaiter().GetResult();

    private static Played Play()
    {
        var root = Directory.CreateTempSubdirectory("velkor-window-session-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        var played = new Played(0, Path.Combine(root, "data"), Path.Combine(root, "shot.png"), Path.Combine(root, "window.vkr"));
        // A small window: what the session shows (the matches played through the window's own input, frames and
        // screenshot) is the same at any size, and software rendering costs by the pixel, which the rest of the run needs.
        using var p = ProgramProcess.Start("--autoplay", "--matches", "2", "--size", "640x360", "--screenshot", played.Screenshot,
            "--data-dir", played.DataDir, "--mute", "--seed", "145", "--record", played.Replay);
        return played with { ExitCode = ProgramProcess.WaitForExit(p, TimeSpan.FromMinutes(6)) };
    }
}

/// <summary>
/// Marks a test that reads <see cref="WindowSession"/>: a run that holds one starts the session first, and the test does
/// not take one of the places of the cases run side by side while it only waits for it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
internal sealed class ReadsWindowSessionAttribute : Attribute;
