using System.Collections.Concurrent;
using Velkor.Engine.Services;

namespace Velkor.Tests.Notifications;

/// <summary>A log that bus tasks may write from any thread while the test reads it.</summary>
internal sealed class ConcurrentLog : ILog
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => lines.ToArray();

    public void Info(string message) => lines.Enqueue("INFO " + message);
    public void Warn(string message) => lines.Enqueue("WARN " + message);
    public void Error(string message) => lines.Enqueue("ERROR " + message);

    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
