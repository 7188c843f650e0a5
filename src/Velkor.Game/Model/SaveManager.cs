using Velkor.Engine.Core;
using Velkor.Engine.Input;

namespace Velkor.Game.Model;

/// <summary>
/// Owns the player's record: loads it once when the first owner is created, and writes it whenever it changes in
/// a way a player would mind losing (a game over, a purchase, a switch), at every loss of focus and at every end
/// of the session. The first owner survives scene loads; a further one, made when the game scene loads again,
/// removes itself.
/// </summary>
public sealed class SaveManager : Behaviour
{
    /// <summary>
    /// Suffix of the key under which older versions kept stored text that could not be read. The text now goes to
    /// a file of its own; a key left by an older version is moved out at the next load.
    /// </summary>
    public const string UnreadableSuffix = ".unreadable";

    [ThreadStatic] private static SaveManager? current;

    public static SaveManager? Instance
    {
        get => current;
        set => current = value;
    }

    public SaveState state = new();

    /// <summary>Store key of the document; the game scene sets it.</summary>
    public string saveKey = "";

    /// <summary>
    /// Lets key D delete the stored record. Off unless the program was started with its development keys on,
    /// because a stray key press on a desktop keyboard must not wipe a player's save.
    /// </summary>
    public bool devKeys;

    /// <summary>
    /// How many missions the game ships, which the scene sets: a saved mission index further past them than one
    /// (every mission claimed) is repaired on load. 0 leaves that end unjudged.
    /// </summary>
    public int missionCount;

    protected override void OnCreate()
    {
        if (Instance is null)
        {
            Instance = this;
            World.KeepAcrossScenes(GameObject);
        }
        else
        {
            // A further owner does not load: the surviving record holds unsaved progress, and the store is
            // read again only by UpdateState.
            World.Destroy(GameObject);
            return;
        }
        Load();
    }

    protected override void OnFrame()
    {
        // Only the surviving owner acts; a further one lives until the end of its first frame.
        if (devKeys && ReferenceEquals(Instance, this) && World.Input.GetKeyDown(Key.D)) Reset();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Reads the stored record, or starts a default one when there is none. Text that cannot be read also gives a
    /// default record, and a record with values that cannot be right is repaired; either way the stored text is
    /// kept first, as it was, beside the store, so the old progress can still be recovered by hand after the next
    /// save replaces it.
    /// </summary>
    public void Load()
    {
        var store = World.Store;
        MoveOutOldKeptText(store);
        if (!store.HasKey(saveKey))
        {
            state = new SaveState();
            return;
        }
        var text = store.GetString(saveKey);
        if (TryRead(text, out var loaded, out var error))
        {
            state = loaded;
            var gaps = FillGaps(loaded);
            var repairs = SaveRepair.Record(loaded, World.Log, missionCount);
            if (gaps || repairs > 0)
            {
                var where = Keep(store, text);
                if (gaps) World.Log.Warn($"Stored record '{saveKey}' had empty (nil) lists or list entries; they start from defaults, {where}");
                else World.Log.Info($"Stored record '{saveKey}' needed {repairs} repair(s); {where}");
            }
            return;
        }
        World.Log.Warn($"Stored record '{saveKey}' could not be read ({error}); starting from a new record, {Keep(store, text)}");
        state = new SaveState();
    }

    /// <summary>
    /// Writes the record, unless its text is more than the load would accept: written, it would be thrown away at
    /// the next start, so the record on disk is kept instead.
    /// </summary>
    public void Save()
    {
        var text = SaveHelper.Serialize(state);
        if (text.Length > SafeXmlReader.MaxDocumentChars)
        {
            World.Log.Error($"Record of {text.Length} characters is over the {SafeXmlReader.MaxDocumentChars}-character limit of its own load; not written");
            return;
        }
        World.Store.SetString(saveKey, text);
    }

    private string Keep(Engine.Services.IPreferenceStore store, string text) =>
        store.KeepUnreadable(saveKey, text) is { } where ? "the old text is kept in " + where : "the old text could not be kept";

    /// <summary>
    /// Older versions kept unreadable text under a second key, re-escaped inside the preference file, where a large
    /// one could push the file past its own size limit; it now goes to a file of its own like any other.
    /// </summary>
    private void MoveOutOldKeptText(Engine.Services.IPreferenceStore store)
    {
        var oldKey = saveKey + UnreadableSuffix;
        if (!store.HasKey(oldKey)) return;
        if (store.KeepUnreadable(oldKey, store.GetString(oldKey)) is not { } where) return;
        store.DeleteKey(oldKey);
        World.Log.Info($"Text kept under '{oldKey}' by an older version moved to {where}");
    }

    /// <summary>
    /// Writes the record and reads it back from the store. The read-back fills the current record in place,
    /// so the record, its lists and their items stay the objects other code holds.
    /// </summary>
    public void UpdateState()
    {
        Save();
        var text = World.Store.GetString(saveKey);
        if (TryRead(text, out var readBack, out var error))
        {
            FillGaps(readBack);
            state.CopyFrom(readBack);
        }
        // Memory is the newer truth here, so a failed read-back must not reset it.
        else World.Log.Warn($"Record just written to '{saveKey}' did not read back ({error}); keeping the one in memory");
    }

    /// <summary>Deletes the stored document; the record in memory stays and is written at the next save.</summary>
    public void Reset()
    {
        if (World.Store.HasKey(saveKey)) World.Store.DeleteKey(saveKey);
    }

    private static bool TryRead(string text, out SaveState record, out string error)
    {
        try
        {
            record = SaveHelper.Deserialize<SaveState>(text);
            error = "";
            return true;
        }
        catch (InvalidOperationException e)
        {
            record = null!;
            error = Describe(e);
            return false;
        }
    }

    /// <summary>
    /// The serializer honours <c>xsi:nil</c>, so an edited document can hand back a null list or null entries,
    /// which every screen would trip over. A null list becomes empty; a null entry becomes a default one in its
    /// place, so the entries after it keep their positions (plane entries line up with the hangar's planes).
    /// </summary>
    /// <returns>True when something had to be filled in.</returns>
    private static bool FillGaps(SaveState record)
    {
        var filled = false;
        if (record.missions is null)
        {
            record.missions = new List<Missions>();
            filled = true;
        }
        if (record.planeDetails is null)
        {
            record.planeDetails = new List<PlaneDetails>();
            filled = true;
        }
        for (var i = 0; i < record.missions.Count; i++)
        {
            if (record.missions[i] is not null) continue;
            record.missions[i] = new Missions();
            filled = true;
        }
        for (var i = 0; i < record.planeDetails.Count; i++)
        {
            if (record.planeDetails[i] is not null) continue;
            record.planeDetails[i] = new PlaneDetails();
            filled = true;
        }
        return filled;
    }

    private static string Describe(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException) text += " " + inner.Message;
        return text;
    }
}
