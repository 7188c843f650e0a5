/*
 * Reads the system time on each access, so successive reads can differ.
 */
namespace Velkor.Engine.Services.Desktop;

/// <summary>The machine's wall clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
