namespace Velkor.Engine.Services;

/// <summary>A log that keeps its lines, for tests and for headless runs that check what went wrong.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> lines = new();
    private readonly ILog? next;

    /// <param name="next">Where lines also go, if anywhere.</param>
    public RecordingLog(ILog? next = null) => this.next = next;

    public IReadOnlyList<string> Lines => lines;

    public void Info(string message) { lines.Add("INFO " + message); next?.Info(message); }
    public void Warn(string message) { lines.Add("WARN " + message); next?.Warn(message); }
    public void Error(string message) { lines.Add("ERROR " + message); next?.Error(message); }

    public bool Contains(string fragment) => lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => lines.Clear();
}
