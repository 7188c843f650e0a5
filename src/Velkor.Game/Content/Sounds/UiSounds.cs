using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>The sounds of the menus.</summary>
internal static class UiSounds
{
    /// <summary>
    /// A crisp tap: a short wooden "tok" under a tick of bright noise, over in 60 ms. Its body rings just long enough
    /// to be heard at the menus' loudness without a peak that the master would have to hold down.
    /// </summary>
    public static AudioClip Click(string name)
    {
        var tok = Synth.Sweep(Waveform.Sine, 1500f, 950f, 0.06f, 0.8f).Decay(0.016f);
        var body = Synth.Sweep(Waveform.Triangle, 520f, 420f, 0.06f, 0.45f).Decay(0.024f);
        var tick = Synth.Noise(0.012f, 11, 0.9f).Filter(FilterMode.BandPass, 4200f, 3500f, 1.2f).Decay(0.0015f);
        return Finish(name, Synth.Mix(tok, body, tick).SoftClip(1.8f).Fade(0.0004f, 0.006f), PeakDb(-3f), Menu);
    }

    /// <summary>A soft two-note chime a fifth apart, the second ringing longer with a faint echo.</summary>
    public static AudioClip Chime(string name)
    {
        var chime = Synth.Silence(0.95f)
            .MixInto(Bell(Synth.Frequency(Synth.ParseNote("E5")), 0.6f))
            .MixInto(Bell(Synth.Frequency(Synth.ParseNote("B5")), 0.8f), 0.12f);
        return Finish(name, chime.Echo(0.13f, 0.25f, 0.22f, 2500f).Fade(0.001f, 0.08f), PeakDb(-3f), Menu);
    }

    /// <summary>Sine partials whose upper ones fade first, the way a struck bar mellows.</summary>
    private static float[] Bell(float hz, float seconds) => Synth.Mix(
        Synth.Tone(Waveform.Sine, hz, seconds, 0.6f).Decay(0.22f),
        Synth.Tone(Waveform.Sine, hz * 2f, seconds, 0.18f).Decay(0.09f),
        Synth.Tone(Waveform.Sine, hz * 3f, seconds, 0.06f).Decay(0.04f)).Fade(0.004f, 0.03f);

    internal static float PeakDb(float db) => MathF.Pow(10f, db / 20f);

    private static ClipMix Menu(float[] samples) => SoundRoles.OneShot(samples, SoundRoles.Ui, AudioBus.Ui, 4);

    /// <summary>
    /// The common last steps of a one-shot: no offset, stored near full scale for the most resolution, and given the
    /// gain that brings it to its role's loudness in the mix.
    /// </summary>
    internal static AudioClip Finish(string name, float[] samples, float peak, Func<float[], ClipMix> role)
    {
        samples.HighPass(25f).Fade(0.0005f, 0.004f).Normalize(peak);
        var clip = Synth.ToClip(name, samples);
        clip.Mix = role(samples);
        return clip;
    }
}
