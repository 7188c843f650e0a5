/*
 * Starts the program as a separate process with bad arguments, odd files in its data folder or
 * dangerous pictures in its art folder, and checks the exit code, the lines printed and what is
 * left on disk. Some starts must be refused with code 1 and one line; others must play their full
 * number of frames and report the trouble on the way. Scratch files live in a TempFolder that is
 * removed with the test. The picture tests run a ProgramCopy, because they have to put files among
 * the program's own assets.
 */
using Velkor.Engine.Storage;
using Velkor.Tests.Art;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Desktop;

/// <summary>The real program started the way an unlucky or hostile user would: it ends cleanly or plays on, and never hangs.</summary>
[Collection(nameof(HostileStartTests))]
[CasesSideBySide]
public sealed class HostileStartTests : IDisposable
{
    /// <summary>
    /// How long a run may take before it counts as hanging. It matters most for the FIFO cases,
    /// where a plain open can block until something opens the other end.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Each start that must be refused at once, with what its one line must say; TEMP stands for a scratch folder.</summary>
    public static TheoryData<string[], string> RefusedStarts() => new()
    {
        { ["--frames", "abc"], "--frames wants a whole number" },
        { ["--matches", "9999999999"], "--matches wants a whole number" },
        { ["--data-dir", "--mute", "--headless"], "--data-dir needs a value, but --mute follows it" },
        { ["--screenshot", "TEMP/blocker/shot.png"], "--screenshot cannot be written to" },
        { ["--screenshot", "TEMP"], "it is a folder" },
        { ["--screenshot", "TEMP/shot.bmp"], "the name must end in .png" },
        { ["--screenshot", "TEMP/pipe.png"], "is a FIFO" },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_start_that_cannot_work_ends_with_exit_1_and_one_line(string[] args, string says)
    {
        // The same two obstacles are made for every case, needed or not, so that the check of the
        // folder at the end can expect the same names throughout. A path below "blocker" cannot be
        // created, since it is a file.
        File.WriteAllText(temp.File("blocker"), "a file where a folder should go");
        temp.Fifo("pipe.png");
        // The case table is static and cannot know the scratch folder, which is made anew for each
        // test instance, so TEMP is replaced here just before the start.
        var (code, stdout, stderr) = ProgramProcess.Run(Limit, args.Select(a => a.Replace("TEMP", temp.Path, StringComparison.Ordinal)).ToArray());

        Assert.Equal(1, code);
        // The complaint belongs on the error output alone; a script reading the standard output
        // gets nothing from a refused start.
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        // The refusal leaves nothing behind, not even the probe of a screenshot path.
        Assert.Equal(["blocker", "pipe.png"], temp.Names());
    }

    [SkippableFact]
    public void FIFOs_and_links_at_the_log_and_event_log_leave_the_game_playing_and_the_outside_untouched()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made the Linux way");
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Opening a FIFO for writing waits for a reader, and there is none, so a log opened
        // without looking first would hang the program until the limit.
        temp.Fifo("data/velkor.log");
        var victim = temp.File("victim.txt");
        File.WriteAllText(victim, "keep\n");
        // Events written through this link would land in the file outside, whose text is compared
        // after the run.
        File.CreateSymbolicLink(Path.Combine(data, "events.jsonl"), victim);

        var (code, _, stderr) = ProgramProcess.Run(Limit, "--headless", "--frames", "200", "--data-dir", data, "--seed", "5");

        Assert.True(code == 0, stderr);
        Assert.Contains("Headless run: 200 frames", stderr, StringComparison.Ordinal);
        // Each obstacle must be reported once for the whole run, not once per write, so
        // Assert.Single is used and not Assert.Contains.
        Assert.Single(stderr.Split('\n'), l => l.Contains("velkor.log is a FIFO", StringComparison.Ordinal));
        Assert.Single(stderr.Split('\n'), l => l.Contains("events.jsonl is a symbolic link", StringComparison.Ordinal));
        Assert.Equal("keep\n", File.ReadAllText(victim));
        // The FIFO must still be there: the program does without its log and neither deletes nor
        // replaces what it found.
        Assert.Equal("a FIFO", RegularFile.KindAt(Path.Combine(data, "velkor.log")));
    }

