namespace Velkor.Engine.Audio;

/// <summary>The basic oscillator shapes of <see cref="Synth.Tone"/> and <see cref="Synth.Sweep"/>.</summary>
public enum Waveform
{
    Sine,

    /// <summary>A pulse; its duty cycle sets how hollow it sounds (0.5 is square).</summary>
    Square,

    Saw,
    Triangle,
}
