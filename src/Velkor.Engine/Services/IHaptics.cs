namespace Velkor.Engine.Services;

/// <summary>Vibration feedback: a light pulse for taps, a stronger one for impacts.</summary>
public interface IHaptics
{
    void Initialize();
    void PeekPulse();
    void PopPulse();

    /// <summary>Something is there to feel the pulses (a phone's motor; on the desktop, a rumble-capable gamepad).</summary>
    bool CanVibrate => true;
}
