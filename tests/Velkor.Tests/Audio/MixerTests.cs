/*
 * Drives the real Mixer without a sound device and judges the samples it returns. Time passes for
 * its voices as samples are rendered, so a test plays clips, calls Render to move on, changes
 * something and measures what comes next. Output runs PeakLimiter.Latency samples behind the
 * voices, which the lengths and offsets here allow for. The tests cover how voices end, are
 * stolen, merged, ducked and muted, what the limiter does to loud bursts, the loudness meter and
 * allocation while rendering. Those about world objects get their source from WorldWithSource; the
 * others play clips on a bare mixer.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Services;

namespace Velkor.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>A clip of a steady sine, stored at <paramref name="amplitude"/>.</summary>
    private static AudioClip Sine(string name, float seconds, float hz = 220f, float amplitude = 0.3f, ClipMix? mix = null)
    {
        var clip = Synth.ToClip(name, Synth.Tone(Waveform.Sine, hz, seconds, amplitude));
        // Without a mix argument the clip keeps the mix it was made with.
        if (mix is not null) clip.Mix = mix;
        return clip;
    }

    private static (HeadlessRunner Runner, Mixer Mixer, AudioSource Source) WorldWithSource(AudioClip clip, bool loop = false)
    {
        // The same mixer is handed to the world's services and returned, so what a component plays
        // can be rendered and inspected directly.
        var mixer = new Mixer();
        var runner = HeadlessRunner.Create(services: HeadlessServices.Create(audio: mixer));
        var source = runner.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return (runner, mixer, source);
    }

    /// <summary>
    /// Each call continues where the last one stopped, so a call whose result is ignored serves to
    /// let time pass.
    /// </summary>
    private static float[] Render(Mixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    private static float Energy(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return (float)sum;
    }

    /// <summary>
    /// Finds the largest jump between neighbouring samples. A click shows up as a jump far above
    /// what the tone makes by itself.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> samples)
    {
        var step = 0f;
        for (var i = 1; i < samples.Length; i++) step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        return step;
    }

    public enum Ending
    {
        Destroyed,
        Deactivated,
        DestroyedThenSourceReusedAndStopped,
    }

    [Theory]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.DestroyedThenSourceReusedAndStopped)]
    public void A_one_shot_plays_to_its_end_after_its_object_is_gone(Ending ending)
    {
        var clip = Sine("boom", 0.5f);
        var (runner, mixer, source) = WorldWithSource(clip);
        source.Play();
        Render(mixer, 1000);
        if (ending == Ending.Deactivated) source.GameObject.SetActive(false);
        else runner.World.Destroy(source.GameObject);
        runner.Step();
        // The old source is stopped after its object has gone, and the shot must no longer answer
        // to it.
        if (ending == Ending.DestroyedThenSourceReusedAndStopped) mixer.Stop(source);

        // Renders what is left of the clip, the limiter's delay and 200 samples more, which must
        // be silent by the end.
        var rest = Render(mixer, clip.Samples.Length - 1000 + PeakLimiter.Latency + 200);

        // The first 1000 output samples held only 1000 - Latency samples of the clip, so the rest
        // of the tone starts there. Energy is compared because a cut or a restart would change it
        // by more than 2 %.
        var expected = Energy(Synth.Tone(Waveform.Sine, 220f, 0.5f, 0.3f).AsSpan(1000 - PeakLimiter.Latency));
        Assert.InRange(Energy(rest), expected * 0.98f, expected * 1.02f);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, Synth.Peak(rest.AsSpan(rest.Length - 100)));
    }

    public enum ForcedStop
    {
        SourceStopped,
        LoopDestroyed,
        Stolen,
        BusMuted,
    }

    [Theory]
    [InlineData(ForcedStop.SourceStopped)]
    [InlineData(ForcedStop.LoopDestroyed)]
    [InlineData(ForcedStop.Stolen)]
    [InlineData(ForcedStop.BusMuted)]
    public void A_forced_stop_fades_out_in_about_5_ms_instead_of_stepping_to_silence(ForcedStop how)
    {
        // Loud and low: a cut would jump by up to 0.7 of full scale, while the tone itself moves little per sample.
        var clip = Sine("drone", 2f, hz: 110f, amplitude: 0.7f, new ClipMix(Priority: 1));
        // Loops only where the object is destroyed, because a one-shot would rightly play on after
        // that.
        var (runner, mixer, source) = WorldWithSource(clip, loop: how == ForcedStop.LoopDestroyed);
        source.Play();
        Render(mixer, 3000);
        switch (how)
        {
            case ForcedStop.SourceStopped:
                source.Stop();
                break;
            case ForcedStop.LoopDestroyed:
                runner.World.Destroy(source.GameObject);
                runner.Step();
                break;
            case ForcedStop.Stolen:
                // The drone already holds one voice, so the last of these plays finds none free
                // and must steal. The clips are silent, which leaves the drone as the only thing
                // measured.
                for (var i = 0; i < Mixer.VoiceCap; i++) mixer.Play(Synth.ToClip("hush" + i, new float[Rate]));
                break;
            case ForcedStop.BusMuted:
                mixer.SetMuted(AudioBus.Effects, true);
                break;
        }

        var after = Render(mixer, PeakLimiter.Latency + 2 * Mixer.FadeSamples);

        // The steepest step of a sine is amplitude × 2π × frequency / rate. At 22050 samples a
        // second that is about 0.022, and the factor of 1.6 leaves room for the fade's own slope.
        var tonesOwnStep = 0.7f * MathF.Tau * 110f / Rate;
        Assert.True(LargestStep(after) < tonesOwnStep * 1.6f, $"{how}: a step of {LargestStep(after)}, the tone's own is {tonesOwnStep}");
        // Gone within the fade, once the limiter's delay has passed.
        Assert.Equal(0f, Synth.Peak(after.AsSpan(PeakLimiter.Latency + Mixer.FadeSamples + 2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hundred_overlapping_plays_keep_the_cap_and_steal_the_oldest_of_the_lowest(bool musicFirst)
    {
        var mixer = new Mixer();
        var music = Sine("music", 4f, mix: new ClipMix(AudioBus.Music, Priority: 5));
        // The looping music outranks the shots and so holds one voice throughout, leaving one
        // fewer for them.
        if (musicFirst) mixer.Play(music, loop: true);
        // A hundred clips of their own (so that none merge), long enough to overlap all the way; one quiet hum serves them all.
        var hum = Synth.ToClip("hum", Synth.Tone(Waveform.Sine, 300f, 2f, 0.01f)).Samples;
        // The clips share one sample array but are separate objects, which is enough to keep them
        // from merging.
        var shots = Enumerable.Range(0, 100).Select(i => new AudioClip("shot" + i, Rate, hum)).ToArray();
        var most = 0;
        foreach (var shot in shots)
        {
            mixer.Play(shot);
            // Far enough apart that no two are one sound.
            Render(mixer, Mixer.MergeSamples + 1);
            most = Math.Max(most, mixer.LiveVoices);
        }

        Assert.Equal(Mixer.VoiceCap, most);
        var kept = musicFirst ? Mixer.VoiceCap - 1 : Mixer.VoiceCap;
        var playing = shots.Select((s, i) => (s, i)).Where(p => mixer.IsPlaying(p.s)).Select(p => p.i).ToArray();
        // The survivors must be the newest shots. If the cap were 24 with music on, kept would be
        // 23, shots 77 to 99 would still play and 77 would have been stolen.
        Assert.Equal(Enumerable.Range(100 - kept, kept), playing);
        Assert.Equal(musicFirst, mixer.IsPlaying(music));
        Assert.Equal(100 - kept, mixer.VoicesStolen);
    }

    [Fact]
    public void A_play_that_every_voice_outranks_is_dropped_rather_than_steal()
    {
        var mixer = new Mixer();
        // Fills every voice with clips of priority 4, long enough that none has ended when the
        // weaker shot arrives.
        var loud = Enumerable.Range(0, Mixer.VoiceCap).Select(i => Sine("blast" + i, 1f, mix: new ClipMix(Priority: 4))).ToArray();
        foreach (var blast in loud)
        {
            mixer.Play(blast);
            Render(mixer, Mixer.MergeSamples + 1);
        }
        var shot = Sine("shot", 1f, mix: new ClipMix(Priority: 1));

        mixer.Play(shot);

        Assert.False(mixer.IsPlaying(shot));
        Assert.All(loud, b => Assert.True(mixer.IsPlaying(b), b.Name));
    }

    /// <summary>
    /// The rows fit half a dB for each extra play up to 1.5 dB: two plays give 0.5 and three give
    /// 1, while eight would give 3.5 without the ceiling.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f)]
    [InlineData(8, 1.5f)]
    public void Plays_of_one_clip_in_the_same_moment_are_one_voice_a_little_louder(int plays, float louderDb)
    {
        var clip = Sine("volley", 0.3f, 1000f, 0.2f);
        var once = new Mixer();
        once.Play(clip);
        var single = Synth.Peak(Render(once, clip.Samples.Length));
        var mixer = new Mixer();

        // Nothing is rendered between the plays, so they all fall on the same moment of the
        // mixer's time.
        for (var i = 0; i < plays; i++) mixer.Play(clip);
        var together = Synth.Peak(Render(mixer, clip.Samples.Length));

        Assert.Equal(1, mixer.VoicesStarted);
        // The level is taken relative to a single play through an equal mixer, so gains common to
        // both cancel out.
        Assert.InRange(Synth.Decibels(together) - Synth.Decibels(single), louderDb - 0.1f, louderDb + 0.1f);
    }

    public static TheoryData<string, Func<float[]>> Bursts => new()
    {
        { "1 kHz", () => Synth.Tone(Waveform.Sine, 1000f, 1f, 0.95f) },
        { "9 kHz, whose peaks fall between the samples", () => Synth.Tone(Waveform.Sine, 9000f, 1f, 0.95f) },
        { "noise", () => Synth.Noise(1f, 7, 0.95f) },
        { "an explosion", () => CombatNoise() },
    };

    /// <summary>
    /// A hiss whose filter closes from 3000 to 80 Hz over a falling low tone, both halving every
    /// 0.2 s and so down to 1/32 after one second.
    /// </summary>
    private static float[] CombatNoise() => Synth.Mix(
        Synth.Noise(1f, 3, 0.9f).LowPass(3000f, 80f).Decay(0.2f),
        Synth.Sweep(Waveform.Sine, 100f, 30f, 1f, 0.9f).Decay(0.2f));

    [Theory]
    [MemberData(nameof(Bursts))]
    public void The_limiter_holds_a_burst_12_dB_over_full_scale_under_the_ceiling_and_leaves_the_quiet_after_it_alone(string what, Func<float[]> make)
    {
        // Faded in and out as every clip of the game is, so that all the master sees is the level.
        var burst = Synth.ToClip("burst", make().Fade(0.005f, 0.005f));
        // A gain of 4 is 20 × log10(4) = 12 dB, so a peak of 0.95 reaches the limiter as 3.8.
        burst.Mix = new ClipMix(Gain: 4f);
        var quiet = Sine("after", 1f, 440f, 0.1f);
        var mixer = new Mixer();

        mixer.Play(burst);
        // The burst lasts one second; the extra half lets the delayed end come out and the
        // limiter's gain recover before the quiet tone.
        var loud = Render(mixer, Rate + Rate / 2);
        mixer.Play(quiet);
        var after = Render(mixer, Rate / 2);

        // True peak also counts what the wave reaches between samples, which the plain sample
        // check below cannot see.
        Assert.True(Loudness.TruePeakDb(loud) <= Mixer.CeilingDb, $"{what}: true peak {Loudness.TruePeakDb(loud)} dBFS");
        Assert.All(loud, s => Assert.True(MathF.Abs(s) < 1f));
        Assert.InRange(Synth.Peak(after), 0.099f, 0.1005f);
    }

    [Fact]
    public void Music_dips_a_few_dB_under_a_clip_that_ducks_it_and_comes_back()
    {
        var mixer = new Mixer();
        mixer.Play(Sine("music", 4f, 220f, 0.2f, new ClipMix(AudioBus.Music)), loop: true);
        var before = Synth.Rms(Render(mixer, Rate / 2));
        // The pattern always matches and only names the new clip, so Ducking is always applied.
        // The clip is silent, which means that the levels measured are the music's alone.
        mixer.Play(Synth.ToClip("silent boom", new float[Rate]) is var boom ? Ducking(boom) : boom);
        // Gives the dip a tenth of a second to settle. The next fifth is measured while the
        // one-second clip is still playing.
        Render(mixer, Rate / 10);
        var under = Synth.Rms(Render(mixer, Rate / 5));
        // Two seconds cover the remaining 0.7 s of the clip and the music's return to its level.
        Render(mixer, Rate * 2);
        var back = Synth.Rms(Render(mixer, Rate / 2));

        Assert.InRange(Synth.Decibels(under) - Synth.Decibels(before), Mixer.DuckDb - 0.5f, Mixer.DuckDb + 0.5f);
        Assert.InRange(Synth.Decibels(back) - Synth.Decibels(before), -0.2f, 0.2f);
    }

    private static AudioClip Ducking(AudioClip clip)
    {
        clip.Mix = new ClipMix(Ducks: true, Gain: 1f);
        return clip;
    }

    [Theory]
    [InlineData(AudioBus.Effects)]
    [InlineData(AudioBus.Ui)]
    [InlineData(AudioBus.Music)]
    public void A_muted_bus_falls_silent_and_the_others_play_on(AudioBus muted)
    {
        var buses = new[] { AudioBus.Effects, AudioBus.Ui, AudioBus.Music };
        var mixer = new Mixer();
        // One tone a bus, each at a pitch of its own, so what is left shows which buses still sound.
        var tones = buses.ToDictionary(b => b, b => Sine(b.ToString(), 2f, 300f + 400f * (int)b, 0.1f, new ClipMix(b)));
        foreach (var tone in tones.Values) mixer.Play(tone, loop: true);
        Render(mixer, 2000);

        mixer.SetMuted(muted, true);
        // Lets the fade and the limiter's delay pass, so that no tail of the muted tone is
        // measured.
        Render(mixer, 1000);
        // At 22050 samples a second this is 0.2 s, in which every pitch here makes whole cycles
        // (300 Hz makes 60). The tones therefore do not leak into each other's reading, and the
        // silence limit can be very low.
        var left = Render(mixer, 4410);

        foreach (var bus in buses)
        {
            var level = Goertzel(left, 300f + 400f * (int)bus);
            if (bus == muted) Assert.True(level < 1e-4f, $"{bus} should be silent, is at {level}");
            else Assert.InRange(level, 0.09f, 0.11f);
        }
        // A one-shot on a muted bus is not started at all, so it takes no voice from what can be heard.
        var voices = mixer.LiveVoices;
        mixer.Play(Sine("late", 1f, mix: new ClipMix(muted)));
        // Compares with the count just before the play, so it does not matter how many voices the
        // muted loop still counts for.
        Assert.Equal(voices, mixer.LiveVoices);
    }

    /// <summary>The amplitude of one frequency in the samples.</summary>
    private static float Goertzel(ReadOnlySpan<float> samples, float hz)
    {
        // Correlates the samples with a cosine and a sine, so the phase of the tone does not
        // matter; the factor 2 / length turns the sum back into an amplitude. The span must not be
        // empty, as zero over zero is not a number.
        double re = 0, im = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = 2 * Math.PI * hz * i / Rate;
            re += samples[i] * Math.Cos(phase);
            im += samples[i] * Math.Sin(phase);
        }
        return (float)(2 * Math.Sqrt(re * re + im * im) / samples.Length);
    }

    /// <summary>
    /// A full-scale sine has a mean square of 0.5, which is -3.01 dB, and 1 kHz reads just that.
    /// Against it the weighting takes 1.82 dB from 100 Hz and adds 3.28 dB at 4 kHz.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, -3.01f)]
    [InlineData(1000f, -20f, -23.01f)]
    [InlineData(100f, -20f, -24.83f)]
    [InlineData(4000f, -20f, -19.73f)]
    public void Loudness_reads_a_steady_tone_as_the_K_weighting_has_it(float hz, float levelDb, float lufs)
    {
        var tone = Synth.Tone(Waveform.Sine, hz, 3f, MathF.Pow(10f, levelDb / 20f));

        Assert.InRange(Loudness.Integrated(tone, Rate), lufs - 0.15f, lufs + 0.15f);
        // On a steady tone the loudest moment equals the whole, so both readings share one
        // expected value.
        Assert.InRange(Loudness.MomentaryMax(tone, Rate), lufs - 0.15f, lufs + 0.15f);
    }

    [Fact]
    public void Rendering_allocates_nothing_once_voices_play()
    {
        var mixer = new Mixer();
        var clips = Enumerable.Range(0, 20).Select(i => Sine("c" + i, 0.5f, 200f + 50f * i)).ToArray();
        var pcm = new short[1024];
        // Renders once before counting, so that what the first call sets up is left out, as are
        // the clips made above.
        mixer.Render(pcm);
        // Counts this thread only, so tests running beside this one do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
        {
            // Each clip returns after 20 frames of 367 samples, about a third of a second, while
            // its last play still sounds. Voices therefore start, overlap and end during the
            // count.
            mixer.Play(clips[frame % clips.Length]);
            mixer.Render(pcm.AsSpan(0, 367));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
