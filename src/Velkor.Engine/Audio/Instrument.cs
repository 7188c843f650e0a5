namespace Velkor.Engine.Audio;

/// <summary>A voice for <see cref="Sequencer"/> notes.</summary>
/// <param name="Wave">Oscillator shape.</param>
/// <param name="Envelope">Applied to each note; its release rings past the note's end.</param>
/// <param name="Volume">Gain of a note at volume 1.</param>
/// <param name="CutoffHz">Low-pass on each note; 0 leaves the tone bright.</param>
/// <param name="Duty">Pulse width of <see cref="Waveform.Square"/>.</param>
/// <param name="DetuneCents">When not 0, a second oscillator this far above thickens the sound.</param>
/// <param name="PluckHz">When above <paramref name="CutoffHz"/>, each note's filter opens there and closes to
/// <paramref name="CutoffHz"/> over the envelope's decay, the snap of a plucked synth bass or arpeggio.</param>
/// <param name="Resonance">0 keeps the gentle one-pole low-pass; above 0 the filter is two-pole with this Q.</param>
/// <param name="VibratoCents">Depth of a vibrato that fades in on held notes.</param>
/// <param name="SubLevel">Gain of a sine an octave below, for weight under a bass.</param>
public sealed record Instrument(Waveform Wave, Adsr Envelope, float Volume = 0.3f, float CutoffHz = 0f, float Duty = 0.5f,
    float DetuneCents = 0f, float PluckHz = 0f, float Resonance = 0f, float VibratoCents = 0f, float SubLevel = 0f);
