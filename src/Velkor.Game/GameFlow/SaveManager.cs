using Velkor.Engine.Core;
using Velkor.Engine.Input;

namespace Velkor.Game.GameFlow;

/// <summary>
/// Owns the player's record: loads it once when the first owner is created, and writes it only through
/// <see cref="UpdateState"/> (on loss of focus). The first owner survives scene loads; a further one, made
/// when the game scene loads again, removes itself.
/// </summary>
public sealed class SaveManager : Behaviour
{
    /// <summary>Suffix of the key under which stored text that could not be read is kept.</summary>
    public const string UnreadableSuffix = ".unreadable";

    public static SaveManager? Instance { get; set; }

    public SaveState state = new();

    /// <summary>Store key of the document; the game scene sets it.</summary>
    public string saveKey = "";

    /// <summary>
    /// Lets key D delete the stored record. Off unless the program was started with its development keys on,
    /// because a stray key press on a desktop keyboard must not wipe a player's save.
    /// </summary>
    public bool devKeys;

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
    /// Reads the stored record, or starts a default one when there is none. Text that cannot be read also
    /// gives a default record; it is kept under <c>saveKey + ".unreadable"</c> first, so the old progress can
    /// still be recovered by hand after the next save replaces the main key.
    /// </summary>
    public void Load()
    {
        var store = World.Store;
        if (!store.HasKey(saveKey))
        {
            state = new SaveState();
            return;
        }
        var text = store.GetString(saveKey);
        var keptKey = saveKey + UnreadableSuffix;
        if (TryRead(text, out var loaded, out var error))
        {
            state = loaded;
            if (FillGaps(loaded))
            {
                store.SetString(keptKey, text);
                World.Log.Warn($"Stored record '{saveKey}' had empty (nil) lists or list entries; they start from defaults, the old text is kept under '{keptKey}'");
            }
            return;
        }
        store.SetString(keptKey, text);
        World.Log.Warn($"Stored record '{saveKey}' could not be read ({error}); starting from a new record, the old text is kept under '{keptKey}'");
        state = new SaveState();
    }

    public void Save() => World.Store.SetString(saveKey, SaveHelper.Serialize(state));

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

    /// <summary>Forgets the surviving owner so each test's world starts clean.</summary>
    internal static void ResetForTests() => Instance = null;
}
