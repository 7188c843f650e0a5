using Velkor.Tests.Desktop;

namespace Velkor.Tests.Pilot;

/// <summary>
/// One session of the pilot in the real window, recorded as it goes: two matches in real time are the longest run of
/// the tests, so the run plays it once, for whichever test asks first, and each test checks its own side of it.
/// </summary>
internal static class WindowSession
{
    private static readonly Lazy<Played> Session = new(Play);

    /// <summary>The session's exit code, data folder, last frame and replay, all under one folder removed when the run ends.</summary>
    internal sealed record Played(int ExitCode, string DataDir, string Screenshot, string Replay);

    public static Played Get() => Session.Value;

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
        using var p = ProgramProcess.Start("--autoplay", "--matches", "2", "--screenshot", played.Screenshot, "--data-dir", played.DataDir, "--mute",
            "--seed", "7", "--record", played.Replay);
        return played with { ExitCode = ProgramProcess.WaitForExit(p, TimeSpan.FromMinutes(6)) };
    }
}
