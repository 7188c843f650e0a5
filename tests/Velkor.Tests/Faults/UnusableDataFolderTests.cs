/*
 * DataDirectory has to refuse each kind of bad folder with a fixed sentence, and the main menu has
 * to show such a sentence once per run. Make turns a case name from Folders into a real path
 * inside the test's temporary folder, and the theory passes that path to Ensure and Why. The menu
 * tests make no bad folder: they hand the game a StartupNotice directly, so the two halves meet
 * only in the reason text.
 */
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Faults;

/// <summary>A data folder the game cannot use: the player is told on the main menu, once, and the game plays on.</summary>
public sealed class UnusableDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so two cases can both write a file named "data"
    /// without meeting.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// The first value must match a case in Make, which throws on an unknown one; the second is the
    /// exact sentence expected from Why.
    /// </summary>
    public static TheoryData<string, string> Folders() => new()
    {
        { "a file", "the data folder is a file" },
        { "below a file", "the data folder's path runs through a file" },
        { "a name too long", "the data folder's name is too long" },
        { "read-only", "the data folder cannot be written to" },
    };

    [SkippableTheory]
    [MemberData(nameof(Folders))]
    public void An_unusable_folder_is_refused_with_a_reason_a_player_can_act_on(string folder, string reason)
    {
        var path = Make(folder);
        Assert.False(DataDirectory.Ensure(path, out var error), $"the unusable folder {path} should be refused");
        Assert.False(string.IsNullOrWhiteSpace(error), "the refusal should give a reason");
        Assert.Equal(reason, DataDirectory.Why(path));
        // Guards against an Ensure that refuses everything. The listing after it throws if the
        // folder does not exist and fails if a probe file was left behind.
        Assert.True(DataDirectory.Ensure(temp.File("fine"), out _), "a usable folder should be accepted");
        Assert.Empty(Directory.GetFileSystemEntries(temp.File("fine")));
    }

    [Fact]
    public void The_main_menu_says_it_once_and_the_next_menu_of_the_run_is_the_usual_one()
    {
        var game = GameFixture.StartGame(storageNotice: new StartupNotice("the data folder is a file"));
        var notice = game.Find(UiNames.StorageNotice);
        var text = game.Find(UiNames.StorageNoticeText).GetComponent<Velkor.Engine.UI.Text>()!;

        Assert.True(notice.ActiveInHierarchy, "the storage notice should show on the main menu");
        Assert.Equal("progress will not be saved: the data folder is a file", text.Value);
        // Exactly one line now and again after the second menu, so the count covers the whole run.
        Assert.Single(game.Log.Lines, l => l.Contains("progress will not be saved", StringComparison.Ordinal));

        game.Tap(UiNames.PlayButton);
        Assert.False(notice.ActiveInHierarchy, "the storage notice should hide once the player goes on");

        // A retry builds the game scene again, main menu and all.
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        // The scene was rebuilt, so the notice is looked up again; the object held above belongs
        // to the earlier menu.
        game.Runner.Step();
        Assert.False(game.Find(UiNames.StorageNotice).ActiveInHierarchy, "the storage notice should not come back on the next menu");
        Assert.Single(game.Log.Lines, l => l.Contains("progress will not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_usable_folder_shows_no_notice()
    {
        var game = GameFixture.StartGame();
        Assert.False(game.Find(UiNames.StorageNotice).ActiveInHierarchy, "a usable folder should show no storage notice");
    }

    private string Make(string folder)
    {
        switch (folder)
        {
            case "a file":
                File.WriteAllText(temp.File("data"), "");
                return temp.File("data");
            case "below a file":
                File.WriteAllText(temp.File("data"), "");
                return Path.Combine(temp.File("data"), "velkor");
            case "a name too long":
                // 300 characters is over the 255 that common file systems allow for one name.
                return temp.File(new string('n', 300));
            case "read-only":
                var locked = temp.Unwritable();
                // A missing folder here means the case cannot be set up, so it is skipped instead
                // of failing; that is why the theory is a skippable one.
                Skip.IfNot(Directory.Exists(locked), "file modes do not bind here (running as root)");
                return locked;
            default:
                throw new ArgumentOutOfRangeException(nameof(folder), folder, null);
        }
    }
}
