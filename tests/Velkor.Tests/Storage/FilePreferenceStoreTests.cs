/*
 * Checks that a preference store keeps its string values in prefs.json through restarts, damaged
 * files and failing disks. Each test gets its own temporary folder, a recording log and a clock
 * that stands still; Open builds a store on them, and opening a second one on the same folder
 * stands for a restart. A file the store cannot accept is renamed aside and the store begins
 * empty, while a failed save leaves the values in memory for the next change to write. The log
 * lines show how often the player's trouble was reported.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;

namespace Velkor.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();
    /// <summary>
    /// The instant is handed over as local time, yet the name of a file set aside must carry the
    /// UTC time, so a store that used local time would fail on a machine in another zone.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).ToLocalTime());

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Stores opened here share one log, so Warnings adds up over all of them within a test.
    /// </summary>
    private FilePreferenceStore Open(string? folder = null) => new(folder ?? temp.Path, log, clock);

    private int Warnings => log.Lines.Count(l => l.StartsWith("WARN", StringComparison.Ordinal) || l.StartsWith("ERROR", StringComparison.Ordinal));

    [Fact]
    public void Values_survive_into_a_new_instance_on_the_same_folder()
    {
        var store = Open();
        store.SetString("coins", "1200");
        store.SetString("name \"Ace\"", "line1\nline2 \u00e9\u4e2d\ud83d\ude80");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.SetString("coins", "1300");

        // The first store is neither closed nor flushed before this, so each change has to be on
        // disk by the time its call returns.
        var again = Open();
        Assert.Equal("1300", again.GetString("coins"));
        Assert.Equal("line1\nline2 \u00e9\u4e2d\ud83d\ude80", again.GetString("name \"Ace\""));
        Assert.False(again.HasKey("gone"), "a deleted key should stay deleted in a new instance");
        Assert.Equal("fallback", again.GetString("gone", "fallback"));
        Assert.DoesNotContain(log.Lines, l => !l.StartsWith("INFO", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        File.WriteAllText(temp.File("prefs.json.tmp"), "left by a crash mid-save");
        File.WriteAllText(temp.File("prefs.json"), "{}");
        var store = Open();
        // Opening alone clears the leftover temporary file; no change has been made yet.
        Assert.Equal(new[] { "prefs.json" }, temp.Names());

        store.SetString("a", "1");
        store.SetString("b", "2");
        store.DeleteKey("a");

        Assert.Equal(new[] { "prefs.json" }, temp.Names());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(temp.File("prefs.json")));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal("2", Assert.Single(doc.RootElement.EnumerateObject()).Value.GetString());
    }

    [Fact]
    public void Deleting_a_missing_key_or_setting_the_same_value_does_not_rewrite()
    {
        var store = Open();
        store.SetString("a", "1");
        // The count is taken after the first save, so only the repeated value and the missing key
        // could raise it.
        var writes = store.Writes;
        store.SetString("a", "1");
        store.DeleteKey("never-set");
        Assert.Equal(writes, store.Writes);
    }

    /// <summary>
    /// A file is refused as a whole, even where a part of it could be read: one value that is not a
    /// string, or text after the closing brace, is enough.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty", [] },
        { "truncated", "{\"a\":"u8.ToArray() },
        { "array", "[1,2]"u8.ToArray() },
        { "bare string", "\"x\""u8.ToArray() },
        { "number value", "{\"a\":1}"u8.ToArray() },
        { "null value", "{\"a\":null}"u8.ToArray() },
        { "nested object", "{\"a\":{\"b\":\"c\"}}"u8.ToArray() },
        { "text after the object", "{\"a\":\"b\"} {}"u8.ToArray() },
        { "invalid UTF-8 in a string", [.. "{\"a\":\""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "binary junk", [0x00, 0x9C, 0xFF, 0x13, 0x37, 0x7B, 0x00, 0x01] },
        { "oversized", Oversized() },
        // Which copy is the player's cannot be told, so neither is taken.
        { "a key twice", "{\"a\":\"good\",\"b\":\"x\",\"a\":\"bad\"}"u8.ToArray() },
    };

    private static byte[] Oversized()
    {
        // Valid JSON, so only the size can be what rejects it.
        var text = new StringBuilder("{\"big\":\"");
        // The x's alone fill the limit and the JSON around them adds 10 bytes, so the file is only
        // just too large.
        text.Append('x', (int)FilePreferenceStore.DefaultMaxFileBytes);
        text.Append("\"}");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    // The rows are made when the theory runs: listed ahead of the run, the oversized file would be copied into the
    // test list element by element, gigabytes of the test host's memory before any test starts.
    [Theory]
    [MemberData(nameof(CorruptFiles), DisableDiscoveryEnumeration = true)]
    public void An_unreadable_file_is_set_aside_and_the_store_starts_empty(string why, byte[] content)
    {
        File.WriteAllBytes(temp.File("prefs.json"), content);

        var store = Open();

        var aside = "prefs.json.corrupt-" + clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // The literal pins down the format and the zone, which the line above would not do alone,
        // as it takes both from the test's own code.
        Assert.Equal("prefs.json.corrupt-20260304T050607Z", aside);
        Assert.Equal(new[] { aside }, temp.Names());
        // The bytes are moved as they were, so whatever the player had can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(temp.File(aside)));
        Assert.False(store.HasKey("a"), why);
        Assert.False(store.HasKey("big"), why);
        Assert.Equal(1, Warnings);
        Assert.True(log.Contains(aside), why);

        store.SetString("a", "fresh");
        Assert.Equal("fresh", Open().GetString("a"));
        Assert.True(File.Exists(temp.File(aside)), "the unreadable file should be kept aside");
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        // The clock does not move between the two openings, so both files ask for the same
        // timestamped name. The contents are sorted before the comparison because the order of the
        // two names is not part of the rule.
        File.WriteAllText(temp.File("prefs.json"), "first");
        Open();
        File.WriteAllText(temp.File("prefs.json"), "second");
        Open();

        var asides = temp.Names().Where(n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, asides.Length);
        Assert.Equal(new[] { "first", "second" }, asides.Select(n => File.ReadAllText(temp.File(n))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(temp.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"a\":\"1\"}"u8]);
        Assert.Equal("1", Open().GetString("a"));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_warns_once_until_a_save_works()
    {
        var folder = temp.Unwritable();
        var store = Open(folder);

        // Four changes fail to save but give one warning, and reading still follows the latest
        // change: b is 3 and a is gone.
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.DeleteKey("a");
        store.SetString("b", "3");

        Assert.Equal("3", store.GetString("b"));
        Assert.False(store.HasKey("a"), "a change that could not be saved should not be there on reopening");
        Assert.True(store.WriteFailing, "the store should report that it cannot write");
        Assert.Equal(1, Warnings);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(temp.Path, "*.tmp", SearchOption.AllDirectories), _ => true);
    }

    [Fact]
    public void After_the_disk_comes_back_the_next_change_saves_everything_and_a_new_failure_is_reported_again()
    {
        // A regular file stands where the data folder's parent should be, so the folder cannot be
        // made whatever rights the user has. Deleting that file is how the disk comes back.
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "data");
        var store = Open(folder);
        store.SetString("kept", "in memory");
        Assert.Equal(1, Warnings);

        File.Delete(blocker);
        // This save has to create the folder and write the whole set of values, not just b, or the
        // value set during the failure would be lost on reopening.
        store.SetString("b", "2");
        Assert.False(store.WriteFailing, "the store should no longer report failing once a save works");
        // A log of its own keeps this store's lines out of the Warnings count.
        var reopened = new FilePreferenceStore(folder, new RecordingLog(), clock);
        Assert.Equal("in memory", reopened.GetString("kept"));
        Assert.Equal("2", reopened.GetString("b"));

        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        // The save that worked has ended the first failure, so c is reported again and d, in the
        // same failure, is not: two warnings in all.
        store.SetString("c", "3");
        store.SetString("d", "4");
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void A_folder_that_can_be_read_but_not_written_still_loads_its_values()
    {
        var folder = temp.File("locked");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"a\":\"1\"}");
        // Read and execute let the folder be entered and its files read, but no file can be
        // created in it. On Windows the mode is not set and the folder stays writable, which is
        // why the test makes no claim about warnings.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = Open(folder);
        store.SetString("b", "2");

        Assert.Equal("1", store.GetString("a"));
        Assert.Equal("2", store.GetString("b"));
    }
}
