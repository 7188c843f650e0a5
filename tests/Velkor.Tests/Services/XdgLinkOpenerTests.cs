/*
 * Checks XdgLinkOpener from the rule that admits a link to the process that opens it. Most tests
 * pass a starter function in place of a real process start, and the Task it returns stands for the
 * running opener, which counts as busy until that Task completes. The log, the list of starts and
 * the clock are fields, and xUnit makes a new instance for each test case, so they begin empty.
 * The last two tests run a real bash script as the opener and await WhenOpened before judging the
 * log.
 */
using System.ComponentModel;
using System.Diagnostics;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;

namespace Velkor.Tests.Services;

public sealed class XdgLinkOpenerTests
{
    private readonly RecordingLog log = new();
    private readonly List<ProcessStartInfo> started = new();
    private readonly ManualClock clock = new();

    /// <summary>
    /// Without a starter of its own a test gets one that records the start and returns a finished
    /// Task, so the opener is free again at once.
    /// </summary>
    private XdgLinkOpener Opener(Func<ProcessStartInfo, Task?>? start = null) =>
        new(log, start ?? (info => { started.Add(info); return Task.CompletedTask; }), clock);

    /// <summary>
    /// Shell characters such as $, ; and backquotes are accepted, because the link travels as a
    /// single argument and no shell reads it. Spaces, tabs, line breaks and NUL are refused even in
    /// a web link, and so are a mailto without an address and an http link without a host.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Path", true)]
    [InlineData("mailto:pilot@example.com?subject=Hi%20there", true)]
    [InlineData("https://example.com/$(rm${IFS}-rf${IFS}~);`id`&x=|y'\"", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("data:text/html,<script>", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("mailto:", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm -rf ~", false)]
    [InlineData("https://exa\tmple.com", false)]
    [InlineData("https://example.com/\u0000", false)]
    public void Only_web_and_mail_links_reach_xdg_open_as_one_argument(string? url, bool allowed)
    {
        // The policy and the opener are asked separately, so an opener that stopped following the
        // policy would show up here.
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));

        // The null case goes through as well: it must come back as false with a warning, not as an
        // exception.
        Assert.Equal(allowed, Opener().Open(url!));

        if (allowed)
        {
            var info = Assert.Single(started);
            Assert.Equal("xdg-open", info.FileName);
            Assert.Equal(new[] { url }, info.ArgumentList);
            // ProcessStartInfo takes its arguments from either Arguments or ArgumentList, and
            // starting with both set throws, so this one has to stay empty.
            Assert.Equal("", info.Arguments);
            Assert.False(info.UseShellExecute, "the link should not go through a shell");
        }
        else
        {
            Assert.Empty(started);
            Assert.StartsWith("WARN Refused", log.Lines.Single(), StringComparison.Ordinal);
            // The refused link may itself hold a line break; the log entry must still be one line.
            Assert.DoesNotContain('\n', log.Lines.Single());
        }
    }

    [Fact]
    public void An_over_long_link_is_refused_and_logged_shortened()
    {
        // 20 characters of address and 3000 of padding make 3020, all of them allowed ones, so
        // length is the sole ground for refusal.
        var url = "https://example.com/" + new string('x', 3000);
        Assert.False(Opener().Open(url), "an over-long link should be refused");
        Assert.Empty(started);
        Assert.True(log.Lines.Single().Length < 400, $"the refusal should be logged shortened, it is {log.Lines.Single().Length} characters");
    }

    /// <summary>
    /// Three ways a start can go wrong: the system reports an error, no process comes back, or the
    /// start information is rejected. The text is a label for the failure message.
    /// </summary>
    public static TheoryData<string, Func<ProcessStartInfo, Task?>> BrokenStarters => new()
    {
        { "missing", _ => throw new Win32Exception(2, "No such file or directory") },
        { "did not start", _ => null },
        { "bad state", _ => throw new InvalidOperationException("no file name") },
    };

    [Theory]
    [MemberData(nameof(BrokenStarters))]
    public void A_missing_or_failing_xdg_open_gives_false_and_a_warning(string why, Func<ProcessStartInfo, Task?> start)
    {
        var opener = Opener(start);
        Assert.False(opener.Open("https://example.com"), why);
        Assert.StartsWith("WARN Could not open link https://example.com", log.Lines.Single(), StringComparison.Ordinal);
        // A failed start holds nothing up: the next tap tries again.
        Assert.False(opener.Open("https://example.com"), why);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("WARN Could not open", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quick_taps_start_one_opener_at_a_time_and_the_same_link_not_twice_at_once()
    {
        const string contact = "mailto:support@example.com?subject=Feedback";
        var openers = new List<TaskCompletionSource>();
        var opener = Opener(info =>
        {
            started.Add(info);
            // Left pending until the test completes it, so the test decides when each opener ends.
            var running = new TaskCompletionSource();
            openers.Add(running);
            return running.Task;
        });

        // Eleven taps 150 ms apart cover 1.65 s of clock time while the first opener is still
        // running, so a single start is expected.
        for (var tap = 0; tap < 11; tap++)
        {
            opener.Open(contact);
            clock.Advance(TimeSpan.FromMilliseconds(150));
        }
        Assert.Single(started);
        // Another link waits for the opener still running too.
        Assert.False(opener.Open("https://example.com/privacy-policy"), "another link should wait while an opener still runs");

        openers[0].SetResult();
        // With the first opener finished, what still holds this link back is its repeat gap. A
        // different link has no such gap to wait for, so the next line starts the second opener.
        Assert.False(opener.Open(contact), "the same link should not open twice at once");
        Assert.True(opener.Open("https://example.com/privacy-policy"), "the link should open again once its opener has finished");
        openers[1].SetResult();
        clock.Advance(XdgLinkOpener.RepeatGap);
        Assert.True(opener.Open(contact), "the other link should open once the gap is over");
        // The mail link, the privacy page and the mail link again.
        Assert.Equal(3, started.Count);
    }

    /// <summary>A stand-in <c>xdg-open</c> that writes its pid beside itself, then does <paramref name="body"/>.</summary>
    private static string StandInOpener(Velkor.Tests.Storage.TempFolder folder, string body)
    {
        var path = folder.File("xdg-open");
        // The pid is written before the body runs, and $$ is the script's own process, so a test
        // can find the opener afterwards.
        File.WriteAllText(path, "#!/bin/bash\necho $$ > \"$(dirname \"$0\")/pid\"\n" + body + "\n");
        // Without the execute permission the script could not be started. Windows has no such file
        // modes and the call throws there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [SkippableFact]
    public async Task An_opener_that_floods_and_fails_costs_one_short_warning_and_the_next_link_opens()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in is a bash script");
        using var folder = new Velkor.Tests.Storage.TempFolder();
        // Sends 300,000,000 bytes to the error output, far beyond the 1024 KiB (1,048,576 bytes)
        // named in the expected warning; tr turns the zero bytes into printable x. The warning is
        // about the amount printed, not about exit code 4.
        var opener = new XdgLinkOpener(log, clock: clock, program: StandInOpener(folder, "head -c 300000000 /dev/zero | tr '\\0' x >&2; exit 4"));

        Assert.True(opener.Open("https://example.com/a"), "the link should be handed to the opener");
        await opener.WhenOpened;

        var warning = Assert.Single(log.Lines, l => l.StartsWith("WARN Link opener: ", StringComparison.Ordinal));
        Assert.StartsWith("WARN Link opener: xdg-open printed more than 1024 KiB; left it running", warning, StringComparison.Ordinal);
        // A different address than before, so the repeat gap of the first link plays no part.
        Assert.True(opener.Open("https://example.com/b"), "the next link did not open");
    }

    [SkippableFact]
    public async Task An_opener_that_never_exits_is_given_up_on_at_its_limit_and_left_running()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in is a bash script");
        using var folder = new Velkor.Tests.Storage.TempFolder();
        // exec replaces bash with sleep under the same pid, so the pid file names the very process
        // that is left running.
        var opener = new XdgLinkOpener(log, clock: clock, program: StandInOpener(folder, "exec sleep 1000"), openerTimeLimit: TimeSpan.FromSeconds(1));

        Assert.True(opener.Open("https://example.com/a"), "the link should be handed to the opener");
        await opener.WhenOpened;
        using var stayed = Process.GetProcessById(int.Parse(File.ReadAllText(folder.File("pid")).Trim(), System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Assert.Contains(log.Lines, l => l == "WARN Link opener: xdg-open gave no answer in 1 s; left it running");
            Assert.False(stayed.HasExited, "the opener, which may be the player's browser, was ended");
            Assert.True(opener.Open("https://example.com/b"), "the next link did not open");
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the sleep would outlive the test by up
            // to 1000 s.
            stayed.Kill();
        }
    }
}
