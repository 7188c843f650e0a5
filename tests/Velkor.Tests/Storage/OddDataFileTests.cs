/*
 * Puts FIFOs, links, folders, sockets and devices where the log and the event log expect their
 * files, and checks that writing neither hangs nor changes them. Make places the odd thing and
 * returns the kind RegularFile sees there, WriteThreeLines drives the writer and gathers its
 * warnings, and the test then compares the kind and the link's target with what they were. The
 * remaining tests cover rolling over at the size limit and the ordinary case of a regular file,
 * which has to keep working.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;

namespace Velkor.Tests.Storage;

/// <summary>
/// What the game's own files do when something other than a regular file stands at their name: no hang, nothing
/// written through a link, the odd thing left alone, one line saying so.
/// </summary>
public sealed class OddDataFileTests : IDisposable
{
    private const string VictimText = "someone else's file\n";

    private readonly TempFolder temp = new();
    /// <summary>
    /// Holds what the links point to, apart from the data folder, so that a write through a link
    /// shows up as a change here.
    /// </summary>
    private readonly TempFolder outside = new();
    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
    /// <summary>
    /// Kept in a field so that the socket stays bound while the writer tries its name; Dispose
    /// closes it before the folders are removed.
    /// </summary>
    private Socket? socket;

    public void Dispose()
    {
        socket?.Dispose();
        temp.Dispose();
        outside.Dispose();
    }

    /// <summary>Each place the game appends to, with what writing there looks like and the lines it logs.</summary>
    public static TheoryData<string> Places() => new() { FileLog.FileName, EventLog.FileName };

    /// <summary>
    /// Each of the two places is paired with each of the six odd things, which makes twelve rows.
    /// </summary>
    public static TheoryData<string, string> PlacesAndOddThings()
    {
        var table = new TheoryData<string, string>();
        foreach (var place in new[] { FileLog.FileName, EventLog.FileName })
        {
            foreach (var odd in new[] { "fifo", "symlink to a file outside", "symlink to a fifo", "folder", "socket", "device" }) table.Add(place, odd);
        }
        return table;
    }

    [SkippableTheory]
    [MemberData(nameof(PlacesAndOddThings))]
    public void An_odd_thing_at_a_data_file_s_name_is_refused_with_one_line_and_left_alone(string place, string odd)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and sockets are made the Linux way");
        var path = temp.File(place);
        var victim = outside.File("victim.txt");
        File.WriteAllText(victim, VictimText);
        var kindBefore = Make(odd, path, victim);

        // A blocking open would hang here for good; the task lets the test fail instead.
        var run = Task.Run(() => WriteThreeLines(place));
        // The result may be read only once Wait has returned true; reading it earlier would block
        // on a hung writer with no time limit.
        Assert.True(run.Wait(TimeSpan.FromSeconds(10)), "writing " + place + " over a " + odd + " hung");
        var warnings = run.Result;

        // Three lines were written but one warning is allowed, so the refusal must not be repeated
        // for each line.
        Assert.Single(warnings);
        Assert.Contains(path, warnings[0], StringComparison.Ordinal);
        Assert.Contains("not a regular file", warnings[0], StringComparison.Ordinal);
        Assert.Equal(VictimText, File.ReadAllText(victim));
        Assert.Equal(kindBefore, RegularFile.KindAt(path));
    }

    [SkippableTheory]
    [MemberData(nameof(Places))]
    public void A_link_left_at_the_rolled_over_name_is_replaced_not_written_through(string place)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links are made the Linux way");
        var victim = outside.File("victim.txt");
        File.WriteAllText(victim, VictimText);
        File.CreateSymbolicLink(temp.File(place + ".1"), victim);
        // At 3001 bytes the file is already over the limit of 1000, so the writer has to roll it
        // over onto the name where the link stands.
        File.WriteAllText(temp.File(place), new string('x', 3000) + "\n");

        WriteThreeLines(place, maxFileBytes: 1000);

        Assert.Equal(VictimText, File.ReadAllText(victim));
        // Null means a regular file here: the link itself has been replaced. The x's show that the
        // old file was moved there, and that the three short lines did not cause a second
        // rollover.
        Assert.Null(RegularFile.KindAt(temp.File(place + ".1")));
        Assert.StartsWith("xxx", File.ReadAllText(temp.File(place + ".1")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_event_log_rolls_over_like_the_log_instead_of_growing()
    {
        var events = new EventLog(temp.Path, new RecordingLog(), clock, maxFileBytes: 1000);
        // With 40 characters of padding in each, a hundred events come to more than 4000 bytes, so
        // several rollovers happen and the older events have to be dropped to leave just two
        // files.
        for (var i = 0; i < 100; i++) Assert.True(events.Append("sdk", "level_started", ("level", i), ("pad", new string('y', 40))), $"event {i} should be written");

        Assert.InRange(new FileInfo(temp.File("events.jsonl")).Length, 1, 1000);
        Assert.InRange(new FileInfo(temp.File("events.jsonl.1")).Length, 1, 1000);
        Assert.Contains("\"level\":99,", File.ReadAllLines(temp.File("events.jsonl"))[^1], StringComparison.Ordinal);
        Assert.Equal(["events.jsonl", "events.jsonl.1"], temp.Names());
    }

    [Fact]
    public void A_regular_file_opens_for_append_and_read_as_before()
    {
        var path = temp.File("plain.txt");
        File.WriteAllText(path, "one\n");
        // The stream is closed before the file is read back, so the appended text is on disk by
        // then.
        using (var stream = RegularFile.OpenAppend(path)) stream.Write("two\n"u8);
        using (var reader = new StreamReader(RegularFile.OpenRead(path))) Assert.Equal("one\ntwo\n", reader.ReadToEnd());
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(temp.File("missing.txt")));
        Assert.Null(RegularFile.KindAt(path));
    }

    /// <returns>The warnings of the writer, wherever it sends them.</returns>
    private List<string> WriteThreeLines(string place, long maxFileBytes = 1024 * 1024)
    {
        // The two writers report trouble in different places: the log on the error writer it was
        // given, the event log through the log passed to it. Both are reduced to a list of
        // warnings so that the tests can treat them alike.
        if (place == FileLog.FileName)
        {
            var stderr = new StringWriter();
            // The log is disposed before its error text is read, so a warning given while closing
            // is counted too.
            using (var log = new FileLog(temp.Path, clock, stderr, maxFileBytes))
            {
                for (var i = 0; i < 3; i++) log.Info("line " + i);
            }
            return stderr.ToString().Split('\n').Where(l => l.Contains(" WARN ", StringComparison.Ordinal)).ToList();
        }
        var recorded = new RecordingLog();
        var events = new EventLog(temp.Path, recorded, clock, maxFileBytes);
        for (var i = 0; i < 3; i++) events.Append("sdk", "level_started", ("level", i));
        return recorded.Lines.Where(l => l.StartsWith("WARN", StringComparison.Ordinal)).ToList();
    }

    /// <returns>What <see cref="RegularFile.KindAt"/> says stands there.</returns>
    private string? Make(string odd, string path, string victim)
    {
        switch (odd)
        {
            case "fifo":
                temp.Fifo(Path.GetFileName(path));
                break;
            case "symlink to a file outside":
                File.CreateSymbolicLink(path, victim);
                break;
            case "symlink to a fifo":
                // The FIFO is made in the other folder, so the link is the only thing at the data
                // file's name and following it would lead to a pipe with no reader.
                File.CreateSymbolicLink(path, outside.Fifo("pipe"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                // The null device's numbers; making a device node needs root.
                using (var mknod = Process.Start(new ProcessStartInfo("mknod") { ArgumentList = { path, "c", "1", "3" }, UseShellExecute = false, RedirectStandardError = true })!)
                {
                    mknod.WaitForExit();
                    Skip.If(mknod.ExitCode != 0, "cannot make a device node here (needs root)");
                }
                break;
            case "socket":
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(odd), odd, null);
        }
        var kind = RegularFile.KindAt(path);
        // Null would mean that the odd thing passes for a regular file, and comparing the kind
        // before and after would then prove nothing.
        Assert.NotNull(kind);
        return kind;
    }
}
