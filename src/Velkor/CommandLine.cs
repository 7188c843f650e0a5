using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Velkor;

/// <summary>The program's flags. Parsing is kept apart from running so tests can check it.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for prefs.json, velkor.log and events.jsonl (default: $XDG_DATA_HOME/velkor or ~/.local/share/velkor)", HelpName = "DIR" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it while playing)" };
        var size = new Option<(int W, int H)>("--size")
        {
            Description = "Window size in pixels",
            HelpName = "WxH",
            DefaultValueFactory = _ => (1280, 720),
            CustomParser = ParseSize,
        };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the game's random numbers, for a repeatable run", HelpName = "N" };
        var mute = new Option<bool>("--mute") { Description = "Play without sound" };
        var devKeys = new Option<bool>("--dev-keys") { Description = "Turn on the development keys (keypad 0-5 power-ups, C coins, D deletes the save)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as possible" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in pilot plays, in the window or with --headless" };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        var matches = new Option<int?>("--matches") { Description = "Stop after N game overs (with --headless the built-in pilot plays them)", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH (needs the window)", HelpName = "PATH" };
        var bench = new Option<bool>("--bench") { Description = "Whole-frame benchmark of a busy match; prints update time, allocation, heap and speed (with the window, the drawn frame time too); --frames sets how many frames it measures" };
        var crowd = new Option<int?>("--crowd") { Description = "With --bench: N more bullets in flight in a line along the player's heading, the hardest layout for the contact search", HelpName = "N" };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<long?>() is <= 0) r.AddError("--frames must be a positive number"); });
        matches.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--matches must be a positive number"); });
        crowd.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0 or > 1_000_000) r.AddError("--crowd must be a number from 0 to 1000000"); });

        var root = new RootCommand("Velkor: an arcade dogfight over a world seen from above. Press and drag to steer; M fires a missile, Space drops a flare; F11 toggles fullscreen.")
        {
            dataDir, fullscreen, size, seed, mute, devKeys, headless, autoplay, frames, matches, screenshot, bench, crowd,
        };
        root.Validators.Add(r => { if (r.GetResult(crowd) is not null && !r.GetValue(bench)) r.AddError("--crowd only works with --bench"); });
        root.SetAction(result =>
        {
            var (w, h) = result.GetValue(size);
            return run(new LaunchOptions
            {
                DataDir = result.GetValue(dataDir),
                Fullscreen = result.GetValue(fullscreen),
                Width = w,
                Height = h,
                Seed = result.GetValue(seed),
                Mute = result.GetValue(mute),
                DevKeys = result.GetValue(devKeys),
                Headless = result.GetValue(headless),
                Autoplay = result.GetValue(autoplay),
                Frames = result.GetValue(frames),
                Matches = result.GetValue(matches),
                Screenshot = result.GetValue(screenshot),
                Bench = result.GetValue(bench),
                Crowd = result.GetValue(crowd) ?? 0,
            });
        });
        return root;
    }

    private static (int, int) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }
        result.AddError($"--size wants WIDTHxHEIGHT between 320x240 and 16384x16384, not '{text}'");
        return (1280, 720);
    }
}
