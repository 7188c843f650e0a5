/*
 * Checks sound synthesis from raw tones, noise, filters and envelopes up to whole sequenced loops
 * and 16-bit clips. Expected values are worked out by hand from the 22050 Hz sample rate and
 * compared with sample counts, zero crossings, RMS levels or complete arrays. Loop builds a new
 * sequencer on each call from the shared Lead and Bass instruments, so two renders have only their
 * parameters in common. Float buffers may exceed full scale; the limit is checked where ToClip
 * turns them into shorts.
 */
using Velkor.Engine.Audio;

namespace Velkor.Tests.Audio;

public sealed class SynthTests
{
    private static readonly Instrument Lead = new(Waveform.Square, new Adsr(0.01f, 0.1f, 0.6f, 0.2f), 0.4f, CutoffHz: 3000f, DetuneCents: 8f);
    private static readonly Instrument Bass = new(Waveform.Triangle, new Adsr(0.005f, 0.05f, 0.8f, 0.05f), 0.5f);

    /// <summary>An example loop of the kind the game's music is made of.</summary>
    private static Sequencer Loop(ulong seed = 3) => new Sequencer(120f, 16, seed: seed)
        .Pattern(Lead, "C5 - E5 . G5 - - . A5 . G5 . E5 - . .")
        .Pattern(Bass, "C3 - - - C3 - - - F2 - - - G2 - - -")
        .Drums(Drum.Kick, "X... x... X... x...")
        .Drums(Drum.Snare, "..x. ..X. ..x. ..Xx")
        .Drums(Drum.HiHat, "xxxx xxxx xxxx xxxx");

