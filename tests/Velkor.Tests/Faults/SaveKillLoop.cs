using System.Diagnostics;
using System.Globalization;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Tests.Desktop;

namespace Velkor.Tests.Faults;

/// <summary>
/// Kills the real program with SIGKILL while it saves. Each round starts the headless program on a data
/// folder holding an old record whose plane index is out of range: the hangar logs that when the game scene
/// starts and corrects the index, so the record has changed and the next loss of focus must write it. Then
/// SIGTERM (a normal end, which counts as losing focus) and, a random moment later, SIGKILL.
/// </summary>
internal sealed class SaveKillLoop
{
    public const int OldCoins = 4321;
    public const int OldPlaneIndex = 7;

    /// <summary>Printed by the hangar when the game scene has started with the old record.</summary>
    private const string SceneUpMarker = "Saved plane index " + "7";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    private readonly string root;
    private readonly byte[] oldBytes;
    private readonly HashSet<string> newTexts = new(StringComparer.Ordinal);

    public SaveKillLoop(string root)
    {
        this.root = root;
        var old = new SaveState { totalCoins = OldCoins, planeIndex = OldPlaneIndex };
        var seedFolder = Path.Combine(root, "seed");
        new FilePreferenceStore(seedFolder, new RecordingLog(), new ManualClock()).SetString(new GameConfig().SaveKey, SaveHelper.Serialize(old));
        oldBytes = File.ReadAllBytes(Path.Combine(seedFolder, FilePreferenceStore.FileName));
    }

    /// <summary>Kills that left the old file, the new one, or a temporary file beside the old (so they hit the write itself).</summary>
    public int LeftOld;
    public int LeftNew;
    public int CaughtMidWrite;

    /// <summary>Two rounds without SIGKILL, to learn what a finished save writes.</summary>
    public void LearnNewRecord()
    {
        var dir = Folder("reference");
        for (var i = 0; i < 2; i++)
        {
            using var p = StartRound(dir);
            ProgramProcess.SendSignal(p, "TERM");
            Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(30)));
            var text = ReadBack(dir);
            var record = SaveHelper.Deserialize<SaveState>(text);
            Assert.Equal(OldCoins, record.totalCoins);
            Assert.Equal(0, record.planeIndex);
            newTexts.Add(text);
        }
    }

    /// <summary><paramref name="kills"/> rounds spread over <paramref name="workers"/> data folders at once.</summary>
    public void Run(int kills, int workers, int seed)
    {
        Assert.NotEmpty(newTexts);
        var next = -1;
        var failures = new List<Exception>();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            var dir = Folder("worker-" + w.ToString(CultureInfo.InvariantCulture));
            try
            {
                for (var round = Interlocked.Increment(ref next); round < kills; round = Interlocked.Increment(ref next))
                {
                    lock (failures) if (failures.Count > 0) return;
                    KillOnce(dir, new Random(seed + round), round);
                }
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failures.Count > 0) throw new AggregateException(failures);
    }

    private void KillOnce(string dir, Random random, int round)
    {
        using var p = StartRound(dir);
        ProgramProcess.SendSignal(p, "TERM");
        // Log-uniform from 0.5 ms to 40 ms: every stage of the shutdown gets kills on a fast or a slow machine.
        var delay = 0.5 * Math.Pow(80, random.NextDouble());
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < delay) Thread.SpinWait(20);
        try
        {
            p.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already exited: the kill came after the end.
        }
        p.WaitForExit();

        bool TempLeft() => Directory.EnumerateFiles(dir, FilePreferenceStore.FileName + ".*.tmp").Any();
        var bytes = File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.FileName));
        var where = $"round {round.ToString(CultureInfo.InvariantCulture)}, SIGKILL {delay.ToString("F2", CultureInfo.InvariantCulture)} ms after SIGTERM";
        Assert.False(Directory.EnumerateFiles(dir, FilePreferenceStore.FileName + ".corrupt-*").Any(), where + ": the program set prefs.json aside as unreadable");
        if (bytes.AsSpan().SequenceEqual(oldBytes))
        {
            if (TempLeft()) Interlocked.Increment(ref CaughtMidWrite);
            else Interlocked.Increment(ref LeftOld);
            var old = SaveHelper.Deserialize<SaveState>(ReadBack(dir, where));
            Assert.Equal(OldPlaneIndex, old.planeIndex);
        }
        else
        {
            var text = ReadBack(dir, where);
            Assert.True(newTexts.Contains(text), where + ": prefs.json holds neither the old nor the new record:\n" + text);
            Interlocked.Increment(ref LeftNew);
        }
        Assert.False(TempLeft(), where + ": the next start left the temporary file behind");
    }

    /// <summary>Opens the folder the way the next start would: the store must read it without complaint.</summary>
    private static string ReadBack(string dir, string where = "")
    {
        var log = new RecordingLog();
        var store = new FilePreferenceStore(dir, log, new ManualClock());
        Assert.True(log.Lines.Count == 0, where + ": " + string.Join("\n", log.Lines));
        var key = new GameConfig().SaveKey;
        Assert.True(store.HasKey(key), where + ": prefs.json has lost the record");
        return store.GetString(key);
    }

    private Process StartRound(string dir)
    {
        File.WriteAllBytes(Path.Combine(dir, FilePreferenceStore.FileName), oldBytes);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            ArgumentList = { ProgramProcess.ProgramDll(), "--headless", "--data-dir", dir, "--seed", "1" },
        };
        var up = new ManualResetEventSlim();
        var stderr = new System.Text.StringBuilder();
        var p = Process.Start(ProgramProcess.WithoutServiceManager(psi)) ?? throw new InvalidOperationException("dotnet did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains(SceneUpMarker, StringComparison.Ordinal)) up.Set();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (!up.Wait(100))
        {
            if (p.HasExited || deadline.Elapsed > StartLimit)
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                lock (stderr) Assert.Fail("The game scene never started:\n" + stderr);
            }
        }
        // A few frames in, so the stop request lands in the frame loop rather than in the scene's start-up.
        Thread.Sleep(50);
        return p;
    }

    private string Folder(string name)
    {
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
