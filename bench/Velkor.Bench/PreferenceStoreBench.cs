/*
 * Times a single SetString on a file-backed store already holding 10 or 200 keys, in a temporary
 * folder that Setup makes and Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Storage;

namespace Velkor.Bench;

/// <summary>What one change costs the game thread, since every change rewrites and flushes prefs.json.</summary>
[MemoryDiagnoser]
public class PreferenceStoreBench
{
    private string folder = "";
    private FilePreferenceStore store = null!;
    private int counter;

    [Params(10, 200)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("velkor-bench-").FullName;
        store = new FilePreferenceStore(folder, new RecordingLog(), new SystemClock());
        for (var i = 0; i < Keys; i++) store.SetString("key" + i, new string('v', 64));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The counter makes the text differ from the previous call's, while the fixed key holds the
    /// store at Keys + 1 entries, 11 or 201, however long the run.
    /// </summary>
    [Benchmark]
    public void SetString() => store.SetString("coins", (counter++).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
