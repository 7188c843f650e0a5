using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>The pickup sounds the shared sound holder hands to pickups.</summary>
internal static class PickupSounds
{
    /// <summary>Two quick bright pings, the classic coin.</summary>
    public static AudioClip Coin(string name) => Synth.ToClip(name, Synth.Concat(
        Synth.Tone(Waveform.Square, Synth.Frequency(83), 0.06f, 0.25f, 0.25f).Envelope(Adsr.Percussive(0.002f, 0.06f)),
        Synth.Tone(Waveform.Square, Synth.Frequency(88), 0.18f, 0.25f, 0.25f).Envelope(Adsr.Percussive(0.002f, 0.18f))));

    /// <summary>A rising sparkle for a power-up.</summary>
    public static AudioClip Bonus(string name) => Synth.ToClip(name, Synth.Mix(
        Synth.Sweep(Waveform.Triangle, 500f, 1600f, 0.3f, 0.45f).Envelope(new Adsr(0.01f, 0.25f, 0.3f, 0.05f)),
        Synth.Sweep(Waveform.Square, 1000f, 3200f, 0.3f, 0.08f, 0.2f).Envelope(Adsr.Percussive(0.01f, 0.3f))));

    /// <summary>A warm rising arpeggio for health.</summary>
    public static AudioClip Health(string name) => Synth.ToClip(name, Synth.Concat(
        Note(72, 0.08f), Note(76, 0.08f), Note(79, 0.08f), Note(84, 0.22f)));

    private static float[] Note(int midi, float seconds) =>
        Synth.Tone(Waveform.Triangle, Synth.Frequency(midi), seconds, 0.5f).Envelope(new Adsr(0.005f, seconds * 0.6f, 0.5f, 0.02f));
}
