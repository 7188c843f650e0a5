/*
 * Checks how the desktop window's size, place and fullscreen state are stored, read back and
 * combined with command-line flags. The storage tests run Save and Load against an in-memory store
 * and use a recording log to see whether a value was accepted silently or refused with a warning.
 * The choosing tests pass real parsed flags, a remembered placement or null, and a screen size to
 * Choose, then compare the whole returned tuple.
 */
using Velkor.Desktop;
using Velkor.Engine.Services;
using Velkor.Engine.Storage;

namespace Velkor.Tests.Desktop;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Runs the arguments through the real command line, so the tests depend on its parsing too.
    /// The handler only captures the options and returns 0; rejected arguments fail the exit code
    /// assertion before a null could be returned.
    /// </summary>
    private static LaunchOptions Flags(params string[] args)
    {
        LaunchOptions? seen = null;
        var root = CommandLine.Build(o => { seen = o; return 0; });
        Assert.Equal(0, root.Parse(args).Invoke());
        return seen!;
    }

    [Theory]
    [InlineData(120, 80, 1024, 700, false)]
    [InlineData(0, 0, 320, 240, true)]
    [InlineData(-40, 1500, 3840, 2160, false)]
    public void A_placement_saved_is_the_one_loaded_and_it_stays_apart_from_the_games_record(int x, int y, int w, int h, bool fullscreen)
    {
        var store = new MemoryPreferenceStore();
        // A second key in the same store shows that saving a placement leaves its neighbours
        // untouched.
        store.SetString("save", "<the game's record>");
        var log = new RecordingLog();
        var placement = new WindowPlacement(x, y, w, h, fullscreen);

        WindowPlacement.Save(store, placement);

        Assert.Equal(placement, WindowPlacement.Load(store, log));
        Assert.Equal("<the game's record>", store.GetString("save"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Nothing_remembered_opens_the_default_window_and_lets_the_window_system_place_it()
    {
        var store = new MemoryPreferenceStore();
        var log = new RecordingLog();
        Assert.Null(WindowPlacement.Load(store, log));
        // The null position means no place is requested. The cast gives both tuples the same
        // nullable type, so they compare as equals.
        Assert.Equal((1280, 720, ((int, int)?)null, false), WindowPlacement.Choose(Flags(), null, 1920, 1080));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row breaks one rule: too few or too many fields, an unknown last word, a zero or
    /// negative width, a number beyond int's 2147483647, or exponent notation.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("10 10 1280 720")]
    [InlineData("10 10 1280 720 maximised")]
    [InlineData("10 10 0 720 windowed")]
    [InlineData("10 10 -1280 720 windowed")]
    [InlineData("10 10 99999999999 720 windowed")]
    [InlineData("1e3 10 1280 720 windowed")]
    [InlineData("10 10 1280 720 windowed extra")]
    public void A_damaged_placement_is_ignored_with_one_log_line(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(WindowPlacement.Key, stored);
        var log = new RecordingLog();

        Assert.Null(WindowPlacement.Load(store, log));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("WARN ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_damaged_value_is_shortened_in_its_log_line()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(WindowPlacement.Key, new string('x', 100_000));
        var log = new RecordingLog();
        Assert.Null(WindowPlacement.Load(store, log));
        Assert.True(Assert.Single(log.Lines).Length < 200, "the log line for a huge damaged value should be shortened under 200 characters");
    }

    /// <summary>
    /// Size is settled before place: 800x600 at 1800,1000 on a 1920x1080 screen moves to 1920 - 800
    /// = 1120 and 1080 - 600 = 480.
    /// </summary>
    [Theory]
    // Remembered size and place on a screen that holds them.
    [InlineData(new string[0], 1024, 700, 100, 50, 1600, 900, 1024, 700, 100, 50, false)]
    // Larger than the screen: clamped to it, and moved so the corner keeps it on screen.
    [InlineData(new string[0], 2560, 1440, 300, 200, 1280, 720, 1280, 720, 0, 0, false)]
    // Pushed off the right and bottom: moved back on.
    [InlineData(new string[0], 800, 600, 1800, 1000, 1920, 1080, 800, 600, 1120, 480, false)]
    // --size wins over the remembered size and the remembered fullscreen; the place stays.
    [InlineData(new[] { "--size", "900x700" }, 1600, 900, 100, 50, 1920, 1080, 900, 700, 100, 50, false)]
    // --fullscreen wins over a remembered window.
    [InlineData(new[] { "--fullscreen" }, 1600, 900, 100, 50, 1920, 1080, 1600, 900, 100, 50, true)]
    public void Flags_win_over_the_remembered_placement_and_the_screen_bounds_it(string[] args, int rw, int rh, int rx, int ry,
        int screenW, int screenH, int w, int h, int x, int y, bool fullscreen)
    {
        // Only the --size row passes two arguments, so only there is the remembered window
        // fullscreen, and the expected false shows the flag overriding it.
        var remembered = new WindowPlacement(rx, ry, rw, rh, Fullscreen: args.Length == 2);
        var chosen = WindowPlacement.Choose(Flags(args), remembered, screenW, screenH);
        Assert.Equal((w, h, ((int, int)?)(x, y), fullscreen), chosen);
    }

    [Fact]
    public void A_remembered_fullscreen_comes_back_without_flags()
    {
        var chosen = WindowPlacement.Choose(Flags(), new WindowPlacement(10, 20, 1024, 700, true), 1920, 1080);
        Assert.Equal((1024, 700, ((int, int)?)(10, 20), true), chosen);
    }
}
