/*
 * Checks the two ways a font is found. FontSet.Find is run against a bash script posing as
 * fc-match and returns either the path it printed or null with one warning in the log.
 * FontSet.ReadShipped is given the fonts that come with the program, then a series of unsuitable
 * paths, and returns the bytes or null with a fault text.
 */
using Velkor.Desktop;
using Velkor.Engine.Services;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

/// <summary>
/// The game's own font, shipped beside the program and read only from a plain file; and the machine's font as
/// <c>fc-match</c> names it, the fallback: only a plain absolute path, read within bounds.
/// </summary>
public sealed class FontLookupTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The script lies in the temporary folder, so $(dirname "$0") in a body leads to files the
    /// test puts beside it. Without the execute bit it could not be started.
    /// </summary>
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

        // Single also fails on a second line, so each bad answer may cost just one warning.
        Assert.StartsWith("WARN " + said, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_plain_absolute_path_to_a_file_is_the_font()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in is a bash script");
        var font = temp.File("font.ttf");
        // An empty file is enough here: Find settles on the path without judging what the file
        // contains.
        File.WriteAllText(font, "");

        Assert.Equal(font, FontSet.Find("sans", log, StandIn("printf '%s' \"$(dirname \"$0\")/font.ttf\"")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_program_carries_its_own_TrueType_fonts_and_their_licence()
    {
        foreach (var name in new[] { FontSet.RegularName, FontSet.BoldName })
        {
            // Reads the real files from FontSet.Root, so this fails when the build does not place
            // them there.
            var bytes = FontSet.ReadShipped(Path.Combine(FontSet.Root, name), out var fault);
            Assert.True(bytes is not null, name + " " + fault);
            // A TrueType outline font's first four bytes, the sfnt version 1.0.
            Assert.Equal([0, 1, 0, 0], bytes.AsSpan(0, 4).ToArray());
        }
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(FontSet.Root, "LICENSE")), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("missing", "cannot be read")]
    [InlineData("empty", "is 0 bytes long, not a font")]
    [InlineData("huge", "is 16777217 bytes long, not a font")]
    [InlineData("link", "cannot be read")]
    [InlineData("fifo", "cannot be read")]
    [InlineData("folder", "cannot be read")]
    public void A_shipped_font_that_is_not_a_plain_file_of_a_fonts_size_is_not_read(string kind, string said)
    {
        // The "or" belongs to the pattern, so the Windows check covers both kinds.
        Skip.If(OperatingSystem.IsWindows() && kind is "fifo" or "link", "no FIFOs, and links need rights, on Windows");
        var path = temp.File("font.ttf");
        var real = Path.Combine(FontSet.Root, FontSet.RegularName);
        // "missing" has no case on purpose: nothing is created at the path.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "huge":
                // 16 << 20 is 16777216, so this is one byte over 16 MiB, the 16777217 named in the
                // expected fault. SetLength gives the size without writing the data.
                using (var f = File.Create(path)) f.SetLength((16 << 20) + 1);
                break;
            // The target is a font that reads well under its own path, so the refusal can only
            // come from the link.
            case "link": File.CreateSymbolicLink(path, real); break;
            // Opening a FIFO for reading normally waits for a writer, and none comes here, so a
            // plain open would hang the test.
            case "fifo": temp.Fifo("font.ttf"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        Assert.Null(FontSet.ReadShipped(path, out var fault));
        Assert.StartsWith(said, fault, StringComparison.Ordinal);
    }
}
