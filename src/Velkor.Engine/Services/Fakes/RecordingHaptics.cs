/*
 * Counts each call in its own counter until Clear sets them back to zero; pulses are counted even
 * without Initialize.
 */
namespace Velkor.Engine.Services.Fakes;

/// <summary>Counts pulses, for tests and the headless runs.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int Initializations { get; private set; }
    public int Peeks { get; private set; }
    public int Pops { get; private set; }

    public void Initialize() => Initializations++;
    public void PeekPulse() => Peeks++;
    public void PopPulse() => Pops++;

    public void Clear() => Initializations = Peeks = Pops = 0;
}
