/*
 * Damages a valid prefs.json byte by byte and checks what FilePreferenceStore makes of it. InParts
 * hands ranges of seeds to OpenDamaged, which writes one intact file in its folder and keeps those
 * bytes. For each seed it overwrites the file with Mutate's copy, opens it, and checks the outcome
 * the log points to. It then writes to the store and opens the file again. Mutate starts from the
 * intact bytes each time, so a seed alone rebuilds its case.
 */
using System.Globalization;
using System.Text;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Faults;

/// <summary>
/// The layer under the record: a damaged <c>prefs.json</c>. Opening it never throws; the store either reads
/// it whole or starts empty with the file's exact bytes set aside.
/// </summary>
[Collection(nameof(MutatedPrefsFileTests))]
public sealed class MutatedPrefsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velkor-prefs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Two_thousand_damaged_preference_files_open_cleanly_or_are_set_aside_whole() =>
        // Each part in a folder of its own: most of a case's time is the store's flush to disk, which parts overlap.
        InParts.Run(0, 2000, 4, (from, to) => OpenDamaged(Directory.CreateDirectory(Path.Combine(dir, from.ToString(CultureInfo.InvariantCulture))).FullName, from, to));

    private static void OpenDamaged(string dir, int from, int to)
    {
        var key = new GameConfig().SaveKey;
        var seedStore = new FilePreferenceStore(dir, new RecordingLog(), new ManualClock());
        seedStore.SetString(key, SaveHelper.Serialize(SaveFixture.Sample()));
        // A quote, a backslash, an accented letter and an emoji give the damage text to hit that
        // needs escaping or more than one byte.
        seedStore.SetString("other", "x\"\\\u00e9\U0001F600");
        var original = File.ReadAllBytes(seedStore.FilePath);

        for (var seed = from; seed < to; seed++)
        {
            // A file set aside for the previous seed would be counted again below and break the
            // check for exactly one.
            foreach (var aside in Directory.EnumerateFiles(dir, "prefs.json.corrupt-*")) File.Delete(aside);
            var bytes = Mutate(original, seed);
            File.WriteAllBytes(seedStore.FilePath, bytes);
            var log = new RecordingLog();
            var where = "seed " + seed.ToString(CultureInfo.InvariantCulture);

            var store = new FilePreferenceStore(dir, log, new ManualClock());

            var set = Directory.GetFiles(dir, "prefs.json.corrupt-*");
            // The log tells the two outcomes apart: no line must go with nothing set aside, any
            // line with one file of the damaged bytes and a store without the record.
            if (log.Lines.Count == 0)
            {
                Assert.True(set.Length == 0, where);
                Assert.True(File.Exists(store.FilePath), where);
            }
            else
            {
                Assert.True(set.Length == 1, where + ": " + string.Join("\n", log.Lines));
                Assert.Equal(bytes, File.ReadAllBytes(set[0]));
                Assert.False(store.HasKey(key), where);
            }
            // Whatever was read, the store writes a file that the next start reads back the same.
            store.SetString("probe", seed.ToString(CultureInfo.InvariantCulture));
            var again = new FilePreferenceStore(dir, log, new ManualClock());
            // After a set-aside the key is missing, so this compares what both stores answer for a
            // missing key.
            Assert.Equal(store.GetString(key), again.GetString(key));
            Assert.Equal(seed.ToString(CultureInfo.InvariantCulture), again.GetString("probe"));
        }
    }

    private static byte[] Mutate(byte[] original, int seed)
    {
        var r = new Random(seed);
        var bytes = new List<byte>(original);
        // One to three damages, each on the result of the one before, so the list may already be
        // empty when a later one runs.
        for (var n = r.Next(1, 4); n > 0; n--)
        {
            switch (r.Next(6))
            {
                case 0:
                    // A cut at 0 empties the file and a cut at Count leaves it whole.
                    var cut = r.Next(bytes.Count + 1);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 1:
                    // The guard is needed because Next(0) returns 0, which is no valid index in an
                    // empty list.
                    if (bytes.Count > 0) for (var i = r.Next(1, 8); i > 0; i--) { var at = r.Next(bytes.Count); bytes[at] ^= (byte)(1 << r.Next(8)); }
                    break;
                case 2:
                    bytes.InsertRange(r.Next(bytes.Count + 1), Encoding.UTF8.GetBytes(Pick(r, "\\u0000", "\\uD800", "\"", "\\", "{", "}", ",", ":1e999", "null", "[]", "\uFEFF")));
                    break;
                case 3:
                    // Takes the first one to six bytes; 0xC0 has no place in valid UTF-8, so even
                    // the shortest piece breaks the encoding.
                    bytes.InsertRange(r.Next(bytes.Count + 1), new byte[] { 0xC0, 0x80, 0xFF, 0xED, 0xA0, 0x80 }.Take(r.Next(1, 7)));
                    break;
                case 4:
                    // Up to 4,999 arrays opened and not closed, to try the reader's handling of
                    // depth.
                    bytes.InsertRange(0, Encoding.UTF8.GetBytes(new string('[', r.Next(1, 5000))));
                    break;
                default:
                    if (bytes.Count > 0) bytes.RemoveRange(r.Next(bytes.Count), 1);
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static string Pick(Random r, params string[] items) => items[r.Next(items.Length)];
}
