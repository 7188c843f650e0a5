/*
 * Checks the sound-shaping steps of Synth and the wave file writer by feeding them signals whose
 * result can be worked out by hand: single impulses, constant ones, pure sines and silence. Each
 * test builds a float array, runs one or more steps over it and measures the outcome with
 * Synth.Rms, Synth.Peak or Measure.Strength. Some steps change the array they are given, so a test
 * that needs the earlier samples clones them first. Sample positions come from times through
 * Synth.SampleCount, at 22050 samples a second.
 */
using Velkor.Engine.Audio;

namespace Velkor.Tests.Audio;

public sealed class EffectsTests
{
    private static float[] Impulse(float seconds, float atSeconds = 0f)
    {
        var s = Synth.Silence(seconds);
        // The position must lie inside the array, so atSeconds has to stay below seconds.
        s[Synth.SampleCount(atSeconds)] = 1f;
        return s;
    }

    public static TheoryData<FilterMode, float, bool> Bands => new()
    {
        // filter at 1 kHz; tone; kept?
        { FilterMode.LowPass, 200f, true },
        { FilterMode.LowPass, 6000f, false },
        { FilterMode.HighPass, 200f, false },
        { FilterMode.HighPass, 6000f, true },
        { FilterMode.BandPass, 1000f, true },
        { FilterMode.BandPass, 150f, false },
        { FilterMode.BandPass, 7000f, false },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_resonant_filter_keeps_its_band_and_drops_the_rest(FilterMode mode, float toneHz, bool kept)
    {
        var filtered = Synth.Tone(Waveform.Sine, toneHz, 0.5f).Filter(mode, 1000f, 1000f, 2f);
        // Skips the first 2205 samples, a tenth of a second, so that the filter's settling is not
        // measured.
        var rms = Synth.Rms(filtered.AsSpan(2205));
        // A full-scale sine has an RMS of 1/√2, about 0.707, which the range brackets. A dropped
        // tone must fall below 0.12, some 15 dB under that.
        if (kept) Assert.InRange(rms, 0.6f, 0.8f);
        else Assert.True(rms < 0.12f, $"{toneHz} Hz came through at {rms}");
    }

    [Fact]
    public void A_resonant_filter_rings_at_its_cutoff_and_a_glide_moves_the_band()
    {
        var flat = Synth.Tone(Waveform.Sine, 1000f, 0.5f).Filter(FilterMode.LowPass, 1000f, 1000f);
        var ringing = Synth.Tone(Waveform.Sine, 1000f, 0.5f).Filter(FilterMode.LowPass, 1000f, 1000f, 4f);
        Assert.True(Synth.Rms(ringing.AsSpan(2205)) > 3f * Synth.Rms(flat.AsSpan(2205)), "a resonant filter should ring at its cutoff over 3 times louder than a flat one");

        var sweep = Synth.Noise(1f, 4).Filter(FilterMode.BandPass, 300f, 4000f, 3f);
        var tenth = Synth.SampleCount(0.1f);
        // Both strengths come from the same slice, so the comparison depends on where the band
        // lies and not on how loud the noise is there.
        Assert.True(Measure.Strength(sweep.AsSpan(0, tenth), 300f) > 3 * Measure.Strength(sweep.AsSpan(0, tenth), 4000f), "a band gliding up should start near 300 Hz");
        Assert.True(Measure.Strength(sweep.AsSpan(sweep.Length - tenth), 4000f) > 3 * Measure.Strength(sweep.AsSpan(sweep.Length - tenth), 300f), "a band gliding up should end near 4000 Hz");
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Bright_waves_do_not_fold_high_harmonics_back_as_whistles(Waveform wave)
    {
        // At 2900 Hz the 7th harmonic (20300 Hz) is past the 11025 Hz limit and would fold down to 1750 Hz.
        var tone = Synth.Tone(wave, 2900f, 0.5f, 1f, 0.3f);
        // The plain formula, computed sample by sample with no care for harmonics, is the
        // yardstick for how strong the folding would be.
        var naive = new float[tone.Length];
        for (var i = 0; i < naive.Length; i++)
        {
            // Position within the cycle, from 0 up to 1. Sample 10 gives 29000 / 22050 = 1.315, so
            // 0.315: the saw stands at -0.37 and the square, high only below 0.3, at -1.
            var phase = i * 2900.0 / Synth.SampleRate % 1.0;
            naive[i] = wave == Waveform.Saw ? (float)(2 * phase - 1) : phase < 0.3 ? 1f : -1f;
        }
        Assert.True(Measure.Strength(tone, 1750f) < Measure.Strength(naive, 1750f) / 3, "the folded harmonic is quieter");
        // The pitch itself must keep its strength, or a tone that was merely quieter would pass
        // the check above.
        Assert.InRange(Measure.Strength(tone, 2900f) / Measure.Strength(naive, 2900f), 0.9, 1.05);
    }

    [Fact]
    public void An_echo_repeats_after_its_delay_each_repeat_weaker_and_a_wrapped_one_goes_round_the_loop()
    {
        var delay = Synth.SampleCount(0.1f);
        var echoed = Impulse(1f).Echo(0.1f, 0.5f, 1f, dampHz: 11000f);
        Assert.Equal(1f, echoed[0]);
        // Damping can spread a repeat over neighbouring samples, so a window of 30 is summed
        // instead of reading one peak.
        var first = echoed.AsSpan(delay - 5, 30).ToArray().Sum();
        var second = echoed.AsSpan(2 * delay - 5, 30).ToArray().Sum();
        Assert.InRange(first, 0.9f, 1.05f);
        Assert.InRange(second / first, 0.45f, 0.55f);
        Assert.True(echoed.AsSpan(10, delay - 20).ToArray().All(v => MathF.Abs(v) < 1e-3f), "nothing between the repeats");

        // Near the end of a loop: the repeat lands at the start when wrapped, and is cut when not.
        var wrapped = Impulse(1f, 0.95f).Echo(0.1f, 0.5f, 1f, dampHz: 11000f, wrap: true);
        var cut = Impulse(1f, 0.95f).Echo(0.1f, 0.5f, 1f, dampHz: 11000f);
        // The impulse at 0.95 s repeats at 1.05 s, which in a loop of one second is 0.05 s.
        var landing = Synth.SampleCount(0.05f);
        Assert.InRange(wrapped.AsSpan(landing - 5, 30).ToArray().Sum(), 0.9f, 1.05f);
        // Absolute values keep positive and negative samples from cancelling out. The span stops
        // at 0.9 s, ahead of the impulse itself.
        Assert.Equal(0f, cut.AsSpan(0, Synth.SampleCount(0.9f)).ToArray().Sum(MathF.Abs));
    }

    [Fact]
    public void Levelling_steps_set_the_peak_remove_offsets_fade_ends_and_round_off_loud_peaks()
    {
        var tone = Synth.Tone(Waveform.Sine, 300f, 0.2f, 0.3f);
        // Normalizes a clone, because tone is used again below with its first level.
        Assert.Equal(0.7f, Synth.Peak(((float[])tone.Clone()).Normalize(0.7f)), 4);
        // Silence has a peak of zero, so scaling by target over peak would turn it into samples
        // that are not numbers.
        Assert.All(Synth.Silence(0.1f).Normalize(0.7f), v => Assert.Equal(0f, v));

        var offset = (float[])tone.Clone();
        for (var i = 0; i < offset.Length; i++) offset[i] += 0.2f;
        Assert.Equal(0.0, offset.RemoveDc().Average(), 5);

        // With every input sample at 1, the output is the fade's gain curve itself, and the middle
        // at 0.1 s must be untouched by either end.
        var faded = Enumerable.Repeat(1f, Synth.SampleCount(0.2f)).ToArray().Fade(0.01f, 0.02f);
        Assert.Equal(0f, faded[0]);
        Assert.True(MathF.Abs(faded[^1]) < 0.01f, $"a fade should end near silence, the last sample is {faded[^1]}");
        Assert.Equal(1f, faded[Synth.SampleCount(0.1f)]);

        var driven = Synth.Tone(Waveform.Sine, 300f, 0.2f, 1.5f).SoftClip(2f);
        // The curve being held to is tanh(2x) / tanh(2). As tanh stays below 1, no input can pass
        // 1 / 0.964 = 1.037; the peak of 1.5 comes out near 1.032.
        Assert.InRange(Synth.Peak(driven), 1f, 1f / MathF.Tanh(2f) + 1e-4f);
        var gentle = Synth.Tone(Waveform.Sine, 300f, 0.2f, 0.05f).SoftClip(2f);
        // Quiet sounds pass nearly unchanged apart from the make-up gain of 1/tanh(2).
        Assert.InRange(Synth.Peak(gentle), 0.05f * 2f / MathF.Tanh(2f) * 0.99f, 0.05f * 2f / MathF.Tanh(2f) * 1.01f);
    }

    [Fact]
    public void A_decay_halves_the_sound_every_half_life()
    {
        var decayed = Enumerable.Repeat(1f, Synth.SampleCount(1f)).ToArray().Decay(0.1f);
        Assert.Equal(0.5f, decayed[Synth.SampleCount(0.1f)], 3);
        // Three half-lives: 0.5 × 0.5 × 0.5 = 0.125.
        Assert.Equal(0.125f, decayed[Synth.SampleCount(0.3f)], 3);
    }

    [Fact]
    public void A_loop_turned_to_start_at_a_quiet_crossing_is_the_same_loop_begun_a_moment_early()
    {
        var loop = Synth.Tone(Waveform.Sine, 110f, 0.5f, 0.8f);
        // The offset lifts the start of the loop away from zero, so a quiet crossing has to be
        // searched for.
        for (var i = 0; i < loop.Length; i++) loop[i] += 0.3f;
        var original = (float[])loop.Clone();
        loop.StartAtQuietCrossing(0.02f);

        Assert.True(MathF.Abs(loop[0]) < 0.05f && MathF.Abs(loop[^1]) < 0.05f, $"{loop[0]} .. {loop[^1]}");
        // Finds how far the loop was turned by looking up its new first sample. A value that is
        // not found gives -1, and 11025 + 1 then fails the range below, whose upper end is 441.
        var shift = Array.IndexOf(original, loop[0]);
        Assert.InRange(original.Length - shift, 1, Synth.SampleCount(0.02f));
        for (var i = 0; i < loop.Length; i++) Assert.Equal(original[(i + shift) % original.Length], loop[i]);
    }

    [Fact]
    public void A_clip_with_a_sample_that_is_not_a_number_is_refused()
    {
        var broken = Synth.Tone(Waveform.Sine, 440f, 0.1f);
        // Comparisons with NaN are false, so a test for samples that are too loud would not notice
        // this one.
        broken[100] = float.NaN;
        Assert.Throws<ArgumentException>(() => Synth.ToClip("broken", broken));
    }

    [Fact]
    public void A_wave_file_holds_the_clip_as_mono_16_bit_pcm()
    {
        var clip = Synth.ToClip("tone", Synth.Tone(Waveform.Sine, 440f, 0.1f, 0.5f));
        using var stream = new MemoryStream();
        WaveFile.Write(stream, clip);
        var bytes = stream.ToArray();

        Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        // The fields read from here on are the format (1 for PCM), channels, sample rate, bits per
        // sample and the byte count of the data, all little-endian as the format demands.
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        for (var i = 0; i < clip.Samples.Length; i += 97) Assert.Equal(clip.Samples[i], BitConverter.ToInt16(bytes, 44 + i * 2));
    }
}
