using System.ComponentModel;
using System.Diagnostics;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;

namespace Velkor.Tests.Services;

public sealed class XdgLinkOpenerTests
{
    private readonly RecordingLog log = new();
    private readonly List<ProcessStartInfo> started = new();

    private XdgLinkOpener Opener(Func<ProcessStartInfo, bool>? start = null) =>
        new(log, start ?? (info => { started.Add(info); return true; }));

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
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));

        Assert.Equal(allowed, Opener().Open(url!));

        if (allowed)
        {
            var info = Assert.Single(started);
            Assert.Equal("xdg-open", info.FileName);
            Assert.Equal(new[] { url }, info.ArgumentList);
            Assert.Equal("", info.Arguments);
            Assert.False(info.UseShellExecute);
        }
        else
        {
            Assert.Empty(started);
            Assert.StartsWith("WARN Refused", log.Lines.Single(), StringComparison.Ordinal);
            Assert.DoesNotContain('\n', log.Lines.Single());
        }
    }

    [Fact]
    public void An_over_long_link_is_refused_and_logged_shortened()
    {
        var url = "https://example.com/" + new string('x', 3000);
        Assert.False(Opener().Open(url));
        Assert.Empty(started);
        Assert.True(log.Lines.Single().Length < 400);
    }

    public static TheoryData<string, Func<ProcessStartInfo, bool>> BrokenStarters => new()
    {
        { "missing", _ => throw new Win32Exception(2, "No such file or directory") },
        { "did not start", _ => false },
        { "bad state", _ => throw new InvalidOperationException("no file name") },
    };

    [Theory]
    [MemberData(nameof(BrokenStarters))]
    public void A_missing_or_failing_xdg_open_gives_false_and_a_warning(string why, Func<ProcessStartInfo, bool> start)
    {
        Assert.False(Opener(start).Open("https://example.com"), why);
        Assert.StartsWith("WARN Could not open link https://example.com", log.Lines.Single(), StringComparison.Ordinal);
    }
}
