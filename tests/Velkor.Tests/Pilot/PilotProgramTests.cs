/*
 * Runs the built program as a separate process and judges it by its exit code and by what it
 * leaves on disk: the log, the preferences file and a screenshot. The headless case plays one
 * seeded match twice in separate data folders and compares the stored preferences. The windowed
 * case takes its results from WindowSession and needs an X display, without which it is skipped.
 * Record and Field dig the saved game out of the preferences, and DistinctBytes decides whether
 * the screenshot shows anything.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Xml.Linq;
using Velkor.Pilot;
using Velkor.Tests.Desktop;

namespace Velkor.Tests.Pilot;

/// <summary>The real program, in its own process, with the pilot at the controls.</summary>
[Collection(nameof(PilotProgramTests))]
[CasesSideBySide]
public sealed class PilotProgramTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps cases and test runs that overlap out of each other's
    /// data.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velkor-pilot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static XElement Record(string dataDir)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        Assert.True(File.Exists(path), "prefs.json was not written");
        // The preferences are a flat JSON map of strings, and the saved game is an XML document
        // held inside one of its values, hence the two parsers.
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        return XElement.Parse(prefs["velkor.save"]);
    }

    private static int Field(XElement record, string name) => int.Parse(record.Element(name)!.Value, System.Globalization.CultureInfo.InvariantCulture);

    private static string[] LogErrors(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "velkor.log")).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Headless_autoplay_with_a_seed_ends_after_its_match_and_repeats_the_same_record()
    {
        string Run(string name)
        {
            var dir = Path.Combine(root, name);
            using var p = ProgramProcess.Start("--headless", "--autoplay", "--matches", "1", "--seed", "5", "--data-dir", dir);
            Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(120)));
            Assert.Empty(LogErrors(dir));
            Assert.Contains(" Played 1 matches", File.ReadAllText(Path.Combine(dir, "velkor.log")));
            return File.ReadAllText(Path.Combine(dir, "prefs.json"));
        }

        var first = Run("a");
        // The whole preferences text is compared, so any stored value that depends on the clock,
        // the folder or the process would break the match as surely as a different game would.
        Assert.Equal(first, Run("b"));
        // The first run's tutorial was read through, and the record was saved at the end.
        Assert.Equal("true", Record(Path.Combine(root, "a")).Element("isTutorialOver")!.Value);
    }

    [SkippableFact]
    [ReadsWindowSession]
    public void Autoplay_in_the_window_plays_two_matches_keeps_them_and_shows_them()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display: run the tests under xvfb-run (as .ci/run does) to let the pilot play in the real window.");
        var (code, dir, shot, _) = WindowSession.Get();
        Assert.Equal(0, code);

        Assert.Empty(LogErrors(dir));
        var record = Record(dir);
        // Two matches move the record on: a level won, or a mission counted or claimed.
        var progressed = Field(record, "level") > 1 || Field(record, "missionIndex") > 1
            || record.Descendants("currCount").Any(c => double.Parse(c.Value, System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.True(progressed, "the record shows no trace of the matches: " + record);
        Assert.True(DistinctBytes(shot) > 50, "the screenshot is blank");
    }

    /// <summary>How many byte values the PNG's pixel data holds: a blank frame has a handful.</summary>
    private static int DistinctBytes(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 33 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "not a PNG file");
        using var idat = new MemoryStream();
        // After the 8-byte signature, each chunk is a 4-byte big-endian length, a 4-byte type, the
        // data and a 4-byte checksum, so the next one starts 12 + len further on. The header chunk
        // at 8 holds 13 bytes, which puts the second chunk at 33.
        for (var pos = 8; pos + 8 <= bytes.Length;)
        {
            var len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            // The image data may be split over several IDAT chunks that form a single zlib stream,
            // so they are joined before inflating.
            if (System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4) == "IDAT") idat.Write(bytes, pos + 8, len);
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var seen = new bool[256];
        var buffer = new byte[65536];
        int n;
        while ((n = z.Read(buffer)) > 0)
        {
            // The inflated rows still carry PNG's filter bytes and filtered values, so this
            // measures variety in the data and is not a count of colours.
            for (var i = 0; i < n; i++) seen[buffer[i]] = true;
        }
        return seen.Count(s => s);
    }
}
