using Velkor.Engine.Services;

namespace Velkor.Game.Model;

/// <summary>
/// The bindings the game plays with now, shared by the screens that read keys and by the desktop, which toggles
/// fullscreen itself. One for the whole run: a match's scene is built again at every retry, and a stored value that
/// cannot be read is logged once, not at every match.
/// </summary>
public sealed class ControlsInForce
{
    private bool loaded;

    public Bindings Bindings { get; private set; } = Bindings.Defaults;

    /// <summary>
    /// The CONTROLS page waits for a key or button, or took one this frame: nothing else may act on it, not even
    /// the desktop's fullscreen key.
    /// </summary>
    public bool Choosing { get; set; }

    /// <summary>Reads the stored bindings the first time it is called in a run.</summary>
    public void LoadOnce(IPreferenceStore store, ILog log)
    {
        if (loaded) return;
        loaded = true;
        Bindings = Bindings.Load(store, log);
    }

    public void Choose(Bindings bindings, IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        Bindings = bindings;
        bindings.Save(store);
    }

    /// <summary>Back to the defaults, and the stored value gone, so a later version's defaults apply.</summary>
    public void Reset(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Bindings = Bindings.Defaults;
        store.DeleteKey(Bindings.PreferenceKey);
    }
}
