namespace Velkor.Engine.Audio;

/// <summary>A voice for <see cref="Sequencer"/> notes.</summary>
/// <param name="Wave">Oscillator shape.</param>
/// <param name="Envelope">Applied to each note; its release rings past the note's end.</param>
/// <param name="Volume">Gain of a note at volume 1.</param>
/// <param name="CutoffHz">One-pole low-pass on each note; 0 leaves the tone bright.</param>
/// <param name="Duty">Pulse width of <see cref="Waveform.Square"/>.</param>
/// <param name="DetuneCents">When not 0, a second oscillator this far above thickens the sound.</param>
public sealed record Instrument(Waveform Wave, Adsr Envelope, float Volume = 0.3f, float CutoffHz = 0f, float Duty = 0.5f,
    float DetuneCents = 0f);
