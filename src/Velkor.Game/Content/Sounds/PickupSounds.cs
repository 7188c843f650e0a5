using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>The pickup sounds the shared sound holder hands to pickups.</summary>
internal static class PickupSounds
{
    private static readonly Instrument Sparkle = new(Waveform.Square, new Adsr(0.002f, 0.12f, 0.35f, 0.12f), 0.3f,
        CutoffHz: 5000f, Duty: 0.25f, DetuneCents: 7f, VibratoCents: 18f);
    private static readonly Instrument SparkleBody = new(Waveform.Triangle, new Adsr(0.002f, 0.1f, 0.4f, 0.1f), 0.3f);
    private static readonly Instrument Warm = new(Waveform.Saw, new Adsr(0.03f, 0.25f, 0.7f, 0.25f), 0.16f,
        CutoffHz: 1800f, PluckHz: 3500f, DetuneCents: 9f, VibratoCents: 6f);
    private static readonly Instrument WarmBody = new(Waveform.Triangle, new Adsr(0.02f, 0.2f, 0.8f, 0.25f), 0.2f);

    private static ClipMix Role(float[] samples) => SoundRoles.OneShot(samples, SoundRoles.Pickup, AudioBus.Effects, 3);

    /// <summary>The classic coin: a short B5 then a ringing E6, square and a touch softened.</summary>
    public static AudioClip Coin(string name)
    {
        var first = Synth.Mix(
            Synth.Tone(Waveform.Square, Synth.Frequency(83), 0.075f, 0.45f),
            Synth.Tone(Waveform.Sine, Synth.Frequency(95), 0.075f, 0.1f)).Fade(0.001f, 0.004f);
        var second = Synth.Mix(
            Synth.Tone(Waveform.Square, Synth.Frequency(88), 0.42f, 0.45f),
            Synth.Tone(Waveform.Sine, Synth.Frequency(100), 0.42f, 0.1f)).Decay(0.09f).Fade(0.001f, 0.05f);
        var coin = Synth.Silence(0.5f).MixInto(first).MixInto(second, 0.072f).LowPass(7000f);
        return UiSounds.Finish(name, coin, UiSounds.PeakDb(-3f), Role);
    }

    /// <summary>A bright arpeggio racing up two octaves of C major, its top note singing with a short echo.</summary>
    public static AudioClip Bonus(string name)
    {
        // Sixteenths at 300 beats a minute are 50 ms; the loop is long enough that nothing wraps round.
        var run = new Sequencer(300f, 18, seed: 21);
        string[] notes = ["C5", "E5", "G5", "C6", "E6", "G6"];
        for (var i = 0; i < notes.Length; i++)
        {
            run.Note(i, notes[i], 1.2f, Sparkle, 0.6f + i * 0.08f);
            run.Note(i, Synth.ParseNote(notes[i]) - 12, 1.2f, SparkleBody, 0.5f);
        }
        run.Note(6, "C7", 5f, Sparkle, 1f).Note(6, "C6", 5f, SparkleBody, 0.6f);
        var samples = run.Render().Echo(0.09f, 0.3f, 0.3f, 5000f);
        return UiSounds.Finish(name, samples, UiSounds.PeakDb(-2f), Role);
    }

    /// <summary>
    /// A warm major chord rolled upwards, swelling and settling, for health restored, with the same chord two octaves
    /// up on top: bright enough to stand clear of the music's register, where the warm chord alone sits.
    /// </summary>
    public static AudioClip Health(string name)
    {
        var roll = new Sequencer(214f, 16, seed: 23);
        string[] notes = ["C4", "E4", "G4", "C5", "E5"];
        for (var i = 0; i < notes.Length; i++)
        {
            var length = 11f - i;
            roll.Note(i, notes[i], length, Warm, 1f - i * 0.08f);
            roll.Note(i, notes[i], length, WarmBody, 0.7f);
        }
        roll.Note(4, "G5", 7f, SparkleBody, 0.25f);
        for (var i = 0; i < 4; i++) roll.Note(i + 1, Synth.ParseNote(notes[i]) + 24, 7f - i, Sparkle, 0.8f);
        var samples = roll.Render().Echo(0.11f, 0.2f, 0.18f, 3000f);
        return UiSounds.Finish(name, samples, UiSounds.PeakDb(-3f), Role);
    }
}
