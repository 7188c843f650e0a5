/*
 * Checks the text log that goes both to stderr and to velkor.log: its line format, its rollover to
 * velkor.log.1, and its behaviour when the file cannot be opened or a message is huge. Each test
 * writes through a FileLog, usually disposes it, and then compares the file with the captured
 * stderr text. The last test also runs the replay log, which has to shorten and escape a message
 * in the same way.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this writer and the folder
    /// start empty each time.
    /// </summary>
    private readonly StringWriter stderr = new();
    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc).ToLocalTime());

    public void Dispose() => temp.Dispose();

    private string[] FileLines() => File.ReadAllLines(temp.File("velkor.log"));

    [Fact]
    public void Lines_go_to_stderr_and_the_file_with_time_and_level()
    {
        // The block disposes the log before the file is read back.
        using (var log = new FileLog(temp.Path, clock, stderr))
        {
            log.Info("started");
            log.Warn("careful");
            log.Error("broken");
        }

        var expected = new[]
        {
            "2026-03-04T05:06:07.089Z INFO started",
            "2026-03-04T05:06:07.089Z WARN careful",
            "2026-03-04T05:06:07.089Z ERROR broken",
        };
        Assert.Equal(expected, FileLines());
        Assert.Equal(expected, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_later_run_appends_to_the_same_file()
    {
        using (var first = new FileLog(temp.Path, clock, stderr)) first.Info("one");
        using (var second = new FileLog(temp.Path, clock, stderr)) second.Info("two");
        Assert.Equal(2, FileLines().Length);
    }

    [Fact]
    public void An_oversized_log_is_rolled_over_at_start_up()
    {
        // 2001 bytes against a limit of 1000, so the file is already too large before the new log
        // writes its first line.
        File.WriteAllText(temp.File("velkor.log"), new string('x', 2000) + "\n");
        // This earlier rolled file has to give way: afterwards velkor.log.1 begins with the x's of
        // the log just rolled.
        File.WriteAllText(temp.File("velkor.log.1"), "older still\n");

        using (var log = new FileLog(temp.Path, clock, stderr, maxFileBytes: 1000)) log.Info("fresh");

        Assert.Equal(new[] { "2026-03-04T05:06:07.089Z INFO fresh" }, FileLines());
        Assert.StartsWith("xxxx", File.ReadAllText(temp.File("velkor.log.1")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_session_rolls_over_instead_of_growing()
    {
        using (var log = new FileLog(temp.Path, clock, stderr, maxFileBytes: 1000))
        {
            // Each line takes 78 or 79 bytes with its stamp and line break, 7890 in all, so a
            // limit of 1000 forces several rollovers. The bound of 1100 below leaves room for one
            // line that crosses the limit.
            for (var i = 0; i < 100; i++) log.Info("line " + i + " " + new string('y', 40));
        }

        Assert.True(new FileInfo(temp.File("velkor.log")).Length <= 1100, $"the log should roll over before 1100 bytes, it is {new FileInfo(temp.File("velkor.log")).Length}");
        Assert.True(new FileInfo(temp.File("velkor.log.1")).Length <= 1100, $"the rolled log should stay within 1100 bytes, it is {new FileInfo(temp.File("velkor.log.1")).Length}");
        Assert.EndsWith("line 99 " + new string('y', 40), FileLines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_stderr()
    {
        var folder = temp.Unwritable();
        using var log = new FileLog(folder, clock, stderr);
        log.Warn("still heard");

        Assert.False(File.Exists(Path.Combine(folder, FileLog.FileName)), "a log file was made in a folder that cannot be written");
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The complaint about the file comes first because the constructor has already tried to
        // open it; the warning follows on stderr as usual.
        Assert.Contains("Cannot open log file", lines[0], StringComparison.Ordinal);
        Assert.Equal("2026-03-04T05:06:07.089Z WARN still heard", lines[1]);
    }

    public static TheoryData<string> Logs => new() { "file log", "replay log" };

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_huge_message_with_line_breaks_is_one_line_of_a_few_KiB_saying_how_much_was_cut(string which)
    {
        // As a broken child's complaint might arrive: a forged line of the game's own, then megabytes more.
        var message = "systemctl said: x\n2026-03-04T05:06:07.089Z ERROR forged\u001b[2J" + new string('é', 300_000);
        // The limit counts UTF-8 bytes, not characters: each é is one char but two bytes, so the
        // tail alone is 600,000 bytes.
        var cutAfter = LogLine.MostBytes;

        string[] written;
        if (which == "file log")
        {
            using (var log = new FileLog(temp.Path, clock, stderr)) log.Error(message);
            written = FileLines();
            Assert.Equal(written, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        else
        {
            new Velkor.Replay.StderrLog(stderr).Error(message);
            written = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        var line = Assert.Single(written);
        Assert.Contains("systemctl said: x\\u000a2026-03-04T05:06:07.089Z ERROR forged\\u001b[2J", line, StringComparison.Ordinal);
        // Starts at the message itself, leaving out the stamp and level, and stops before the cut
        // notice.
        var kept = line[(line.IndexOf("systemctl", StringComparison.Ordinal))..line.IndexOf("… [cut: ", StringComparison.Ordinal)];
        // The kept text may fall a few bytes short of the limit, because a cut must not split a
        // character or an escape.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(kept), cutAfter - 8, cutAfter);
        // Two control characters became six-character escapes.
        var keptOfMessage = kept.Length - 2 * 5;
        Assert.EndsWith($"… [cut: {System.Text.Encoding.UTF8.GetByteCount(message.AsSpan(keptOfMessage))} more bytes]", line, StringComparison.Ordinal);
    }
}
