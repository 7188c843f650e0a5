using System.Numerics;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Desktop;

namespace Velkor.Tests.Faults;

/// <summary>
/// A data folder that cannot be written and a disk that is full: the game plays on from memory, says so in
/// the log, never damages the record already on disk, and saves again once the disk allows it.
/// </summary>
public sealed class DiskFaultTests
{
    private static readonly string SaveKey = new GameConfig().SaveKey;

    public enum Fault { ReadOnly, Full }

    /// <summary>
    /// A small tmpfs holding an old record whose plane index the hangar corrects, so the first loss of focus
    /// has something to write; then the fault is switched on.
    /// </summary>
    internal static ScratchMount Prepare(Fault fault, out byte[] oldBytes, out Action heal)
    {
        var mount = ScratchMount.TryCreate(64, out var reason);
        Skip.If(mount is null, "No tmpfs for a read-only or full disk: " + reason);
        var old = new SaveState { totalCoins = 4321, planeIndex = 7 };
        new FilePreferenceStore(mount.Path, new RecordingLog(), new ManualClock()).SetString(SaveKey, SaveHelper.Serialize(old));
        oldBytes = File.ReadAllBytes(Prefs(mount));
        if (fault == Fault.ReadOnly)
        {
            mount.MakeReadOnly();
            heal = mount.MakeWritable;
        }
        else
        {
            var filler = mount.Fill();
            heal = () => File.Delete(filler);
        }
        return mount;
    }

    internal static string Prefs(ScratchMount mount) => Path.Combine(mount.Path, FilePreferenceStore.FileName);

    [SkippableTheory]
    [InlineData(Fault.ReadOnly)]
    [InlineData(Fault.Full)]
    public void A_match_plays_on_through_failed_saves_and_the_next_save_after_the_fault_keeps_it(Fault fault)
    {
        using var mount = Prepare(fault, out var oldBytes, out var heal);
        var (runner, store, log) = StartGame(mount.Path);

        runner.SetFocus(false);
        runner.Step();
        Assert.True(store.WriteFailing, "the store should report the failed save");
        Assert.Contains(log.Lines, l => l.StartsWith("WARN Cannot save preferences", StringComparison.Ordinal));

        runner.SetFocus(true);
        runner.Step();
        Tap(runner, UiNames.PlayButton);
        Tap(runner, UiNames.SkipButton);
        Assert.True(runner.StepUntil(() => MainMenuGUI.instance!.gameState is [GameState.INGAME], 200), "the match should start within 200 frames of Skip");
        runner.StepSeconds(3);
        SaveManager.Instance!.state.totalCoins += 50;
        runner.SetFocus(false);
        runner.Step();

        // Still failing, said once, the old file whole, and the match running.
        Assert.True(store.WriteFailing, "the store should still report failing while the disk is full");
        Assert.Single(log.Lines, l => l.StartsWith("WARN Cannot save preferences", StringComparison.Ordinal));
        Assert.Equal(oldBytes, File.ReadAllBytes(Prefs(mount)));
        Assert.Empty(Directory.GetFiles(mount.Path, FilePreferenceStore.FileName + ".*.tmp"));
        runner.SetFocus(true);
        runner.Step(60);
        Assert.Equal([GameState.INGAME], MainMenuGUI.instance!.gameState);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        heal();
        runner.SetFocus(false);
        runner.Step();

        Assert.False(store.WriteFailing, "the store should no longer report failing once the disk is back");
        Assert.Contains(log.Lines, l => l.Contains("saved to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
        var reopened = new FilePreferenceStore(mount.Path, new RecordingLog(), new ManualClock());
        var saved = SaveHelper.Deserialize<SaveState>(reopened.GetString(SaveKey));
        Assert.Equal(4321 + 50, saved.totalCoins);
        Assert.Equal(0, saved.planeIndex);
    }

    private static (HeadlessRunner Runner, FilePreferenceStore Store, RecordingLog Log) StartGame(string dataDir)
    {
        var log = new RecordingLog();
        var store = new FilePreferenceStore(dataDir, log, new ManualClock());
        var runner = FreshWorld.Create(services: HeadlessServices.Create(log: log, store: store));
        runner.World.SetScreenSize(1280, 720);
        VelkorGame.Install(runner.World, new GameConfig());
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step();
        return (runner, store, log);
    }

    private static void Tap(HeadlessRunner runner, string name)
    {
        var go = runner.World.FindObject(name) ?? throw new InvalidOperationException($"No object '{name}'");
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        runner.Tap((corners[0] + corners[2]) * 0.5f);
    }
}

/// <summary>The same faults met by the program itself, in a process of its own.</summary>
[Collection(nameof(DiskFaultProgramTests))]
public sealed class DiskFaultProgramTests
{
    [SkippableTheory]
    [InlineData(DiskFaultTests.Fault.ReadOnly)]
    [InlineData(DiskFaultTests.Fault.Full)]
    public void The_program_runs_to_its_frame_limit_logs_the_failed_save_and_leaves_the_old_file(DiskFaultTests.Fault fault)
    {
        using var mount = DiskFaultTests.Prepare(fault, out var oldBytes, out _);
        var (code, log) = RunProgram("--headless", "--frames", "300", "--data-dir", mount.Path, "--seed", "2");

        Assert.True(code == 0, log);

        Assert.Contains("Cannot save preferences", log, StringComparison.Ordinal);
        Assert.Contains("Headless run: 300 frames", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.Equal(oldBytes, File.ReadAllBytes(DiskFaultTests.Prefs(mount)));
        Assert.Empty(Directory.GetFiles(mount.Path, FilePreferenceStore.FileName + ".*.tmp"));
        AssertNothingEmptyLeft(mount.Path);
    }

    /// <summary>
    /// What a start on a failing disk could not fill is not left behind: an empty lock names no holder, and a replay
    /// without its header is no replay.
    /// </summary>
    internal static void AssertNothingEmptyLeft(string dataDir)
    {
        var lockFile = Path.Combine(dataDir, DataDirectoryLock.FileName);
        Assert.False(File.Exists(lockFile) && new FileInfo(lockFile).Length == 0, "an empty " + DataDirectoryLock.FileName + " was left");
        var replays = Path.Combine(dataDir, Engine.Replay.ReplayArchive.FolderName);
        if (Directory.Exists(replays)) Assert.DoesNotContain(Directory.GetFiles(replays), f => new FileInfo(f).Length == 0);
    }

    /// <summary>The program's exit code and its stderr, where the log goes when the data folder takes no file.</summary>
    private static (int Code, string Log) RunProgram(params string[] args)
    {
        var (code, stdout, stderr) = ProgramProcess.Run(TimeSpan.FromSeconds(90), args);
        return (code, stderr + stdout);
    }
}