    /// <summary>
    /// The data folder would lie below a plain file, so it can never be created. Unlike a bad
    /// argument this does not stop the program: it plays its 300 frames without saving.
    /// </summary>
    [Fact]
    public void A_data_folder_below_a_file_is_told_and_the_run_plays_to_its_end()
    {
        File.WriteAllText(temp.File("blocker"), "");
        var (code, _, stderr) = ProgramProcess.Run(Limit, "--headless", "--frames", "300", "--data-dir", temp.File("blocker/velkor"));

        Assert.True(code == 0, stderr);
        Assert.Contains("Headless run: 300 frames", stderr, StringComparison.Ordinal);
        // Once from the launcher before anything starts, once when the main menu shows it.
        Assert.Equal(2, stderr.Split('\n').Count(l => l.Contains("progress will not be saved: the data folder's path runs through a file", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Opening tag shared by the pictures below; each adds its own content and the closing tag.
    /// </summary>
    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"8\">";

    /// <summary>
    /// Pictures dropped into the shipped art folder that would make without bound, or reach outside it: each named with
    /// the bound it breaks. NAME is where the bomb lies below <c>assets/art</c>.
    /// </summary>
    public static TheoryData<string, string> PictureBombs() => new()
    {
        { "use_ten_deep", "makes more than 20000 elements once its references are followed" },
        { "g_10000_deep", "nests elements more than 32 deep" },
        { "huge_path", "characters of path data in one path, more than the 65536 a path may have" },
        { "link", "is a symbolic link" },
        { "linked_folder", "is a symbolic link" },
        { "newline\nin_name", "is not a picture path below the art folder" },
    };

    [SkippableTheory]
    [MemberData(nameof(PictureBombs))]
    public void A_picture_bomb_in_the_art_folder_stops_the_start_with_one_line_naming_it_and_the_bound(string bomb, string says)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links are made the Linux way");
        // A private copy of the program, so that the bad picture does not reach the art folder
        // used by the other tests.
        using var program = new ProgramCopy();
        var file = program.Art("ui/" + bomb + ".svg");
        switch (bomb)
        {
            case "use_ten_deep":
                var defs = new System.Text.StringBuilder("<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
                // Each level refers ten times to the one below: l1 draws 10 rectangles, l2 100,
                // and l10 would draw 10,000,000,000. Level l5 alone, with 100,000, is past the
                // bound of 20000, so the expansion has to be cut off while it is being counted and
                // not afterwards.
                for (var level = 1; level <= 10; level++)
                {
                    defs.Append($"<g id=\"l{level}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#l{level - 1}\"/>", 10))).Append("</g>");
                }
                File.WriteAllText(file, Head + defs + "</defs><use href=\"#l10\"/></svg>");
                // About a kilobyte, as the issue's.
                Assert.InRange(new FileInfo(file).Length, 500, 2000);
                break;
            case "g_10000_deep":
                File.WriteAllText(file, Head + string.Concat(Enumerable.Repeat("<g>", 10_000)) + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", 10_000)) + "</svg>");
                break;
            case "huge_path":
                // Each " L1 1" is 5 characters, so the path data runs to about 1,500,000
                // characters against the 65536 allowed.
                File.WriteAllText(file, Head + "<path d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 1", 300_000)) + "\"/></svg>");
                break;
            case "link":
                // The picture behind the link is a harmless one, so the link itself is the sole
                // reason for the refusal.
                File.WriteAllText(temp.File("outside.svg"), Head + "<rect width=\"4\" height=\"4\"/></svg>");
                File.CreateSymbolicLink(file, temp.File("outside.svg"));
                break;
            case "linked_folder":
                Directory.CreateDirectory(temp.File("pictures"));
                File.WriteAllText(temp.File("pictures/plane.svg"), Head + "<rect width=\"4\" height=\"4\"/></svg>");
                // Here the link is the folder and the picture in it is a regular file, so a check
                // of the file alone would miss it. The path in file goes unused in this case.
                Directory.CreateSymbolicLink(program.Art(bomb), temp.File("pictures"));
                break;
            default:
                // The picture is harmless here too; the line break in its file name is what must
                // be refused.
                File.WriteAllText(file, Head + "<rect width=\"4\" height=\"4\"/></svg>");
                break;
        }

        var (code, stderr) = program.Run(temp.File("cache"), "--headless", "--frames", "5", "--data-dir", temp.File("data"));

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The program prints the line break in the name as '?'. Printed as it is, it would split
        // the complaint into two lines.
        Assert.Contains(bomb.Replace('\n', '?'), line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
    }
}
