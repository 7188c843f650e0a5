namespace Velkor.Engine.Core;

/// <summary>A listener to an event of type <typeparamref name="T"/>; it may write answers into the event.</summary>
public delegate void EventListener<T>(ref T ev) where T : struct;

/// <summary>
/// Events one world's objects raise for whoever listens, so code low in the game can tell or ask code above it
/// without naming it. Handlers run at once, inside <see cref="Raise{T}(ref T)"/>, in the order they subscribed; an
/// event nobody listens to does nothing. Raising allocates nothing: events are structs and handlers are kept per type.
/// </summary>
public sealed class EventBus
{
    private readonly Dictionary<Type, Delegate> handlers = [];

    /// <summary>Subscriptions over every event type: a scene unloaded and loaded again should leave as many as before.</summary>
    public int Listening { get; private set; }

    public void Subscribe<T>(EventListener<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[typeof(T)] = handlers.TryGetValue(typeof(T), out var old) ? Delegate.Combine(old, handler) : handler;
        Listening++;
    }

    /// <summary>Takes away the last subscription of <paramref name="handler"/>; one never made changes nothing.</summary>
    public void Unsubscribe<T>(EventListener<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(typeof(T), out var old)) return;
        var left = Delegate.Remove(old, handler);
        if (ReferenceEquals(left, old)) return;
        Listening--;
        if (left is null) handlers.Remove(typeof(T));
        else handlers[typeof(T)] = left;
    }

    /// <summary>Hands <paramref name="ev"/> to every handler in turn; what they write into it is there afterwards.</summary>
    public void Raise<T>(ref T ev) where T : struct
    {
        if (handlers.TryGetValue(typeof(T), out var all)) ((EventListener<T>)all)(ref ev);
    }

    public void Raise<T>(T ev) where T : struct => Raise(ref ev);

    /// <summary>Whether anyone listens to <typeparamref name="T"/>.</summary>
    public bool Heard<T>() where T : struct => handlers.ContainsKey(typeof(T));
}
