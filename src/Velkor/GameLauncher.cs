using System.Diagnostics;
using Velkor.Desktop;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Tables;
using Velkor.Game.Screens;
using Velkor.Pilot;
using Velkor.Replay;

namespace Velkor;

/// <summary>Starts the game the way the flags ask: in a window, or headless.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        if (options.ExportIcon is { } iconDir) return IconExport.Run(iconDir);
        // Found before the window opens, not after a whole run.
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } unwritable)
            return CommandLine.Refuse(Console.Error, $"--screenshot cannot be written to {shot}: {unwritable}");
        if (options.ExportArt is not null || options.Headless)
        {
            // The window checks the picture files while it opens; these runs have nothing to overlap it with.
            try
            {
                ArtSets.LoadAll();
                _ = GameContent.Shipped;
            }
            catch (Exception e) when (e is ArtFileException or ContentFileException)
            {
                Console.Error.WriteLine("velkor: " + e.Message);
                return 1;
            }
        }
        if (options.ExportArt is { } exportTo) return ArtExport.Run(exportTo);
        // A replay plays on its own store in memory: it neither reads nor makes the data directory.
        if (options.Replay is not null)
        {
            if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noWindow) return NoWindow(noWindow, log: null);
            return ReplayRun.Run(options);
        }
        var dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (options.ShowReminder is { } reminder) return DesktopServices.ShowReminder(dataDir, reminder);
        // Two copies on one folder would each overwrite the other's progress; the second is turned away before it
        // makes, opens or probes a single file there.
        using var dirLock = DataDirectoryLock.TryAcquire(dataDir, out var holder, out var lockProblem);
        if (holder is { } pid)
        {
            var who = pid > 0 ? "process " + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) : "another process";
            Console.Error.WriteLine($"velkor: {dataDir} is in use by another copy of the game ({who}); close it first or pick another --data-dir");
            return 1;
        }
        if (lockProblem is not null) Console.Error.WriteLine($"velkor: playing without guarding {dataDir} against a second copy: {lockProblem}");
        StartupNotice? notice = null;
        string? noticeText = null;
        if (!DataDirectory.Ensure(dataDir, out var error))
        {
            // The game still plays from memory; the main menu tells the player, who may not be watching a terminal.
            var why = DataDirectory.Why(dataDir);
            Console.Error.WriteLine($"velkor: data directory {dataDir} cannot be used ({error}); {MainMenuGUI.NotSavedPrefix}{why}");
            notice = new StartupNotice(why);
            noticeText = why;
        }
        if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay) return NoWindowLogged(noDisplay);
        var config = new GameConfig { DevKeys = options.DevKeys, StorageNotice = notice };
        var script = Script(options);
        var session = SessionRecording.Desktop(options, dataDir, config, noticeText, dirLock?.MovedAside ?? []);
        return options.Headless ? RunHeadless(options, config, script, session)
            : RaylibHost.Run(options, config, script, session, why => NoWindowLogged(why));

        int NoWindowLogged(string why)
        {
            using var log = new FileLog(dataDir, new SystemClock(), TextWriter.Null);
            return NoWindow(why, log);
        }
    }

    /// <summary>A window that cannot open ends the run in one line, kept in the log too when there is one.</summary>
    internal static int NoWindow(string why, FileLog? log)
    {
        log?.Error("Cannot open a window: " + why);
        Console.Error.WriteLine($"velkor: cannot open a window: {why}; use --headless, or start it on a desktop");
        return 1;
    }

    /// <summary>Why a picture could not be saved at <paramref name="path"/>, found by making the file; null when it can.</summary>
    internal static string? ScreenshotProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            // The picture's format follows the name's ending, and PNG is the one promised.
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the name must end in .png";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(full))
            {
                // Tried the way the data files are, so a FIFO left at the name cannot hold the start.
                RegularFile.Open(full, FileMode.Open, FileAccess.Write).Dispose();
                return null;
            }
            File.OpenHandle(full, FileMode.CreateNew, FileAccess.Write).Dispose();
            File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// What drives the run besides the player: the benchmark, or the pilot with its match limit. Without a window
    /// nobody else can play, so a match limit there brings the pilot in.
    /// </summary>
    internal static IFrameScript? Script(LaunchOptions options)
    {
        if (options.Bench) return new BusyMatchBench(options.Frames, options.Crowd);
        if (options.Show is { } shown && ViewerTour.Screens.Contains(shown)) return new ViewerTour(shown, options.Seed ?? 1);
        if (options.Show is { } screen) return new ScreenTour(screen, options.Seed ?? 1);
        var autoplay = options.Autoplay || (options.Headless && options.Matches is not null);
        if (!autoplay && options.Matches is null) return null;
        // Without --seed the pilot's choices still need a seed; the clock gives one, as the game's own random does.
        var seed = options.Seed ?? (ulong)Environment.TickCount64;
        return new PilotScript(autoplay, options.Matches, seed);
    }

    internal static int RunHeadless(LaunchOptions options, GameConfig config, IFrameScript? script, SessionFactory makeSession)
    {
        World? world = null;
        using var session = makeSession(new NullAudioOutput(), new FixedWidthTextMeasurer(), () => world?.Dispatcher);
        using var stop = new StopSignal();
        world = new World(session.Services);
        world.SetScreenSize(options.Width, options.Height);
        VelkorGame.Install(world, config);
        session.Begin(world);
        world.LoadSceneNow(0);
        const float frame = 1f / 60f;
        long frames = 0;
        var started = Stopwatch.StartNew();
        // The benchmark counts its own frames: --frames is how many it measures.
        var limit = script is BusyMatchBench ? null : options.Frames;
        var startedUp = false;
        var viewer = session.Replays ? null : new ReplayViewer(world, session.Recording, session.ReplaysFolder, world.Services.TextMeasurer);
        while (!stop.Requested && (limit is not { } max || frames < max) && script?.Finished != true)
        {
            // The player's world stands still while the viewer is open; only a script can work the viewer here.
            if (viewer is { Open: true })
            {
                // Not counted: --frames counts the player's own frames, the ones the recording holds.
                script?.ViewerFrame(viewer, viewer.Controls);
                viewer.Update(frame, options.Width, options.Height);
                continue;
            }
            script?.BeforeFrame(world);
            var before = Stopwatch.GetTimestamp();
            world.Tick(script is { HoldsTime: true } ? 0f : frame);
            script?.AfterFrame(world, Stopwatch.GetTimestamp() - before);
            viewer?.Observe();
            frames++;
            // The start-up's garbage (the scenes' building, the sounds' and pictures' headers) is given back once the menu is up,
            // as the window does after its last upload: a long run does not sit on a heap sized for its first second.
            if (!startedUp && world.CurrentScene == VelkorGame.GameSceneNumber)
            {
                startedUp = true;
                StartupGarbage.Release();
            }
        }
        Shutdown(world, () => world.Tick(frame), session.Replays);
        session.End(world);
        session.Log.Info($"Headless run: {frames} frames in {started.Elapsed.TotalSeconds:F2} s");
        script?.Report(world, windowed: false);
        return 0;
    }

    /// <summary>
    /// A normal end counts as losing focus first, delivered in one more frame. The record is then written whether
    /// or not the window had focus: a game left running in the background since its last focus loss still has
    /// progress to keep. The session's end comes after that write, so a recording's final record is the one the
    /// player keeps, with the last frame's time in it.
    /// </summary>
    /// <param name="replays">A replay, whose recording already holds that last frame: it plays no frame of its own (one
    /// the player never had) and makes the same write after the recording's last frame, coming to the same record.</param>
    internal static void Shutdown(World world, Action frame, bool replays = false)
    {
        if (!replays)
        {
            if (world.HasFocus) world.ReportFocus(false);
            frame();
        }
        Game.Model.SaveManager.Instance?.Save();
    }
}
