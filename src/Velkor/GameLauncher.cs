using System.Diagnostics;
using Velkor.Desktop;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;
using Velkor.Game;

namespace Velkor;

/// <summary>Starts the game the way the flags ask: in a window, or headless.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Autoplay || options.Matches is not null || options.Bench)
        {
            Console.Error.WriteLine("velkor: --autoplay, --matches and --bench come with the built-in pilot; this build does not have it yet");
            return 2;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            Console.Error.WriteLine("velkor: --screenshot needs the window; drop --headless");
            return 2;
        }
        var dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (!DataDirectory.Ensure(dataDir, out var error))
        {
            // The game still plays from memory; the store and the log say what they cannot write.
            Console.Error.WriteLine($"velkor: data directory {dataDir} cannot be created ({error}); progress will not be kept");
        }
        var config = new GameConfig { DevKeys = options.DevKeys };
        return options.Headless ? RunHeadless(options, dataDir, config) : RaylibHost.Run(options, dataDir, config);
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, GameConfig config)
    {
        World? world = null;
        using var desktop = DesktopServices.Create(dataDir, new NullAudioOutput(), () => world?.Dispatcher, options.Seed, new FixedWidthTextMeasurer());
        using var stop = new StopSignal();
        world = new World(desktop.Services);
        world.SetScreenSize(options.Width, options.Height);
        VelkorGame.Install(world, config);
        world.LoadSceneNow(0);
        const float frame = 1f / 60f;
        long frames = 0;
        var started = Stopwatch.StartNew();
        while (!stop.Requested && (options.Frames is not { } max || frames < max))
        {
            world.Tick(frame);
            frames++;
        }
        Shutdown(world, () => world.Tick(frame));
        desktop.Log.Info($"Headless run: {frames} frames in {started.Elapsed.TotalSeconds:F2} s");
        return 0;
    }

    /// <summary>A normal end counts as losing focus first, so the record is saved; one more frame delivers it.</summary>
    internal static void Shutdown(World world, Action frame)
    {
        if (world.HasFocus) world.ReportFocus(false);
        frame();
    }
}