    /// <summary>
    /// A cycle crosses twice, so the count is about twice the frequency times the seconds. Zero
    /// counts as positive, so a sample of exactly 0 between a negative and a positive one adds one
    /// crossing, not two.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        }
        return n;
    }

    /// <summary>
    /// A full-scale sine gives about 0.707 and a square 1. An empty span gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void Clips_are_mono_16_bit_at_22050_Hz_and_as_long_as_asked()
    {
        var shot = Synth.ToClip("shot", Synth.Noise(0.5f, 9).Envelope(Adsr.Percussive(0.002f, 0.5f)));
        Assert.Equal(22050, shot.SampleRate);
        Assert.Equal(11025, shot.Samples.Length);

        var coin = Synth.Concat(Synth.Tone(Waveform.Square, 988f, 0.08f), Synth.Tone(Waveform.Square, 1319f, 0.3f));
        Assert.Equal(Synth.SampleCount(0.08f) + Synth.SampleCount(0.3f), coin.Length);

        // 16 sixteenths at 120 beats a minute are two seconds.
        var music = Loop().ToClip("music");
        // The last bass note is held to step 16 and its release runs past the end, yet the length
        // stays at exactly 16 steps because tails wrap.
        Assert.Equal(44100, music.Samples.Length);
        Assert.Equal(2f, music.Duration, 4);
    }

    [Fact]
    public void The_same_parameters_give_the_same_samples()
    {
        // Both sides are built from scratch and compared sample by sample, so any state leaking
        // between renders or any unseeded randomness would fail here.
        Assert.Equal(Loop().Render(), Loop().Render());
        Assert.Equal(Synth.Noise(0.1f, 5), Synth.Noise(0.1f, 5));
        Assert.NotEqual(Synth.Noise(0.1f, 5), Synth.Noise(0.1f, 6));
        Assert.NotEqual(Loop(3).Render(), Loop(4).Render());
    }

    [Fact]
    public void Loud_mixes_are_scaled_down_as_a_whole_instead_of_clipped()
    {
        var loud = Synth.Mix(
            Synth.Tone(Waveform.Square, 220f, 0.2f),
            Synth.Tone(Waveform.Saw, 330f, 0.2f),
            Synth.Noise(0.2f, 1));
        // Guards the test itself: a mix that stayed below the ceiling would pass through ToClip
        // without needing to be scaled.
        Assert.True(Synth.Peak(loud) > 1.5f, $"the unscaled mix should be loud enough to clip, its peak is {Synth.Peak(loud)}");

        var clip = Synth.ToClip("loud", loud);
        // Widened to int first, because Math.Abs throws on short.MinValue.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(0.94f * short.MaxValue), (int)(Synth.MaxPeak * short.MaxValue) + 1);
        // Scaled, not flattened: only the loudest instant touches the ceiling.
        Assert.True(clip.Samples.Count(s => Math.Abs((int)s) >= peak - 1) < 5, "only the loudest instant should touch the ceiling");

        // Scaling only goes down: 0.25 of 32767 is about 8191 and must stay there, not be raised
        // to the ceiling.
        var quiet = Synth.ToClip("quiet", Synth.Tone(Waveform.Sine, 440f, 0.1f, 0.25f));
        Assert.InRange(quiet.Samples.Max(), (short)(0.24f * short.MaxValue), (short)(0.26f * short.MaxValue));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tones_have_their_pitch_and_sweeps_glide(Waveform wave)
    {
        // 441 Hz is exactly 50 samples a cycle at 22050 Hz, so one second has 882 crossings, give
        // or take the ends.
        var steady = Synth.Tone(wave, 441f, 1f);
        Assert.InRange(ZeroCrossings(steady), 880, 884);

        // The ranges below also rule out a glide that is linear in Hz, which would give 23 cycles
        // (46 crossings) in the first tenth and 77 (154) in the last.
        var sweep = Synth.Sweep(wave, 200f, 800f, 1f);
        var tenth = Synth.SampleCount(0.1f);
        var early = ZeroCrossings(sweep.AsSpan(0, tenth));
        var late = ZeroCrossings(sweep.AsSpan(sweep.Length - tenth));
        // Evenly in pitch: 200·4^t Hz gives 21.4 cycles in the first tenth and 74.7 in the last.
        Assert.InRange(early, 41, 45);
        Assert.InRange(late, 147, 152);
    }

    /// <summary>
    /// The release lies inside the sound's length: it starts at 1 - 0.3 = 0.7 s, so 0.85 s is
    /// halfway down from 0.5, at 0.25. Likewise 0.2 s is halfway through the decay from 1 to 0.5,
    /// at 0.75.
    /// </summary>
    public static TheoryData<float, float> EnvelopeLevels => new()
    {
        // time into a 1 s sound with attack 0.1, decay 0.2 to 0.5, release 0.3
        { 0f, 0f },
        { 0.05f, 0.5f },
        { 0.1f, 1f },
        { 0.2f, 0.75f },
        { 0.3f, 0.5f },
        { 0.7f, 0.5f },
        { 0.85f, 0.25f },
        { 1f, 0f },
        { 1.2f, 0f },
    };

    [Theory]
    [MemberData(nameof(EnvelopeLevels))]
    public void Adsr_rises_falls_holds_and_releases(float time, float level) =>
        Assert.Equal(level, new Adsr(0.1f, 0.2f, 0.5f, 0.3f).Level(time, 1f), 4);

    [Fact]
    public void Low_pass_keeps_low_tones_and_dulls_high_ones_and_high_pass_the_reverse()
    {
        var low = Synth.Tone(Waveform.Sine, 100f, 0.5f);
        var high = Synth.Tone(Waveform.Sine, 5000f, 0.5f);
        // Both tones are sines at the same default level, so the low tone's RMS serves as the
        // yardstick for the high one too.
        var rms = Rms(low);

        // Each filter gets its own clone, so the source tones stay untouched for the checks that
        // follow even if a filter writes into its array.
        Assert.True(Rms(((float[])low.Clone()).LowPass(500f)) > rms * 0.9, "a low-pass at 500 Hz should keep a low tone");
        Assert.True(Rms(((float[])high.Clone()).LowPass(500f)) < rms * 0.15, "a low-pass at 500 Hz should dull a high tone");
        Assert.True(Rms(((float[])low.Clone()).HighPass(3000f)) < rms * 0.1, "a high-pass at 3000 Hz should dull a low tone");
        Assert.True(Rms(((float[])high.Clone()).HighPass(300f)) > rms * 0.9, "a high-pass at 300 Hz should keep a high tone");

        // The cutoff moves from 8000 to 100 Hz over the second. Noise crosses zero less often as
        // its high frequencies go, so the first and last tenths are compared.
        var falling = Synth.Noise(1f, 2).LowPass(8000f, 100f);
        Assert.True(ZeroCrossings(falling.AsSpan(0, 2205)) > 4 * ZeroCrossings(falling.AsSpan(falling.Length - 2205)), "a falling cutoff should leave the end of the noise duller than its start");
    }

    [Fact]
    public void A_note_ringing_past_the_loop_end_wraps_to_the_start()
    {
        var pad = new Instrument(Waveform.Sine, new Adsr(0.01f, 0f, 1f, 0.01f), 0.5f);
        var loop = new Sequencer(120f, 8).Note(6, "A4", 4f, pad).Render();

        // The loop is one second, so a quarter is two steps. The note runs from step 6 to step 10,
        // which wraps to step 2. Its release of about 220 samples fits in the 400-sample margin,
        // and the silent window stops just before step 6, where the note begins.
        var quarter = loop.Length / 4;
        Assert.True(Rms(loop.AsSpan(0, quarter / 2)) > 0.2, "the tail of the note is heard at the start");
        // It ends (with its short release) two steps into the loop; after that the loop is silent.
        Assert.Equal(0.0, Rms(loop.AsSpan(quarter + 400, quarter * 2 - 400)), 6);
    }

    [Fact]
    public void A_pattern_is_the_notes_it_spells()
    {
        // Each token is one step: a name starts a note, a dash holds it one step longer and a dot
        // is a rest. So C3 lasts 2 steps from 0, E3 1 from 3 and G#2 2 from 6.
        var written = new Sequencer(100f, 8).Pattern(Bass, "C3 - . E3 . . G#2 -").Render();
        var placed = new Sequencer(100f, 8)
            .Note(0, 48, 2f, Bass)
            .Note(3, 52, 1f, Bass)
            .Note(6, 44, 2f, Bass)
            .Render();
        Assert.Equal(placed, written);
    }

    [Theory]
    [InlineData("C4", 60, 261.626)]
    [InlineData("A4", 69, 440.0)]
    [InlineData("F#3", 54, 184.997)]
    [InlineData("Bb2", 46, 116.541)]
    [InlineData("c-1", 0, 8.176)]
    public void Note_names_are_midi_numbers(string name, int midi, double hz)
    {
        // The number is 12 * (octave + 1) plus the semitone above C: F#3 is 48 + 6 = 54, and
        // octave -1 starts at 0. Lower-case letters are accepted.
        Assert.Equal(midi, Synth.ParseNote(name));
        Assert.Equal(hz, Synth.Frequency(midi), 0.001);
    }

    /// <summary>
    /// One case each for an unknown letter, a missing octave and an octave that is not a number.
    /// Assert.Throws wants exactly FormatException, so a derived type would fail as well.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Bad_note_names_are_refused(string name) => Assert.Throws<FormatException>(() => Synth.ParseNote(name));
}
