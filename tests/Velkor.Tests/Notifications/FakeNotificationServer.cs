using System.Collections.Concurrent;
using Velkor.Engine.Services.Desktop;

namespace Velkor.Tests.Notifications;

/// <summary>A notification server in memory, which can refuse or hang at any call.</summary>
internal sealed class FakeNotificationServer : INotificationServer
{
    private readonly ConcurrentDictionary<uint, (string Summary, string Body)> open = new();
    private readonly ConcurrentQueue<(string Summary, string Body)> shown = new();
    private int nextId;

    /// <summary>Another instance is another server, as a restarted one is.</summary>
    public string Identity { get; } = "fake " + Guid.NewGuid().ToString("N");

    public Exception? NotifyFailure { get; set; }
    public Exception? CloseFailure { get; set; }

    /// <summary>When set, Notify answers only once this completes.</summary>
    public Task? NotifyGate { get; set; }

    /// <summary>When true, calls never answer.</summary>
    public bool Hangs { get; set; }

    public bool Disposed { get; private set; }

    public IReadOnlyList<(string Summary, string Body)> Shown => shown.ToArray();
    public IReadOnlyList<string> Open => open.Values.Select(v => v.Summary).ToArray();

    public async Task<uint> NotifyAsync(string appName, string summary, string body)
    {
        if (Hangs) await new TaskCompletionSource().Task;
        if (NotifyGate is { } gate) await gate;
        if (NotifyFailure is { } e) throw e;
        var id = (uint)Interlocked.Increment(ref nextId);
        shown.Enqueue((summary, body));
        open[id] = (summary, body);
        return id;
    }

    public async Task CloseAsync(uint id)
    {
        if (Hangs) await new TaskCompletionSource().Task;
        if (CloseFailure is { } e) throw e;
        open.TryRemove(id, out _);
    }

    public void Dispose() => Disposed = true;
}
