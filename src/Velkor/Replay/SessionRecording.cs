using System.Reflection;
using Velkor.Engine.Core;
using Velkor.Engine.Replay;
using Velkor.Engine.Services.Desktop;
using Velkor.Game;

namespace Velkor.Replay;

/// <summary>Records a player's own session: to <c>--record FILE</c>, or else among the data directory's last replays.</summary>
internal static class SessionRecording
{
    public static string GameVersion { get; } =
        typeof(VelkorGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The player's session on their own data directory.</summary>
    /// <param name="notice">The launch notice's text, which the config's notice hands out only once.</param>
    /// <param name="startNotes">What the start did to the folder before the log existed, such as an odd lock file moved aside.</param>
    public static SessionFactory Desktop(LaunchOptions options, string dataDir, GameConfig config, string? notice, IReadOnlyList<string> startNotes) => (audio, text, mainThread) =>
    {
        var desktop = DesktopServices.Create(dataDir, audio, mainThread, options.Seed, text, reminderTimers: true);
        foreach (var note in startNotes) desktop.Log.Warn(note);
        ReplayRecorder? recorder = null;
        return new Session
        {
            Services = desktop.Services,
            Log = desktop.Log,
            // The benchmark's frames are scripted and timed; recording them would only weigh on what it measures.
            Begin = world => recorder = options.Bench ? null : Start(options, dataDir, config, notice, desktop, world),
            End = world => recorder?.Finish(world),
            Owner = new Disposables(() => recorder?.Dispose(), desktop.Dispose),
            Recording = () => recorder,
            ReplaysFolder = Path.Combine(Path.GetFullPath(dataDir), ReplayArchive.FolderName),
        };
    };

    private static ReplayRecorder? Start(LaunchOptions options, string dataDir, GameConfig config, string? notice, DesktopServices desktop, World world)
    {
        var log = desktop.Log;
        var path = options.Record ?? ReplayArchive.NewPath(dataDir, desktop.Services.Clock.UtcNow, Environment.ProcessId, log);
        if (path is null) return null;
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = desktop.Seed,
            Width = world.ScreenWidth,
            Height = world.ScreenHeight,
            StartUtc = desktop.Services.Clock.UtcNow,
            DevKeys = config.DevKeys,
            StorageNotice = notice,
            Store = ReplayFormat.Snapshot(desktop.Store),
        };
        try
        {
            var recorder = ReplayRecorder.Create(path, header, log, replaceExisting: options.Record is not null);
            if (recorder.Failed)
            {
                // Not even the header went down (a full disk): a file that can never play would only take a place.
                recorder.Dispose();
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warn($"Replay {path} holds nothing and cannot be removed ({e.Message})");
                }
                return null;
            }
            world.Tap = recorder;
            log.Info("Recording this session's replay to " + Path.GetFullPath(path));
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Replay {path} cannot be written ({e.Message}); this session is not recorded");
            return null;
        }
    }

    private sealed class Disposables(params Action[] actions) : IDisposable
    {
        public void Dispose()
        {
            foreach (var a in actions) a();
        }
    }
}
