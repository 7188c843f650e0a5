/*
 * Exercises FilePreferenceStore against a real temporary folder: names already taken by something
 * other than a plain file, leftover temporary files, texts kept as unreadable, and a change too
 * large to be loaded back. A test plants its starting state through TempFolder, opens a store with
 * Open or OpenWithin, then checks the folder's entries, the recorded log lines and what a second
 * store reads from disk. Stores opened through these helpers share one folder, log and clock, so a
 * later open adds its lines to the same log.
 */
using System.Globalization;
using System.Net.Sockets;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;

namespace Velkor.Tests.Storage;

/// <summary>What the store finds under its names that is not a plain file, and what it keeps beside itself.</summary>
public sealed class PreferenceFileIntegrityTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();
    /// <summary>
    /// The UTC instant is handed over as local time, while a kept file is expected to be stamped
    /// 20261230T031500Z. The stamp therefore has to be converted back to UTC, and the test holds in
    /// whatever time zone it runs.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 12, 30, 3, 15, 0, DateTimeKind.Utc).ToLocalTime());

    private Socket? listening;

    public void Dispose()
    {
        listening?.Dispose();
        temp.Dispose();
    }

    private FilePreferenceStore Open(long maxBytes = FilePreferenceStore.DefaultMaxFileBytes) => new(temp.Path, log, clock, maxBytes);

    /// <summary>
    /// A bound on a hang rather than an expected duration: an open that works returns as soon as it
    /// is done.
    /// </summary>
    private static readonly TimeSpan NoHang = TimeSpan.FromSeconds(10);

    /// <summary>Opens the store off the test thread, so a FIFO that blocks the open fails the test instead of hanging it.</summary>
    private FilePreferenceStore OpenWithin()
    {
        var opening = Task.Run(() => Open());
        // Wait gives false at the time limit and rethrows a failure of the open, so Result below
        // is read from a finished task and cannot block.
        Assert.True(opening.Wait(NoHang), "opening the store hung");
        return opening.Result;
    }

    /// <summary>
    /// Each string selects a case in Plant. "socket" is reached through the default branch, so a
    /// kind added here without a case there would be planted as a socket.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "FIFO", "symbolic link", "dangling link", "folder", "socket" };

    private void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "FIFO":
                // Fifo joins a bare name to the folder itself, so the full path is cut back to its
                // last part.
                temp.Fifo(System.IO.Path.GetFileName(path));
                break;
            case "symbolic link":
                // The target holds valid JSON with the key "a". A store that followed the link
                // would report that key, and one that saved through the link would change this
                // text.
                var target = temp.File("elsewhere.json");
                File.WriteAllText(target, "{\"a\":\"linked\"}");
                File.CreateSymbolicLink(path, target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, temp.File("nothing-here"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Held open: closing the socket removes its name again.
                listening = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                listening.Bind(new UnixDomainSocketEndPoint(path));
                break;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void Something_other_than_a_plain_file_under_the_name_is_refused_in_one_line_without_a_hang(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs, sockets and statx are Linux's here.");
        var prefs = temp.File(FilePreferenceStore.FileName);
        Plant(kind, prefs);

        var store = OpenWithin();

        // Everything that is not an INFO line counts, so an error logged beside the expected
        // warning fails the test too.
        var warnings = log.Lines.Where(l => !l.StartsWith("INFO", StringComparison.Ordinal)).ToArray();
        Assert.True(warnings.Length == 1, string.Join("\n", log.Lines));
        Assert.False(store.HasKey("a"), "a key should not be read from something other than a plain file");
        store.SetString("a", "fresh");
        // The save has to leave a plain file where the planted thing was. The value is then read
        // through a second store, because the first could answer from memory.
        Assert.Null(RegularFile.KindAt(prefs));
        Assert.Equal("fresh", Open().GetString("a"));
        if (kind == "symbolic link") Assert.Equal("{\"a\":\"linked\"}", File.ReadAllText(temp.File("elsewhere.json")));
    }

    [SkippableFact]
    public void Temporary_files_have_names_of_their_own_and_stale_ones_of_any_kind_go_at_the_start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are Linux's here.");
        temp.Fifo("prefs.json.tmp");
        // Reading through this link would never reach an end, so clearing it away must not involve
        // reading its target.
        File.CreateSymbolicLink(temp.File("prefs.json.123-abc.tmp"), "/dev/zero");
        File.WriteAllText(temp.File("prefs.json.456-def.tmp"), "half a save");

        var first = OpenWithin();
        Assert.DoesNotContain(temp.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        // Two writers on one folder each use their own temporary file, so neither trips over the other's.
        var second = Open();
        // The saves alternate on one thread. This covers temporary names clashing between two open
        // stores, not two writes at the same instant.
        for (var i = 0; i < 20; i++)
        {
            first.SetString("first", i.ToString(CultureInfo.InvariantCulture));
            second.SetString("second", i.ToString(CultureInfo.InvariantCulture));
        }
        Assert.False(first.WriteFailing || second.WriteFailing, "neither store should fail to write");
        Assert.DoesNotContain(temp.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_texts_are_raw_files_of_their_own_none_replaces_another_and_the_five_newest_stay()
    {
        var store = Open();
        var texts = Enumerable.Range(1, 7).Select(i => $"<SaveState><level>{i}</level> & \"quoted\" é</SaveState>").ToArray();
        var kept = texts.Select(t => store.KeepUnreadable("velkor.save", t)).ToArray();

        Assert.All(kept, k => Assert.NotNull(k));
        Assert.Equal("prefs.json.unreadable-20261230T031500Z", Path.GetFileName(kept[0]));
        // The clock is not moved, so all seven texts carry the same second. The first gets the
        // bare stamp as its name, and the others need something more to stay distinct.
        Assert.Equal(7, kept.Distinct().Count());
        var left = temp.Names().Where(n => n.Contains(FilePreferenceStore.UnreadablePart, StringComparison.Ordinal)).ToArray();
        // The index 2 used below is 7 texts minus the 5 that stay; a different KeptUnreadable
        // needs different indexes.
        Assert.Equal(FilePreferenceStore.KeptUnreadable, left.Length);
        // The oldest two went; the rest hold their text byte for byte, not escaped.
        Assert.Equal(texts[2..], kept[2..].Select(k => File.ReadAllText(k!)));
        Assert.False(File.Exists(kept[0]) || File.Exists(kept[1]), "the two oldest kept texts should be gone");
        Assert.False(store.HasKey("velkor.save"), "a kept text should not become a key of the store");
    }

    [Fact]
    public void A_kept_text_past_the_cap_is_cut_there_and_says_so()
    {
        var store = Open();
        // '<' takes one byte in UTF-8, so this text runs exactly 1000 bytes past the cap.
        var where = store.KeepUnreadable("velkor.save", new string('<', FilePreferenceStore.MaxKeptBytes + 1000));
        Assert.Equal(FilePreferenceStore.MaxKeptBytes, new FileInfo(where!).Length);
        Assert.True(log.Contains("Kept only the first"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_change_that_would_take_the_file_past_its_load_limit_is_kept_in_memory_and_the_file_stays_loadable()
    {
        var store = Open(maxBytes: 2000);
        // 500 characters fit in 2000 bytes only when '<' is stored as itself; a six-byte escape
        // for each would need 3000. The next value brings the total past 2300 and over the limit.
        store.SetString("record", new string('<', 500));
        store.SetString("big", new string('<', 1800));

        Assert.True(store.WriteFailing, "a change past the load limit should mark the store as failing to write");
        Assert.Equal(1800, store.GetString("big").Length);
        Assert.True(new FileInfo(store.FilePath).Length <= 2000, $"the file should stay within its load limit, it is {new FileInfo(store.FilePath).Length} bytes");
        var again = new FilePreferenceStore(temp.Path, new RecordingLog(), clock, 2000);
        Assert.Equal(500, again.GetString("record").Length);
        Assert.False(again.HasKey("big"), "the change kept in memory should not reach the file");
        Assert.DoesNotContain(temp.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
