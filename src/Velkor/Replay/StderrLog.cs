using Velkor.Engine.Services;

namespace Velkor.Replay;

/// <summary>A replay's log: to stderr only, since a replay writes nothing into the player's data directory.</summary>
internal sealed class StderrLog(TextWriter stderr) : ILog
{
    private readonly object gate = new();

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        lock (gate) stderr.WriteLine($"replay {level} {LogLine.Cap(message)}");
    }
}
