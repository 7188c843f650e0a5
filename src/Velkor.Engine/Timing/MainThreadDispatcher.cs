using System.Collections.Concurrent;

namespace Velkor.Engine.Timing;

/// <summary>
/// Brings continuations of awaited tasks back onto the game's thread; the world pumps it once a frame,
/// so game code after an await runs between frames like everything else.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly Action<Exception> onError;

    internal MainThreadDispatcher(Action<Exception> onError) => this.onError = onError;

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Blocking calls onto the game thread would deadlock the frame");

    public override SynchronizationContext CreateCopy() => this;

    internal void Pump()
    {
        // Only what was queued before this pump runs now; work queued meanwhile waits a frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { onError(e); }
        }
    }
}
