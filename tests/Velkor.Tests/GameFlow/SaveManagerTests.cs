/*
 * Checks how the record owner loads, stores and guards the save across runs, scene reloads and
 * damaged text. Each test starts a headless game through SaveFixture on a memory store; passing
 * the same store to a second start plays the next run. Assertions then look at the record in
 * memory, the text under the key, and what the store kept aside or the log noted.
 * SaveManager.Instance is static, so a later start in the same test puts its own owner in that
 * slot.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Storage;
using Velkor.Game.Model;

namespace Velkor.Tests.GameFlow;

public sealed class SaveManagerTests
{
    /// <summary>
    /// Both values differ from a new record's 1 and 10, so a fall back to defaults can't pass for a
    /// successful load.
    /// </summary>
    private const string ValidBody =
        "<SaveState><level>3</level><flaresCount>4</flaresCount></SaveState>";

    [Fact]
    public void First_run_starts_from_defaults_without_writing()
    {
        var game = SaveFixture.Start();
        var s = game.Manager.state;

        Assert.Same(game.Manager, SaveManager.Instance);
        Assert.True(game.Manager.GameObject.SurvivesSceneLoad, "the record owner should survive scene loads");
        Assert.Equal(1, s.level);
        Assert.True(s.isSoundOn && s.isMusicOn && s.isVibrationOn, "a first run should have sound, music and vibration on");
        Assert.False(s.isTutorialOver, "a first run should not count the tutorial as seen");
        Assert.Equal(1, s.missionIndex);
        Assert.Equal(10, s.flaresCount);
        Assert.Equal(10, s.missileCount);
        Assert.Equal(0, s.totalCoins);
        Assert.Equal(0, s.planeIndex);
        Assert.Empty(s.missions);
        Assert.Empty(s.planeDetails);
        // Defaults stay in memory until something saves; starting the game alone must not create a
        // stored record.
        Assert.Equal(0, game.Store.Writes);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void Saved_record_loads_back_field_for_field_in_the_next_run()
    {
        var first = SaveFixture.Start();
        first.Manager.state = SaveFixture.Sample();
        first.Manager.Save();

        var next = SaveFixture.Start(first.Store);

        SaveFixture.AssertSameValues(SaveFixture.Sample(), next.Manager.state);
        Assert.Empty(next.Log.Lines);
    }

    /// <summary>
    /// Elements absent from the document leave the field at the value a new record gives it, so
    /// such a save loads with 10 flares and sound on, while those present override it, as the 700
    /// coins do.
    /// </summary>
    [Fact]
    public void Document_written_before_the_stock_fields_loads_them_as_ten()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveFixture.Key, """
            <?xml version="1.0" encoding="utf-16"?>
            <SaveState xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <totalCoins>700</totalCoins>
              <level>12</level>
              <missionIndex>4</missionIndex>
              <missions />
              <planeIndex>-3</planeIndex>
              <planeDetails />
            </SaveState>
            """);

        var game = SaveFixture.Start(store);
        var s = game.Manager.state;

        Assert.Equal(10, s.flaresCount);
        Assert.Equal(10, s.missileCount);
        Assert.Equal(700, s.totalCoins);
        Assert.Equal(12, s.level);
        Assert.Equal(4, s.missionIndex);
        Assert.Equal(-3, s.planeIndex);
        Assert.True(s.isSoundOn, "a sound switch missing from the document should load as on");
        Assert.Empty(store.Kept);
    }

    [Fact]
    public void Unknown_elements_are_skipped()
    {
        var store = new MemoryPreferenceStore();
        // Unknown elements stand at both depths, and streak has a child of its own that must be
        // skipped with it. missileCount comes after them, so reading 2 shows that the reader found
        // its place again.
        store.SetString(SaveFixture.Key, """
            <SaveState>
              <level>5</level>
              <favouriteColour>red</favouriteColour>
              <missions>
                <Missions><maxCount>8</maxCount><streak><days>3</days></streak></Missions>
              </missions>
              <missileCount>2</missileCount>
            </SaveState>
            """);

        var game = SaveFixture.Start(store);

        Assert.Equal(5, game.Manager.state.level);
        Assert.Equal(8, Assert.Single(game.Manager.state.missions).maxCount);
        Assert.Equal(2, game.Manager.state.missileCount);
        Assert.Empty(store.Kept);
        Assert.Empty(game.Log.Lines);
    }

    [Theory]
    [InlineData("not xml")]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("another root")]
    [InlineData("root in a namespace")]
    [InlineData("nil root")]
    [InlineData("dtd with entity")]
    [InlineData("undeclared entity")]
    [InlineData("over 1 MiB")]
    [InlineData("level out of range")]
    [InlineData("bad bool")]
    [InlineData("bad mission type")]
    public void Unreadable_text_gives_defaults_and_is_kept_aside(string kind)
    {
        var text = UnreadableText(kind);
        var store = new MemoryPreferenceStore();
        store.SetString(SaveFixture.Key, text);

        var game = SaveFixture.Start(store);

        SaveFixture.AssertSameValues(new SaveState(), game.Manager.state);
        Assert.True(game.Log.Contains("WARN Stored record 'velkor.save' could not be read"), string.Join("\n", game.Log.Lines));
        Assert.Equal(text, SaveFixture.LastKept(store));
        // A failed load copies the text aside but leaves the key as it was, so the defaults now in
        // memory do not overwrite the unreadable record.
        Assert.Equal(text, store.GetString(SaveFixture.Key));
    }

    /// <summary>
    /// Builds each text so that one thing keeps it from loading. The truncated one stops at 400
    /// characters, before the closing root tag; the over-long one is ValidBody with 1,048,576
    /// blanks added, so nothing but its length can get it rejected; 99999999999 is above the int
    /// maximum of 2147483647. A kind added to the theory needs an arm here, or the switch throws.
    /// </summary>
    private static string UnreadableText(string kind) => kind switch
    {
        "not xml" => "level=7;coins=300",
        "empty" => "",
        "truncated" => SaveHelper.Serialize(SaveFixture.Sample())[..400],
        "another root" => SaveHelper.Serialize(new PlaneDetails()),
        "root in a namespace" => "<SaveState xmlns=\"urn:velkor\"><level>3</level></SaveState>",
        "nil root" => "<SaveState xsi:nil=\"true\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" />",
        "dtd with entity" => "<!DOCTYPE SaveState [<!ENTITY lvl \"9\">]><SaveState><level>&lvl;</level></SaveState>",
        "undeclared entity" => "<SaveState><level>&lvl;</level></SaveState>",
        "over 1 MiB" => ValidBody.Replace("<level>", new string(' ', 1024 * 1024) + "<level>", StringComparison.Ordinal),
        "level out of range" => "<SaveState><level>99999999999</level></SaveState>",
        "bad bool" => "<SaveState><isSoundOn>yes</isSoundOn></SaveState>",
        "bad mission type" => "<SaveState><missions><Missions><missionType>LASER</missionType></Missions></missions></SaveState>",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    [Fact]
    public void Text_just_under_the_size_limit_still_loads()
    {
        var store = new MemoryPreferenceStore();
        // Padding plus body comes to exactly MaxDocumentChars, so the limit itself is still
        // allowed. The blanks go in before the one opening level tag, where they are whitespace
        // between elements and change no value.
        var padding = new string(' ', SafeXmlReader.MaxDocumentChars - ValidBody.Length);
        store.SetString(SaveFixture.Key, ValidBody.Replace("<level>", padding + "<level>", StringComparison.Ordinal));

        var game = SaveFixture.Start(store);

        Assert.Equal(3, game.Manager.state.level);
        Assert.Equal(4, game.Manager.state.flaresCount);
    }

    /// <summary>
    /// UpdateState has to store the record without replacing it, its lists or their items, because
    /// a screen may go on using references it took earlier.
    /// </summary>
    [Fact]
    public void UpdateState_keeps_values_and_the_objects_other_code_holds()
    {
        var game = SaveFixture.Start();
        game.Manager.state = SaveFixture.Sample();
        var record = game.Manager.state;
        var missions = record.missions;
        var planes = record.planeDetails;
        var items = new object[] { missions[0], missions[1], missions[2], planes[0], planes[1] };

        game.Manager.UpdateState();

        Assert.Same(record, game.Manager.state);
        Assert.Same(missions, record.missions);
        Assert.Same(planes, record.planeDetails);
        // ReferenceEqualityComparer makes this a check of identity; equal copies would fail it.
        Assert.Equal(items, new object[] { missions[0], missions[1], missions[2], planes[0], planes[1] }, ReferenceEqualityComparer.Instance);
        SaveFixture.AssertSameValues(SaveFixture.Sample(), record);
        Assert.Equal(SaveHelper.Serialize(SaveFixture.Sample()), game.Store.GetString(SaveFixture.Key));

        // The hangar buys through the list it held before the loss of focus; the next one stores the purchase.
        planes[1].isBought = true;
        // The held list must still be the one that gets stored: the added plane becomes index 2
        // after the sample's two, and a purchase made on a detached list would be missing from the
        // next start.
        planes.Add(new PlaneDetails { planeValue = 900f });
        game.Manager.UpdateState();

        var next = SaveFixture.Start(game.Store);
        Assert.True(next.Manager.state.planeDetails[1].isBought, "plane 1 should still be owned in the next start");
        Assert.Equal(900f, next.Manager.state.planeDetails[2].planeValue);
    }

    [Fact]
    public void Owner_in_a_reloaded_scene_removes_itself_and_leaves_the_record()
    {
        var game = SaveFixture.Start();
        var owner = game.Manager;
        var record = owner.state;
        record.level = 7;
        var stored = SaveHelper.Serialize(SaveFixture.Sample());
        // Memory, at level 7, and store, at level 42, now differ on purpose: if the second owner
        // took over the record or saved its own, one of the checks below would show it.
        game.Store.SetString(SaveFixture.Key, stored);

        game.World.LoadScene(SaveFixture.GameScene);
        // This step brings in the reloaded scene with its own owner beside the surviving one. The
        // newcomer is still there afterwards, holding plain defaults rather than the stored
        // record, and goes away during the next step.
        game.Runner.Step();
        var second = Assert.Single(game.World.FindAll<SaveManager>(), m => m != owner);
        Assert.Same(owner, SaveManager.Instance);
        SaveFixture.AssertSameValues(new SaveState(), second.state);
        game.Runner.Step();

        Assert.False(Obj.Exists(second), "the second record owner should remove itself");
        Assert.True(Obj.Exists(owner), "the first record owner should stay");
        Assert.Same(owner, SaveManager.Instance);
        Assert.Same(record, owner.state);
        Assert.Equal(7, owner.state.level);
        Assert.Equal(stored, game.Store.GetString(SaveFixture.Key));
        // The single write is this test's own SetString above.
        Assert.Equal(1, game.Store.Writes);
    }

    [Fact]
    public void Destroyed_owner_frees_the_slot()
    {
        var game = SaveFixture.Start();

        game.World.Destroy(game.Manager.GameObject);
        game.Runner.Step();

        Assert.Null(SaveManager.Instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_D_deletes_the_stored_record_only_with_dev_keys(bool devKeys)
    {
        var game = SaveFixture.Start(devKeys: devKeys);
        game.Runner.Step();
        game.Manager.state = SaveFixture.Sample();
        var record = game.Manager.state;
        game.Manager.Save();
        var stored = game.Store.GetString(SaveFixture.Key);

        game.Runner.PressKey(Key.D);

        Assert.Equal(!devKeys, game.Store.HasKey(SaveFixture.Key));
        if (!devKeys) Assert.Equal(stored, game.Store.GetString(SaveFixture.Key));
        Assert.Same(record, game.Manager.state);
        SaveFixture.AssertSameValues(SaveFixture.Sample(), record);

        // The delete touches the store alone. The record in memory survives it, so the next
        // UpdateState writes the same text again.
        game.Manager.UpdateState();
        Assert.Equal(stored, game.Store.GetString(SaveFixture.Key));
    }
}
