namespace Velkor.Engine.Services;

/// <summary>Vibration feedback: a light pulse for taps, a stronger one for impacts.</summary>
public interface IHaptics
{
    void Initialize();
    void PeekPulse();
    void PopPulse();
}
