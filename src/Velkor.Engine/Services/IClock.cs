namespace Velkor.Engine.Services;

/// <summary>Wall-clock time, kept apart from game time so tests can set the date.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
    DateTime UtcNow { get; }
}
