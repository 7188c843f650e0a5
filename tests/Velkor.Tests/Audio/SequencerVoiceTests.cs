/*
 * Renders short loops holding a single drum, sample or note and measures the resulting float
 * arrays, so a voice is judged by its sound rather than its settings. Each test builds a fresh
 * Sequencer, renders it and cuts windows out of the loop by time or step. Peaks show where there
 * is sound, while zero crossings, Brightness and Measure.Strength tell its colour and pitch. The
 * windows follow from tempo, step count and envelope, so changing one of those means working them
 * out again.
 */
using Velkor.Engine.Audio;

namespace Velkor.Tests.Audio;

public sealed class SequencerVoiceTests
{
    /// <summary>How much of a sound moves fast: the loudness of its sample-to-sample steps next to its own.</summary>
    private static float Brightness(ReadOnlySpan<float> s)
    {
        // Loudness cancels in the ratio: doubling every sample leaves it unchanged. All-zero input
        // gives 0/0, which is NaN.
        double steps = 0, level = 0;
        for (var i = 1; i < s.Length; i++)
        {
            steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            level += s[i] * s[i];
        }
        return (float)Math.Sqrt(steps / level);
    }

    public static TheoryData<Drum, float, float> Drums => new()
    {
        // drum, how long it is heard at most, and the zero-crossing rate it must reach (low drums stay low)
        { Drum.Kick, 0.35f, 0f },
        { Drum.Snare, 0.25f, 1500f },
        { Drum.HiHat, 0.08f, 6000f },
        { Drum.OpenHat, 0.35f, 6000f },
        { Drum.Clap, 0.25f, 1000f },
        { Drum.Crash, 1.7f, 4000f },
        { Drum.Tom, 0.35f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drums))]
    public void Every_drum_sounds_dies_away_in_time_and_has_its_colour(Drum drum, float heardFor, float crossingsPerSecond)
    {
        // Eight half-second steps make a 4 s loop, well past the longest limit of 1.7 s, so a tail
        // that lasts too long shows up after the limit instead of wrapping onto the strike.
        var loop = new Sequencer(60f, 8, stepsPerBeat: 2).Hit(0, drum).Render();
        var heard = Synth.SampleCount(heardFor);
        Assert.All(loop, v => Assert.True(float.IsFinite(v), "every sample of the drum should be a number"));
        Assert.True(Synth.Peak(loop.AsSpan(0, heard)) > 0.1f, "it is heard");
        Assert.Equal(0f, Synth.Peak(loop.AsSpan(heard)));
        // Silence after a short drum would dilute the crossing rate, so the count stops at 0.08 s
        // for the hi-hat and at 0.1 s for the longer drums.
        var body = loop.AsSpan(0, Math.Min(heard, Synth.SampleCount(0.1f)));
        if (crossingsPerSecond > 0f) Assert.True(Measure.Crossings(body) / (body.Length / (float)Synth.SampleRate) > crossingsPerSecond, $"the {drum} should cross zero more than {crossingsPerSecond} times a second, it crosses {Measure.Crossings(body) / (body.Length / (float)Synth.SampleRate)}");
        else Assert.True(Measure.Crossings(body) / (body.Length / (float)Synth.SampleRate) < 600f, "a low drum");
    }

    [Fact]
    public void Samples_are_placed_on_their_step_and_wrap_round_like_notes()
    {
        var puff = Synth.Tone(Waveform.Sine, 200f, 0.3f, 0.5f);
        var sequencer = new Sequencer(120f, 8).Sample(7, puff, 0.5f);
        var loop = sequencer.Render();
        var step = loop.Length / 8;
        // Multiplying first keeps the fraction: 7 * 22050 / 8 is 19293, while 7 * step is 19292.
        // The puff has 6615 samples, so 3858 wrap and end before step 2 at 5512, leaving steps 2
        // to 6 silent.
        var start = 7 * loop.Length / 8;
        Assert.Equal(0f, Synth.Peak(loop.AsSpan(step * 2, step * 5)));
        Assert.Equal(puff[1] * 0.5f, loop[start + 1], 5);
        // 0.3 s at 0.125 s a step runs past the end into the first steps of the loop.
        Assert.Equal(puff[loop.Length - start + 10] * 0.5f, loop[10], 5);
    }

    [Fact]
    public void A_plucked_voice_is_bright_at_the_strike_and_mellows_while_held()
    {
        var pluck = new Instrument(Waveform.Saw, new Adsr(0.003f, 0.15f, 0.6f, 0.02f), 0.5f, CutoffHz: 400f, PluckHz: 4000f, Resonance: 1.2f);
        var plain = pluck with { PluckHz = 0f };
        var note = new Sequencer(60f, 4, stepsPerBeat: 1).Note(0, "A2", 2f, pluck).Render();
        var dull = new Sequencer(60f, 4, stepsPerBeat: 1).Note(0, "A2", 2f, plain).Render();
        // The 3 ms attack lasts about 66 samples, so starting at 100 skips the fade-in. The held
        // window at 1 s lies inside the two-second note.
        var strike = note.AsSpan(100, 800);
        var held = note.AsSpan(Synth.SampleCount(1f), 2000);
        Assert.True(Brightness(strike) > 2f * Brightness(held), $"the strike should be over twice as bright as the held note, {Brightness(strike)} against {Brightness(held)}");
        Assert.InRange(Brightness(held) / Brightness(dull.AsSpan(Synth.SampleCount(1f), 2000)), 0.9f, 1.1f);
    }

    [Fact]
    public void Vibrato_waves_a_held_note_and_a_sub_adds_the_octave_below()
    {
        var steady = new Instrument(Waveform.Sine, new Adsr(0.01f, 0f, 1f, 0.01f), 0.5f);
        var singing = steady with { VibratoCents = 50f };
        var heavy = steady with { SubLevel = 1f };
        float[] Note(Instrument i) => new Sequencer(60f, 2, stepsPerBeat: 1).Note(0, "A4", 2f, i).Render();

        // The periods of the cycles held well into the note: steady ones all alike, vibrato ones stretching and shrinking.
        float Spread(float[] s)
        {
            var rises = new List<float>();
            for (var i = Synth.SampleCount(0.5f); i < Synth.SampleCount(1.5f); i++)
            {
                // Interpolates between the two samples: -0.1 then 0.3 crosses a quarter of the
                // way. Whole indices would give 440 Hz periods of 50 or 51 samples, a spread of 1
                // that breaks the 0.1 limit.
                if (s[i - 1] < 0f && s[i] >= 0f) rises.Add(i - 1 + s[i - 1] / (s[i - 1] - s[i]));
            }
            var periods = rises.Zip(rises.Skip(1), (a, b) => b - a).ToArray();
            return periods.Max() - periods.Min();
        }
        Assert.True(Spread(Note(steady)) < 0.1f, "a note without vibrato should keep a steady period");
        // 50 cents either side of 440 Hz are periods from 48.7 to 51.6 samples.
        Assert.InRange(Spread(Note(singing)), 2f, 3.5f);

        var sub = Note(heavy);
        // Half a second holds 110 whole cycles of 220 Hz and 220 of 440 Hz, and starting at 0.5 s
        // avoids the attack.
        Assert.InRange(Measure.Strength(sub.AsSpan(11025, 11025), 220f), 0.4, 0.6);
        Assert.True(Measure.Strength(Note(steady).AsSpan(11025, 11025), 220f) < 0.01, "a note without a sub should have no octave below");
    }
}
