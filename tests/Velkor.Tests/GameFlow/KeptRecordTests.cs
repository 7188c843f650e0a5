/*
 * Tests how the save owner treats a record it cannot read, using real files in a temporary folder.
 * Each call to Start stands for a new launch: store, log, world and owner are new, and only the
 * folder carries anything over. A test therefore writes a record in one launch and looks in the
 * next for what was loaded and what was set aside. The last test uses the in-memory game instead,
 * to check the write made at shutdown.
 */
using System.Text;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Tests.Storage;

namespace Velkor.Tests.GameFlow;

/// <summary>The record owner on the real preference file: what it keeps of a damaged record, and what it writes at the end.</summary>
public sealed class KeptRecordTests : IDisposable
{
    private const string Key = SaveFixture.Key;

    private readonly TempFolder temp = new();
    /// <summary>
    /// Handed to every store and not moved on by any test, so copies kept by successive launches
    /// share one clock time and must still get separate files.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 12, 30, 3, 15, 0, DateTimeKind.Utc).ToLocalTime());

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>A start of the program on the folder: a fresh store read from disk and a fresh owner.</summary>
    private (SaveManager Owner, FilePreferenceStore Store, RecordingLog Log) Start()
    {
        var log = new RecordingLog();
        var store = new FilePreferenceStore(temp.Path, log, clock);
        var runner = FreshWorld.Create(services: HeadlessServices.Create(log: log, store: store));
        // The scene holds the save owner alone, so loading it runs the record handling without
        // menus or a match.
        runner.World.RegisterScene(1, w => w.CreateObject("SaveManager").AddComponent<SaveManager>().saveKey = Key);
        runner.World.LoadSceneNow(1);
        return (SaveManager.Instance!, store, log);
    }

    private string[] Kept() => Directory.GetFiles(temp.Path, FilePreferenceStore.FileName + FilePreferenceStore.UnreadablePart + "*");

    [Fact]
    public void Two_damaged_records_in_a_row_leave_both_kept_copies()
    {
        // Launches alternate: the first and third store a cut-off record, the second and fourth
        // find it and set it aside.
        var first = Start();
        first.Store.SetString(Key, "<SaveState><level>40</level><totalCoins>9000");
        Start();
        var second = Start();
        second.Store.SetString(Key, "<SaveState><level>2</level");
        Start();

        // The directory promises no order, so the texts are sorted. They first differ at the level
        // digit, which puts the one with 2 before the one with 40.
        var kept = Kept().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "<SaveState><level>2</level", "<SaveState><level>40</level><totalCoins>9000" }, kept);
    }

    [Fact]
    public void A_900_KB_damaged_record_is_kept_as_it_was_and_the_progress_made_after_it_survives_the_next_start()
    {
        // Angle brackets are what an escaping writer would blow up sixfold.
        var damaged = new StringBuilder("<SaveState><level>30</level>");
        while (damaged.Length < 900 * 1024) damaged.Append("<missions><Missions><maxCount>1</maxCount></Missions>");
        // At least 921,600 characters long, and unreadable because the root element is never
        // closed.
        var text = damaged.ToString();
        var seed = Start();
        seed.Store.SetString(Key, text);

        var damagedStart = Start();
        // The owner falls back to a fresh state at level 1 and does not salvage the 30 from the
        // damaged text.
        Assert.Equal(1, damagedStart.Owner.state.level);
        damagedStart.Owner.state.level = 12;
        damagedStart.Owner.state.totalCoins = 640;
        damagedStart.Owner.Save();

        Assert.Equal(text, File.ReadAllText(Assert.Single(Kept())));
        // The limit lies far below the 900 KB of damaged text, so the file can pass only once that
        // text has left it.
        Assert.True(new FileInfo(damagedStart.Store.FilePath).Length < 64 * 1024, "the preference file still carries the damaged text");
        var next = Start();
        Assert.Equal((12, 640), (next.Owner.state.level, next.Owner.state.totalCoins));
        Assert.DoesNotContain(temp.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        // Looks at the last launch alone, which reads a good record and so should log nothing
        // above INFO.
        Assert.DoesNotContain(next.Log.Lines, l => !l.StartsWith("INFO", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_an_older_version_kept_under_a_second_key_moves_out_to_a_file()
    {
        var old = Start();
        // Sets up the older layout: unreadable text under the suffixed key, beside a good record
        // under the main key.
        old.Store.SetString(Key + SaveManager.UnreadableSuffix, "<SaveState><level>77");
        old.Store.SetString(Key, SaveHelper.Serialize(new SaveState { level = 5 }));

        var next = Start();

        Assert.False(next.Store.HasKey(Key + SaveManager.UnreadableSuffix), "the older text should no longer be kept under a second key");
        Assert.Equal("<SaveState><level>77", File.ReadAllText(Assert.Single(Kept())));
        Assert.Equal(5, next.Owner.state.level);
    }

    [Fact]
    public void An_end_while_unfocused_writes_what_changed_after_the_focus_went()
    {
        var game = GameFixture.StartGame(Progression.Hangar.Record(coins: 100));
        game.Runner.Step();
        // Focus goes before the coins are added, so a write made on losing it can hold only 100.
        // The 150 expected below has to come from the shutdown.
        game.Runner.SetFocus(false);
        game.Runner.Step();
        // A coin pickup changes the balance without a write of its own.
        CoinManager.instance!.AddCoin(50);

        GameLauncher.Shutdown(game.World, () => game.Runner.Step());

        // Reads the store and not the live state, which would show 150 even if nothing had been
        // written.
        Assert.Equal(150, SaveHelper.Deserialize<SaveState>(game.Store.GetString(new GameConfig().SaveKey)).totalCoins);
    }
}
