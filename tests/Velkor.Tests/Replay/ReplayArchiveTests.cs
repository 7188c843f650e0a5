/*
 * Checks how the replay archive makes room for a new replay, on real files and links in a
 * temporary folder. NewPath does the pruning before it hands out a path, so each test first lays
 * out a folder, then calls NewPath, then looks at what List and the disk still hold. WriteReplay
 * makes the smallest file that counts as a replay: a recorder is created, which writes the header,
 * and closed at once.
 */
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

public sealed class ReplayArchiveTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_last_ten_are_kept_oldest_removed_first_and_links_are_left_alone()
    {
        using var folder = new TempFolder();
        var outside = folder.File("precious.txt");
        File.WriteAllText(outside, "not a replay");
        var replays = Path.Combine(folder.Path, ReplayArchive.FolderName);
        Directory.CreateDirectory(replays);
        // A link named like the oldest replay of all: neither it nor what it points at may go.
        var link = Path.Combine(replays, "session-20000101-000000-000-1.vkr");
        File.CreateSymbolicLink(link, outside);
        var log = new RecordingLog();
        var made = new List<string>();

        // Each path is written before the next is asked for, because pruning sees only files on
        // disk. Thirteen replays one minute apart leave the last ten: the calls for the 11th, 12th
        // and 13th each give up the oldest, so made[0] to made[2] go.
        for (var i = 0; i < 13; i++)
        {
            var path = ReplayArchive.NewPath(folder.Path, Start.AddMinutes(i), 100 + i, log);
            Assert.NotNull(path);
            WriteReplay(path);
            made.Add(path);
        }

        var kept = ReplayArchive.List(replays).Select(f => f.FullName).ToList();
        // List gives the oldest first and leaves the link out, so it can be compared in order with
        // the paths as they were made.
        Assert.Equal(made.Skip(3), kept);
        Assert.True(File.Exists(link) && new FileInfo(link).LinkTarget is not null, "the link in the replay folder should be left alone");
        Assert.Equal("not a replay", File.ReadAllText(outside));
    }

    /// <summary>A replay as a session leaves it once its header is down.</summary>
    private static void WriteReplay(string path)
    {
        var header = new ReplayHeader { GameVersion = "test", Seed = 1, Width = 1280, Height = 720, StartUtc = Start, Store = [] };
        ReplayRecorder.Create(path, header, new RecordingLog(), replaceExisting: false).Dispose();
    }

    [Fact]
    public void Files_cut_off_before_their_header_are_removed_and_never_count_against_the_kept_replays()
    {
        using var folder = new TempFolder();
        var replays = Path.Combine(folder.Path, ReplayArchive.FolderName);
        Directory.CreateDirectory(replays);
        var good = new List<string>();
        // One fewer than the limit leaves room for exactly one new replay. If a cut file were
        // counted, a good one would be removed to make room and the comparison below would fail.
        for (var i = 0; i < ReplayArchive.Kept - 1; i++)
        {
            var path = Path.Combine(replays, $"session-20260301-0900{i:00}-000-{100 + i}{ReplayArchive.Extension}");
            WriteReplay(path);
            good.Add(path);
        }
        // The cuts come from a real replay: nothing at all, 5 bytes, 7 bytes past the magic, and
        // all but the last byte. Their names end in 2147483646, above Linux's highest process
        // number, so no living writer can own them.
        var whole = File.ReadAllBytes(good[0]);
        // Older and newer than the good ones, so neither order of removal can hide a miscount.
        var cut = new Dictionary<string, byte[]>
        {
            ["session-20250101-000000-000-2147483646.vkr"] = [],
            ["session-20250101-000001-000-2147483646.vkr"] = whole[..5],
            ["session-20270101-000000-000-2147483646.vkr"] = whole[..(ReplayFormat.Magic.Length + 7)],
            ["session-20270101-000001-000-2147483646.vkr"] = whole[..^1],
        };
        foreach (var (name, bytes) in cut) File.WriteAllBytes(Path.Combine(replays, name), bytes);
        // One still being begun by a living copy (the name's number is its process) is its writer's to finish.
        using var writer = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        var beginning = Path.Combine(replays, $"session-20250101-000002-000-{writer.Id}{ReplayArchive.Extension}");
        File.WriteAllBytes(beginning, []);
        var log = new RecordingLog();

        try
        {
            // 400 days after Start is later than the 2027 names too, so the new replay is the
            // newest of all.
            Assert.NotNull(ReplayArchive.NewPath(folder.Path, Start.AddDays(400), 1, log));
        }
        finally
        {
            // Killed even when the assertion fails, or the sleeping process would outlive the test
            // by up to a minute.
            writer.Kill();
        }
        Assert.True(File.Exists(beginning), "a replay its living writer is beginning was removed");
        // Its part is done, and it must not show up in the listing below.
        File.Delete(beginning);

        // Nine kept whole: room for the new one, and none of them given up for a file that cannot play.
        Assert.Equal(good, ReplayArchive.List(replays).Select(f => f.FullName));
        // One log line for each cut file, four in all, shows that none went silently.
        Assert.Equal(cut.Count, log.Lines.Count(l => l.Contains("before its header", StringComparison.Ordinal)));
        using var reader = ReplayReader.Open(good[^1]);
        Assert.Equal("test", reader.Header.GameVersion);
    }

    [Fact]
    public void A_replays_folder_that_is_a_link_is_not_used()
    {
        using var folder = new TempFolder();
        var elsewhere = Directory.CreateDirectory(folder.File("elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "session-20000101-000000-000-1.vkr"), "someone else's");
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(data, ReplayArchive.FolderName), elsewhere);
        var log = new RecordingLog();

        // Null tells the caller there is no path to record to; the link is not followed and no
        // other folder is made up.
        Assert.Null(ReplayArchive.NewPath(data, Start, 1, log));

        Assert.Contains(log.Lines, l => l.Contains("is a link", StringComparison.Ordinal));
        // The file behind the link has the oldest possible kind of replay name, so pruning through
        // the link would have taken it.
        Assert.Single(Directory.GetFiles(elsewhere));
    }
}
