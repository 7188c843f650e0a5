/*
 * Feeds damaged, oversized and unusual save records to the game's loading code and checks that it
 * always ends up with a usable state. Documents that must be refused give a default record, while
 * nil lists or entries inside a good record are replaced without losing the rest. In both tests
 * the text goes into an in-memory store before SaveFixture starts a game on it, because loading
 * happens during that start. The last test mutates a good record, keeps the variants that load
 * without a log line, and plays them in the full game.
 */
using System.Text;
using Velkor.Game;
using Velkor.Game.Model;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Faults;

/// <summary>Hand-made hostile records, and odd records that do load being played by the real game.</summary>
public sealed class HostileSaveTests
{
    /// <summary>
    /// Leaves the SaveState element open, so each document built on it supplies its own content and
    /// closing tag.
    /// </summary>
    private const string Head =
        "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<SaveState xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n";

    /// <summary>
    /// These names are the keys of the switch in Document; a name added here without an arm there
    /// throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Refused() => new()
    {
        "billion laughs",
        "external entity",
        "external DTD",
        "parameter entity",
        "a million levels deep",
        "over 1 MiB of whitespace",
        "int overflow",
        "a 5000-digit number",
        "only a byte order mark",
    };

    /// <summary>
    /// Builds the text for one name. In the first, entity a is 16 characters and b to j each repeat
    /// the previous one 16 times, so expanding j would give 16^10, about 1.1 trillion characters.
    /// The whitespace alone equals MaxDocumentChars, so the surrounding tags push the document past
    /// it. The overflowing level is int.MaxValue plus one.
    /// </summary>
    private static string Document(string kind) => kind switch
    {
        "billion laughs" => "<?xml version=\"1.0\"?><!DOCTYPE SaveState [<!ENTITY a \"aaaaaaaaaaaaaaaa\">" +
            string.Concat(Enumerable.Range(1, 9).Select(i => $"<!ENTITY {(char)('a' + i)} \"{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 16))}\">")) +
            "]><SaveState><level>&j;</level></SaveState>",
        "external entity" => "<?xml version=\"1.0\"?><!DOCTYPE SaveState [<!ENTITY xxe SYSTEM \"file:///etc/passwd\">]><SaveState><level>&xxe;</level></SaveState>",
        "external DTD" => "<?xml version=\"1.0\"?><!DOCTYPE SaveState SYSTEM \"http://127.0.0.1:9/x.dtd\"><SaveState><level>2</level></SaveState>",
        "parameter entity" => "<!DOCTYPE SaveState [<!ENTITY % p SYSTEM \"file:///etc/hostname\"> %p;]><SaveState />",
        "a million levels deep" => Head + new StringBuilder().Insert(0, "<missions>", 1_000_000) + "</SaveState>",
        "over 1 MiB of whitespace" => Head + new string(' ', SafeXmlReader.MaxDocumentChars) + "<level>2</level></SaveState>",
        "int overflow" => Head + "<level>2147483648</level></SaveState>",
        "a 5000-digit number" => Head + "<totalCoins>" + new string('9', 5000) + "</totalCoins></SaveState>",
        "only a byte order mark" => "\uFEFF",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_hostile_document_gives_a_default_record_and_is_kept_aside(string kind)
    {
        var text = Document(kind);
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetString(SaveFixture.Key, text);

        var game = SaveFixture.Start(store);

        // Several documents carry level 2, so level 1 shows that nothing was taken from them. The
        // kept text must match exactly, which leaves the player's file recoverable after the
        // default record replaces it.
        MutatedSaveTests.AssertUsable(game.Manager.state);
        Assert.Equal(1, game.Manager.state.level);
        Assert.Equal(text, SaveFixture.LastKept(store));
        Assert.Contains(game.Log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Theory]
    // The serializer keeps a nil list as the record's own empty list, but hands back nil entries as nulls.
    [InlineData("<missions xsi:nil=\"true\" />", 0, 2, false)]
    [InlineData("<planeDetails xsi:nil=\"true\" />", 3, 0, false)]
    [InlineData("<planeDetails><PlaneDetails xsi:nil=\"true\" /><PlaneDetails><health>250</health></PlaneDetails></planeDetails>", 3, 2, true)]
    [InlineData("<missions><Missions><maxCount>4</maxCount></Missions><Missions xsi:nil=\"true\" /></missions>", 2, 2, true)]
    public void Nil_lists_and_entries_load_as_defaults_in_their_places(string field, int missions, int planes, bool repaired)
    {
        // Everything else in the record is real progress and must survive the repair.
        var sample = SaveFixture.Sample();
        // Swaps one list of a serialized sample for the row's fragment. The element name runs from
        // after the bracket to the first space or closing bracket, and the 3 added to its length
        // covers the characters of the closing tag around it. The ordinal search keeps missions
        // apart from the Missions entries inside it. The sample needs entries in both lists, since
        // an empty one has no separate opening tag to find.
        var whole = SaveHelper.Serialize(sample);
        var element = field[1..field.IndexOfAny([' ', '>'])];
        var start = whole.IndexOf("<" + element + ">", StringComparison.Ordinal);
        var end = whole.IndexOf("</" + element + ">", StringComparison.Ordinal) + element.Length + 3;
        var text = string.Concat(whole.AsSpan(0, start), field, whole.AsSpan(end));
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetString(SaveFixture.Key, text);

        var game = SaveFixture.Start(store);
        var state = game.Manager.state;

        MutatedSaveTests.AssertUsable(state);
        Assert.Equal(sample.level, state.level);
        Assert.Equal(sample.totalCoins, state.totalCoins);
        Assert.Equal(missions, state.missions.Count);
        Assert.Equal(planes, state.planeDetails.Count);
        // A nil entry must become a default at its own index rather than be dropped, because
        // removing it would shift the following plane or mission onto another's place.
        if (field.Contains("<PlaneDetails xsi:nil", StringComparison.Ordinal))
        {
            Assert.Equal(new PlaneDetails().health, state.planeDetails[0].health);
            Assert.Equal(250, state.planeDetails[1].health);
        }
        if (field.Contains("<Missions xsi:nil", StringComparison.Ordinal))
        {
            Assert.Equal(4, state.missions[0].maxCount);
            Assert.Equal(MissionType.NONE, state.missions[1].missionType);
        }
        // A repaired record no longer says what the file said, so the file's text is kept as for an unreadable one.
        Assert.Equal(repaired ? text : "", SaveFixture.LastKept(store));
        // A repair is reported in exactly one line; a nil list that simply loads as empty is not
        // reported.
        Assert.Equal(repaired ? 1 : 0, game.Log.Lines.Count);

        game.Manager.UpdateState();
        MutatedSaveTests.AssertUsable(game.Manager.state);
    }

    [Fact]
    public void Odd_records_that_do_load_are_played_and_saved_by_the_real_game()
    {
        var original = SaveHelper.Serialize(SaveFixture.Sample());
        var probe = SaveFixture.Start();
        var played = 0;
        // Seeds are tried in order, so a run is repeatable. The search stops after 12 played
        // records or 20,000 seeds.
        for (var seed = 0; played < 12 && seed < 20_000; seed++)
        {
            var text = SaveMutator.Mutate(original, seed);
            // The probe's log grows across seeds, so only a count taken just before Load can tell
            // whether this record caused a complaint. Those records and unchanged ones are
            // skipped.
            var lines = probe.Log.Lines.Count;
            probe.Store.SetString(SaveFixture.Key, text);
            probe.Manager.Load();
            if (probe.Log.Lines.Count > lines || text == original) continue;
            var record = SaveHelper.Deserialize<SaveState>(text);

            var game = GameFixture.StartGame(record);
            game.Runner.StepSeconds(3);
            // Losing focus makes the game save, and the step lets that happen before focus returns
            // and play continues for 30 frames.
            game.Runner.SetFocus(false);
            game.Runner.Step();
            game.Runner.SetFocus(true);
            game.Runner.Step(30);

            MutatedSaveTests.AssertUsable(SaveManager.Instance!.state);
            Assert.Contains("<SaveState", game.Store.GetString(new GameConfig().SaveKey), StringComparison.Ordinal);
            played++;
        }
        // Without this check, a mutator that rarely produced loadable records would let the test
        // pass having played few or none.
        Assert.Equal(12, played);
    }
}
