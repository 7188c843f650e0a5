using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Velkor;

/// <summary>The program's flags. Parsing is kept apart from running so tests can check it.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parses <paramref name="args"/> and runs the game. A command line that cannot be used gets one line on
    /// <paramref name="error"/> saying what was wrong, and exit code 1, before anything starts; <c>--help</c>
    /// alone shows the help. The rules here see every flag of <see cref="Build"/>, whatever its type.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var root = Build(run);
        var result = root.Parse(args);
        var invocation = new InvocationConfiguration { Output = output ?? Console.Out, Error = error ?? Console.Error };
        if (result.Action is not HelpAction && Problem(root, result) is { } problem) return Refuse(invocation.Error, problem);
        return result.Invoke(invocation);
    }

    /// <summary>
    /// Says in one line why the command line was not run and gives its exit code: the one form of every refusal, the
    /// parser's and those found later (a screenshot path that cannot be written), so a script reads them alike.
    /// </summary>
    public static int Refuse(TextWriter error, string problem)
    {
        ArgumentNullException.ThrowIfNull(error);
        error.WriteLine("velkor: " + OneLine(problem) + "; not started (see --help)");
        return 1;
    }

    /// <summary>A message folded onto one line: the parser's own ones may list their choices a line each.</summary>
    private static string OneLine(string text) =>
        string.Join(' ', text.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// The most extra bullets <c>--crowd</c> takes: twenty times the crowd the figures are measured with, about 110 MB
    /// more than the bench without one; past it a run only fills the memory.
    /// </summary>
    public const int MostCrowd = 100_000;

    /// <summary>
    /// The most frames <c>--bench</c> measures (about 4.6 hours at 60 Hz): it keeps two timings a frame, 16 MB at
    /// this bound. Without <c>--bench</c> a frame limit is only a count, so any <see cref="long"/> will do.
    /// </summary>
    public const long MostBenchFrames = 1_000_000;

    /// <summary>The first thing wrong with the command line, in words a player can act on; null when it can be run.</summary>
    public static string? Problem(RootCommand root, ParseResult result)
    {
        var flags = root.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);
        foreach (var given in result.CommandResult.Children.OfType<OptionResult>())
        {
            if (given.Implicit || given.Option.Arity.MaximumNumberOfValues == 0) continue;
            var name = given.Option.Name;
            foreach (var token in given.Tokens)
            {
                // The parser hands a flag that follows a valued one over as its value: --data-dir --mute would make a folder "--mute".
                if (flags.Contains(token.Value)) return $"{name} needs a value, but {token.Value} follows it";
                if (string.IsNullOrWhiteSpace(token.Value)) return $"{name} needs a value, not an empty one";
            }
        }
        if (result.Errors.Count == 0) return null;

        var first = result.Errors[0];
        var option = first.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        // The parser's own conversion message names the .NET type the value was meant to become.
        if (option is not null && first.Message.Contains("expected type", StringComparison.Ordinal))
        {
            var value = option.Tokens.Count > 0 ? option.Tokens[0].Value : "";
            return $"{option.Option.Name} does not take '{value}'";
        }
        return first.Message.TrimEnd('.');
    }

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for prefs.json, velkor.log and events.jsonl (default: $XDG_DATA_HOME/velkor or ~/.local/share/velkor)", HelpName = "DIR" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it while playing)" };
        var size = new Option<WindowSize>("--size")
        {
            // No default value of the option's own: help would print it as if it were always the size, while a window
            // comes back at the size it was closed at.
            Description = $"Window size in pixels, from {WindowSize.Smallest} to {WindowSize.Largest} (default: the size the window had when last closed, else {WindowSize.Default})",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the game's random numbers, for a repeatable run", HelpName = "N", CustomParser = r => WholeNumber(r, ulong.MinValue) };
        var mute = new Option<bool>("--mute") { Description = "Play without sound" };
        var devKeys = new Option<bool>("--dev-keys") { Description = "Turn on the development keys (keypad 0-5 power-ups, C coins, D deletes the save)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as possible" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in pilot plays, in the window or with --headless" };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => WholeNumber(r, 1L) };
        var matches = new Option<int?>("--matches") { Description = "Stop after N game overs (with --headless the built-in pilot plays them)", HelpName = "N", CustomParser = r => WholeNumber(r, 1) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH (needs the window)", HelpName = "PATH" };
        var showReminder = new Option<string?>("--show-reminder") { Description = "Show the stored reminder ID as a desktop notification and exit, with no window (the reminder timers run this)", HelpName = "ID" };
        var bench = new Option<bool>("--bench") { Description = "Whole-frame benchmark of a busy match; prints update time, allocation, heap and speed (with the window, the drawn frame time too); --frames sets how many frames it measures" };

        var show = new Option<string?>("--show")
        {
            Description = "Walk to one screen (" + string.Join(", ", Pilot.ScreenTour.Screens.AddRange(Pilot.ViewerTour.Screens)) + "), let it settle and stop; with --screenshot, a picture of it",
            HelpName = "SCREEN",
        };
        show.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } screen && !Pilot.ScreenTour.Screens.Contains(screen) && !Pilot.ViewerTour.Screens.Contains(screen))
                r.AddError($"--show wants one of {string.Join(", ", Pilot.ScreenTour.Screens.AddRange(Pilot.ViewerTour.Screens))}, not '{screen}'");
        });
        var exportIcon = new Option<string?>("--export-icon") { Description = "Write the game's icon as PNGs of 64, 128 and 256 px into DIR and stop", HelpName = "DIR" };
        var crowd = new Option<int?>("--crowd") { Description = "With --bench: N more bullets in flight in a line along the player's heading, the hardest layout for the contact search", HelpName = "N", CustomParser = r => WholeNumber(r, 0, MostCrowd) };
        var record = new Option<string?>("--record") { Description = "Write this session's replay to FILE (without it the data directory keeps the last 10 in replays/)", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay back: in the window with its input drawn, or with --headless as fast as it goes; never touches your own record", HelpName = "FILE" };
        var replayCheck = new Option<bool>("--replay-check") { Description = "With --replay: exit 0 only when the replay ends with the recorded final record, byte for byte; else say where it parted" };

        var exportArt = new Option<string?>("--export-art") { Description = "Write every picture as a PNG into DIR, with a contact sheet of them all, and exit", HelpName = "DIR" };

        showReminder.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } id && !Velkor.Engine.Services.Desktop.ScheduledReminder.IsId(id))
            {
                r.AddError($"--show-reminder wants a reminder id of 12 hexadecimal digits (see systemctl --user list-timers 'velkor-reminder-*'), not '{id}'");
            }
        });

        var root = new RootCommand("Velkor: an arcade dogfight over a world seen from above. Press and drag to steer; M fires a missile, Space drops a flare; F11 toggles fullscreen.")
        {
            dataDir, fullscreen, size, seed, mute, devKeys, headless, autoplay, frames, matches, screenshot, bench, crowd, show, exportIcon, exportArt, showReminder,
            record, replay, replayCheck,
        };
        root.Validators.Add(r =>
        {
            var replaying = r.GetValue(replay) is not null;
            if (r.GetValue(replayCheck) && !replaying) r.AddError("--replay-check needs --replay FILE");
            // A replay is the recorded session itself: its own seed, record and pilot.
            if (replaying && (r.GetValue(record) is not null || r.GetValue(autoplay) || r.GetValue(bench) || r.GetValue(matches) is not null || r.GetValue(seed) is not null))
            {
                r.AddError("--replay plays a recorded session as it was; it takes no --record, --autoplay, --bench, --matches or --seed");
            }
        });
        root.Validators.Add(r => { if (r.GetResult(crowd) is not null && !r.GetValue(bench)) r.AddError("--crowd only works with --bench"); });
        root.Validators.Add(r =>
        {
            if (r.GetValue(bench) && r.GetValue(frames) is > MostBenchFrames)
                r.AddError(string.Create(CultureInfo.InvariantCulture, $"--frames with --bench measures at most {MostBenchFrames} frames, not {r.GetValue(frames)}"));
        });
        root.Validators.Add(r => { if (r.GetValue(headless) && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs the window; drop --headless"); });
        root.SetAction(result =>
        {
            var (w, h) = result.GetResult(size) is null ? WindowSize.Default : result.GetValue(size);
            return run(new LaunchOptions
            {
                DataDir = result.GetValue(dataDir),
                Fullscreen = result.GetValue(fullscreen),
                Width = w,
                Height = h,
                SizeGiven = result.GetResult(size) is { Implicit: false },
                Seed = result.GetValue(seed),
                Mute = result.GetValue(mute),
                DevKeys = result.GetValue(devKeys),
                Headless = result.GetValue(headless),
                Autoplay = result.GetValue(autoplay),
                Frames = result.GetValue(frames),
                Matches = result.GetValue(matches),
                Screenshot = result.GetValue(screenshot),
                Bench = result.GetValue(bench),
                Show = result.GetValue(show),
                ExportIcon = result.GetValue(exportIcon),
                Crowd = result.GetValue(crowd) ?? 0,
                ExportArt = result.GetValue(exportArt),
                ShowReminder = result.GetValue(showReminder),
                Record = result.GetValue(record),
                Replay = result.GetValue(replay),
                ReplayCheck = result.GetValue(replayCheck),
            });
        });
        return root;
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        var (least, most) = (WindowSize.Smallest, WindowSize.Largest);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= least.Width && w <= most.Width && h >= least.Height && h <= most.Height)
        {
            return new WindowSize(w, h);
        }
        result.AddError($"{OptionName(result)} wants WIDTHxHEIGHT from {least} to {most}, not '{text}'");
        return WindowSize.Default;
    }

    /// <summary>A whole number from <paramref name="least"/> up to <paramref name="most"/> (else the type's largest), said in words when it is not one.</summary>
    private static T? WholeNumber<T>(ArgumentResult result, T least, T? most = null) where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var largest = most ?? T.MaxValue;
        if (T.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least && value <= largest) return value;
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{OptionName(result)} wants a whole number from {least} to {largest}, not '{text}'"));
        return null;
    }

    private static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "the value";
}
