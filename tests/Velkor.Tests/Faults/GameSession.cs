using System.Collections.Concurrent;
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
/// One run of the real program on a data folder, with its log lines as they come, so a test can end it at a
/// chosen moment: after a line, or a while after one.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Logged at every game over, once the record holding its outcome is written.</summary>
    public const string GameOverLine = "Game over: ";

    public const string MatchStartLine = "level_started";

    public static readonly string SaveKey = new GameConfig().SaveKey;

    private readonly ConcurrentQueue<string> lines = new();
    private readonly SemaphoreSlim arrived = new(0, int.MaxValue);

    private GameSession(Process process) => Process = process;

    public Process Process { get; }

    public IEnumerable<string> Lines => lines;

    public int Count(string part) => lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>Starts the program; with a window when <paramref name="windowed"/> (a virtual display must be there).</summary>
    public static GameSession Start(string dataDir, bool windowed, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramProcess.ProgramDll());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (windowed)
        {
            // Small and silent: the window paces the run at 60 frames a second, which is what lets a signal land
            // inside a second-long stretch of the game.
            foreach (var a in new[] { "--size", "320x240", "--mute", "--autoplay" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.ArgumentList.Add("--headless");
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(ProgramProcess.WithoutServiceManager(psi)) ?? throw new InvalidOperationException("dotnet did not start");
        var session = new GameSession(p);
        // The window library reports on stdout; kept too, so a window that never opened says why.
        DataReceivedEventHandler keep = (_, e) =>
        {
            if (e.Data is null) return;
            session.lines.Enqueue(e.Data);
            // The semaphore is left undisposed: lines can still arrive while the session is being disposed.
            session.arrived.Release();
        };
        p.OutputDataReceived += keep;
        p.ErrorDataReceived += keep;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return session;
    }

    /// <summary>Waits for a line holding one of <paramref name="parts"/>; false if the program ended or time ran out first.</summary>
    public bool WaitFor(TimeSpan limit, params string[] parts)
    {
        var clock = Stopwatch.StartNew();
        while (!parts.Any(p => Count(p) > 0))
        {
            if (clock.Elapsed > limit) return false;
            // Lines still on their way when it exits are given a moment to arrive.
            if (Process.HasExited && !arrived.Wait(500)) return parts.Any(p => Count(p) > 0);
            arrived.Wait(50);
        }
        return true;
    }

    public void Signal(string name)
    {
        if (name == "KILL")
        {
            try { Process.Kill(); }
            catch (InvalidOperationException) { }
            return;
        }
        ProgramProcess.SendSignal(Process, name);
    }

    public int WaitForExit(TimeSpan limit) => ProgramProcess.WaitForExit(Process, limit);

    public string Log => string.Join("\n", lines);

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            try { Process.Kill(); }
            catch (InvalidOperationException) { }
        }
        Process.WaitForExit();
        Process.Dispose();
    }

    // ---- Records -------------------------------------------------------------------------------------------

    /// <summary>
    /// A record whose first mission is complete and pays <paramref name="reward"/>, and whose later missions cannot be
    /// reached, on four owned and fully upgraded planes: the only coins a session can add besides the reward are
    /// pickups (50 each), and the only ones it can spend are ammunition (100 each), so the balance modulo 50 tells how
    /// often the reward was paid.
    /// </summary>
    public static SaveState ClaimRecord(int reward = 7, int health = 100)
    {
        var state = new SaveState { isTutorialOver = true };
        state.missions.Add(new Missions { missionType = MissionType.COINS, maxCount = 1, currCount = 1, rewardAmt = reward, isMissionCompleted = true });
        for (var i = 1; i < MissionListLength + 5; i++)
        {
            state.missions.Add(new Missions { missionType = MissionType.DAMAGE, maxCount = 100_000_000, rewardAmt = 11 });
        }
        for (var i = 0; i < 4; i++)
        {
            state.planeDetails.Add(new PlaneDetails
            {
                isBought = true, health = health, currHealthIndex = 5, currSpeedIndex = 5, currSteeringIndex = 5,
            });
        }
        return state;
    }

    private static int MissionListLength => Game.Content.Scenes.MissionList.Count;

    public static void Seed(string dataDir, SaveState state)
    {
        Directory.CreateDirectory(dataDir);
        foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
        new FilePreferenceStore(dataDir, new RecordingLog(), new ManualClock()).SetString(SaveKey, SaveHelper.Serialize(state));
    }

    /// <summary>The record as the next start would find it; the folder must read without a complaint.</summary>
    public static SaveState Read(string dataDir, string where)
    {
        var log = new RecordingLog();
        var store = new FilePreferenceStore(dataDir, log, new ManualClock());
        Assert.True(log.Lines.Count == 0, where + ": " + string.Join("\n", log.Lines));
        Assert.True(store.HasKey(SaveKey), where + ": the record is gone");
        return SaveHelper.Deserialize<SaveState>(store.GetString(SaveKey));
    }

    public static string Describe(SaveState s) =>
        string.Create(CultureInfo.InvariantCulture, $"coins {s.totalCoins}, mission {s.missionIndex}, level {s.level}");
}
