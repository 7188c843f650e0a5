namespace Velkor.Engine.Services.Fakes;

/// <summary>Counts pulses. Also the desktop's haptics, since the window library binds no rumble.</summary>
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
