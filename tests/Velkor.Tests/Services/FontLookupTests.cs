using Velkor.Desktop;
using Velkor.Engine.Services;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

/// <summary>The system font's file as <c>fc-match</c> names it: only a plain absolute path, read within bounds.</summary>
public sealed class FontLookupTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();

    public void Dispose() => temp.Dispose();

    private string StandIn(string body)
    {
        var path = temp.File("fc-match");
        File.WriteAllText(path, "#!/bin/bash\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [SkippableTheory]
    // The font file exists; what follows the NUL is what raylib would never see.
    [InlineData("printf '%s\\0/x.ttf' \"$(dirname \"$0\")/font.ttf\"", "fc-match named no usable font file")]
    [InlineData("printf 'font.ttf'", "fc-match named no usable font file")]
    [InlineData("head -c 300000000 /dev/zero | tr '\\0' x", "fc-match failed: fc-match printed more than 1024 KiB; ended it")]
    [InlineData("exec sleep 1000", "fc-match failed: fc-match gave no answer in 5 s; ended it")]
    [InlineData("printf 'Fontconfig error: \\033[2J' >&2; exit 1", "fc-match failed: exited with code 1: Fontconfig error: \\u001b[2J")]
    public void An_answer_that_is_no_plain_absolute_path_or_a_broken_fc_match_gives_no_font_and_one_line(string body, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in is a bash script");
        File.WriteAllText(temp.File("font.ttf"), "");

        Assert.Null(FontSet.Find("sans", log, StandIn(body)));

        Assert.StartsWith("WARN " + said, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_plain_absolute_path_to_a_file_is_the_font()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in is a bash script");
        var font = temp.File("font.ttf");
        File.WriteAllText(font, "");

        Assert.Equal(font, FontSet.Find("sans", log, StandIn("printf '%s' \"$(dirname \"$0\")/font.ttf\"")));
        Assert.Empty(log.Lines);
    }
}
