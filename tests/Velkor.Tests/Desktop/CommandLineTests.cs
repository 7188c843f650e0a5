/*
 * Feeds argument lists to CommandLine and checks what comes out: the options handed to the launch
 * callback, the exit code and the text printed. Parse stands in the callback's place and records
 * the options, so nothing is launched. Three outcomes are told apart: options with code 0 for a
 * start, no options with code 0 for help, and no options with code 1 for a refusal. Refusals must
 * be a single line of a fixed form, which a table of bad command lines checks; two tests call
 * Refuse and Problem directly for the message text.
 */
using Velkor;

namespace Velkor.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Options stays null when Run returns without calling the launch callback, which is how the
    /// tests see that nothing would have started. Normal and error output share one writer, so
    /// Output holds both in the order written.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Output) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var code = CommandLine.Run(args, o => { seen = o; return 0; }, output, output);
        return (code, seen, output.ToString());
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var (code, o, _) = Parse("--data-dir", "/tmp/v", "--fullscreen", "--size", "800x600", "--seed", "42", "--mute",
            "--dev-keys", "--headless", "--frames", "90");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.True(o.Fullscreen && o.Mute && o.DevKeys && o.Headless, "--fullscreen, --mute, --dev-keys and --headless should each reach the options");
        Assert.Equal((800, 600), (o.Width, o.Height));
        // The seed is unsigned and the frame count signed, both 64 bits wide, which is where the
        // upper ends named in the refusals come from: 18446744073709551615 and
        // 9223372036854775807.
        Assert.Equal(42UL, o.Seed);
        Assert.Equal(90L, o.Frames);
        // Parsed in a command line of its own because --screenshot is refused together with
        // --headless, which the list above contains.
        Assert.Equal("out.png", Parse("--screenshot", "out.png").Options!.Screenshot);
    }

    /// <summary>
    /// The crowd size is accepted beside --bench and refused without it. A benchmark that names no
    /// crowd gets 0, not null.
    /// </summary>
    [Fact]
    public void The_crowd_goes_with_the_benchmark()
    {
        var (code, o, _) = Parse("--headless", "--bench", "--crowd", "5000");
        Assert.Equal(0, code);
        Assert.True(o!.Bench, "--crowd with --bench should keep the benchmark on");
        Assert.Equal(5000, o.Crowd);
        Assert.Equal(0, Parse("--bench").Options!.Crowd);
    }

    [Fact]
    public void Replay_flags_reach_the_options()
    {
        var (code, o, _) = Parse("--replay", "r.vkr", "--replay-check", "--headless");
        Assert.Equal(0, code);
        Assert.Equal(("r.vkr", true, null), (o!.Replay, o.ReplayCheck, o.Record));
        // Recording needs a separate command line, since --replay takes no --record.
        Assert.Equal("s.vkr", Parse("--record", "s.vkr").Options!.Record);
    }

    /// <summary>
    /// Sizes alone cannot tell a default from a typed 1280x720, so SizeGiven carries the
    /// difference: false for an empty command line, true when --size names that very size.
    /// </summary>
    [Fact]
    public void Defaults_open_a_1280_by_720_window()
    {
        var (_, o, _) = Parse();
        Assert.NotNull(o);
        Assert.Equal((1280, 720, false), (o.Width, o.Height, o.SizeGiven));
        Assert.True(Parse("--size", "1280x720").Options!.SizeGiven, "a size given, even the first start's, wins over the remembered one");
        Assert.False(o.Headless, "the program should open a window by default");
        // No limit is null and not 0, and 0 itself is refused as a value for --frames.
        Assert.Null(o.Frames);
    }

    /// <summary>Each command line that cannot be run, with what its one line of complaint must say.</summary>
    public static TheoryData<string[], string> BadCommandLines() => new()
    {
        { ["--size", "800"], "--size wants WIDTHxHEIGHT from 320x240 to 7680x4320, not '800'" },
        { ["--size", "100x100"], "--size wants WIDTHxHEIGHT from 320x240 to 7680x4320, not '100x100'" },
        { ["--size", "axb"], "not 'axb'" },
        { ["--size", "16384x16384"], "--size wants WIDTHxHEIGHT from 320x240 to 7680x4320, not '16384x16384'" },
        { ["--size", "7681x720"], "not '7681x720'" },
        { ["--frames", "0"], "--frames wants a whole number from 1 to 9223372036854775807, not '0'" },
        { ["--frames", "-5"], "not '-5'" },
        { ["--frames", "abc"], "--frames wants a whole number from 1 to 9223372036854775807, not 'abc'" },
        { ["--frames", "1e3"], "not '1e3'" },
        { ["--frames", "99999999999999999999"], "not '99999999999999999999'" },
        { ["--matches", "abc"], "--matches wants a whole number from 1 to 2147483647, not 'abc'" },
        { ["--matches", "1.5"], "not '1.5'" },
        { ["--matches", "9999999999"], "not '9999999999'" },
        { ["--seed", "minus"], "--seed wants a whole number from 0 to 18446744073709551615, not 'minus'" },
        { ["--seed", "-1"], "not '-1'" },
        { ["--data-dir", "--mute"], "--data-dir needs a value, but --mute follows it" },
        { ["--screenshot", "--headless", "--frames", "5"], "--screenshot needs a value, but --headless follows it" },
        { ["--data-dir", ""], "--data-dir needs a value, not an empty one" },
        { ["--data-dir", " "], "--data-dir needs a value, not an empty one" },
        { ["--screenshot", ""], "--screenshot needs a value, not an empty one" },
        { ["--frames"], "--frames" },
        { ["--bogus"], "'--bogus'" },
        { ["--crowd", "5000"], "--crowd only works with --bench" },
        { ["--headless", "--crowd", "10"], "--crowd only works with --bench" },
        { ["--bench", "--crowd", "-1"], "--crowd wants a whole number from 0 to 100000, not '-1'" },
        { ["--bench", "--crowd", "100001"], "--crowd wants a whole number from 0 to 100000, not '100001'" },
        { ["--bench", "--crowd", "2147483647"], "not '2147483647'" },
        { ["--bench", "--frames", "1000001"], "--frames with --bench measures at most 1000000 frames, not 1000001" },
        { ["--headless", "--bench", "--frames", "9223372036854775807"], "--frames with --bench measures at most 1000000" },
        { ["--show", "nowhere"], "--show wants one of menu, prematch, match, pause, settings, tutorial, hangar, hangar-upgrades, gameover, controls, replays, watch, not 'nowhere'" },
        { ["--show"], "--show" },
        { ["--headless", "--screenshot", "x.png"], "--screenshot needs the window; drop --headless" },
        { ["--replay", "r.vkr", "--headless", "--screenshot", "x.png"], "--screenshot needs the window" },
        { ["--show-reminder", "xyz"], "--show-reminder wants a reminder id" },
        { ["--data-dir"], "--data-dir" },
        { ["--size", "800x600", "extra"], "'extra'" },
        { ["--replay-check"], "--replay-check needs --replay FILE" },
        { ["--replay", "--headless"], "--replay needs a value, but --headless follows it" },
        { ["--replay", "r.vkr", "--autoplay"], "--replay plays a recorded session as it was" },
        { ["--replay", "r.vkr", "--record", "s.vkr"], "it takes no --record" },
        { ["--replay", "r.vkr", "--seed", "4"], "--replay plays a recorded session as it was" },
    };

    /// <summary>
    /// Checks the form shared by the refusals, whatever the cause: exit code 1, no launch, and one
    /// line made of the prefix "velkor: ", the complaint and the closing hint. The expected text
    /// may be a fragment of the complaint, so that cases which repeat a message need give just the
    /// part that differs, such as "not 'axb'".
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_command_line_that_cannot_run_gets_one_plain_line_and_exit_1(string[] args, string says)
    {
        var (code, o, output) = Parse(args);

        Assert.Equal(1, code);
        Assert.Null(o);
        // Assert.Single fails on a second line, so a usage text or a stack trace printed along
        // with the complaint would be caught here.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("velkor: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.EndsWith("; not started (see --help)", line, StringComparison.Ordinal);
        // An exception or type name from .NET in the message would contain this prefix; the user
        // should see the flag and the value instead.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The upper bounds are inclusive: 100000 and 1000000 pass here, while the refused list has
    /// 100001 and 1000001, one above each.
    /// </summary>
    [Fact]
    public void The_largest_crowd_and_bench_length_are_taken()
    {
        var (code, o, _) = Parse("--headless", "--bench", "--crowd", "100000", "--frames", "1000000");
        Assert.Equal(0, code);
        Assert.Equal((100000, 1000000L), (o!.Crowd, o.Frames));
        // Without --bench a frame limit is only a count.
        Assert.Equal(long.MaxValue, Parse("--headless", "--frames", "9223372036854775807").Options!.Frames);
    }

    /// <summary>
    /// Refuse folds each run of line breaks and tabs into one space: "\n\t" and "\r\n\t" both
    /// become a single blank between the parts. Without this a parser message of several lines
    /// would break the rule of one line per refusal. Refuse also returns the exit code, so a caller
    /// can pass it straight on.
    /// </summary>
    [Fact]
    public void A_message_of_several_lines_is_folded_onto_one()
    {
        var error = new StringWriter();
        Assert.Equal(1, CommandLine.Refuse(error, "first\n\t'a'\r\n\t'b'"));
        Assert.Equal("velkor: first 'a' 'b'; not started (see --help)" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void A_value_the_parser_itself_cannot_convert_is_named_without_its_type()
    {
        // A flag with no parser of its own gets the parser's conversion, whose message names a .NET type.
        var root = new System.CommandLine.RootCommand { new System.CommandLine.Option<int>("--count") };
        // Problem returns the bare complaint; the "velkor: " prefix and the closing hint are put
        // on by Refuse.
        var problem = CommandLine.Problem(root, root.Parse(["--count", "many"]));
        Assert.Equal("--count does not take 'many'", problem);
    }

    /// <summary>
    /// A request for help wins over a value that would be refused by itself: the same "--frames
    /// abc" gives exit code 1 in the refused list and 0 here.
    /// </summary>
    [Fact]
    public void Help_is_still_shown_when_asked_for_beside_a_bad_value()
    {
        var (code, o, output) = Parse("--frames", "abc", "--help");
        Assert.Equal(0, code);
        Assert.Null(o);
        Assert.Contains("--frames <N>", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_documents_every_flag()
    {
        var (_, o, output) = Parse("--help");
        Assert.Null(o);
        // A flag added to the program is not noticed by this list; add it here too, so that its
        // help text is checked.
        foreach (var flag in new[] { "--data-dir", "--fullscreen", "--size", "--seed", "--mute", "--dev-keys", "--headless",
                     "--autoplay", "--frames", "--matches", "--screenshot", "--bench", "--record", "--replay", "--replay-check", "--crowd" })
        {
            Assert.Contains(flag, output);
        }
        // The size a window opens at is the one it was closed at; 1280x720 is only the first start's.
        Assert.Contains("(default: the size the window had when last closed, else 1280x720)", output, StringComparison.Ordinal);
        // This is the form in which a fixed default would appear in the help, and it would be
        // untrue once a window size has been remembered.
        Assert.DoesNotContain("[default: 1280x720]", output, StringComparison.Ordinal);
    }
}
