namespace Velkor.Engine.UI;

/// <summary>
/// The listeners of a click. They live in a plain list field so that copying a template copies the list and
/// points listeners on components inside the copied hierarchy at the copies.
/// </summary>
[Serializable]
public sealed class ClickEvent
{
    private List<Action> listeners = new(1);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in order; one that throws is reported through <paramref name="onError"/> and the rest still run.</summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        if (listeners.Count == 0) return;
        // A listener may add or remove listeners; this click goes to the ones there were when it began.
        var snapshot = listeners.ToArray();
        foreach (var listener in snapshot)
        {
            if (onError is null)
            {
                listener();
                continue;
            }
            try { listener(); }
            catch (Exception e) { onError(e); }
        }
    }
}
