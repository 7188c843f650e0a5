using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>The sounds of the menus.</summary>
internal static class UiSounds
{
    /// <summary>A short crisp tick: a bright falling blip over a puff of high noise.</summary>
    public static AudioClip Click(string name) => Synth.ToClip(name, Synth.Mix(
        Synth.Sweep(Waveform.Square, 1800f, 900f, 0.045f, 0.35f, 0.3f).LowPass(6000f).Envelope(Adsr.Percussive(0.001f, 0.045f)),
        Synth.Noise(0.02f, 11, 0.25f).HighPass(3000f).Envelope(Adsr.Percussive(0.0005f, 0.02f))));

    /// <summary>A soft two-note chime, a fifth apart, for a message popping up.</summary>
    public static AudioClip Chime(string name)
    {
        var first = Bell(Synth.Frequency(Synth.ParseNote("E5")), 0.5f);
        var second = Bell(Synth.Frequency(Synth.ParseNote("B5")), 0.6f);
        return Synth.ToClip(name, Synth.Silence(0.72f).MixInto(first).MixInto(second, 0.11f));
    }

    private static float[] Bell(float hz, float seconds) => Synth.Mix(
        Synth.Tone(Waveform.Sine, hz, seconds, 0.35f),
        Synth.Tone(Waveform.Sine, hz * 2f, seconds, 0.08f)).Envelope(new Adsr(0.006f, seconds * 0.9f, 0f, 0.05f));
}
