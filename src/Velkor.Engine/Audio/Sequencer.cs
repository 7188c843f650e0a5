namespace Velkor.Engine.Audio;

/// <summary>
/// A music loop on a step grid: notes of <see cref="Instrument"/>s and <see cref="Drum"/> hits, rendered
/// into exactly one loop. Sound that rings past the end wraps round to the start, so the loop repeats
/// without a seam. Steps past the end wrap too.
/// </summary>
public sealed class Sequencer
{
    private const int DrumTakes = 4;

    private readonly List<Event> events = new();
    private readonly ulong seed;

    /// <param name="bpm">Beats a minute.</param>
    /// <param name="steps">Length of the loop in steps.</param>
    /// <param name="stepsPerBeat">4 makes each step a sixteenth note.</param>
    /// <param name="seed">Seeds the noise of the drums.</param>
    public Sequencer(float bpm, int steps, int stepsPerBeat = 4, ulong seed = 1)
    {
        if (!float.IsFinite(bpm) || bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerBeat);
        Bpm = bpm;
        Steps = steps;
        StepsPerBeat = stepsPerBeat;
        this.seed = seed;
    }

    public float Bpm { get; }
    public int Steps { get; }
    public int StepsPerBeat { get; }
    public float StepSeconds => 60f / Bpm / StepsPerBeat;
    public int LoopSamples => Synth.SampleCount(Steps * StepSeconds);
    public float LoopSeconds => LoopSamples / (float)Synth.SampleRate;

    public Sequencer Note(int step, int midiNote, float lengthSteps, Instrument instrument, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        events.Add(new Event(step, midiNote, lengthSteps, instrument, default, volume));
        return this;
    }

    public Sequencer Note(int step, string note, float lengthSteps, Instrument instrument, float volume = 1f) =>
        Note(step, Synth.ParseNote(note), lengthSteps, instrument, volume);

    public Sequencer Hit(int step, Drum drum, float volume = 1f)
    {
        events.Add(new Event(step, 0, 0f, null, drum, volume));
        return this;
    }

    /// <summary>Places ready-made samples on the grid, such as a sound of the game's own that no drum gives.</summary>
    public Sequencer Sample(int step, float[] samples, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        events.Add(new Event(step, 0, 0f, null, default, volume, samples));
        return this;
    }

    /// <summary>
    /// Notes written one token a step, separated by spaces: a note name ("C4", "F#3") starts a note,
    /// "-" holds the previous one a step longer, "." rests.
    /// </summary>
    public Sequencer Pattern(Instrument instrument, string pattern, int startStep = 0, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var i = 0;
        while (i < tokens.Length)
        {
            var token = tokens[i];
            if (token is "." or "-")
            {
                i++;
                continue;
            }
            var length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "-") length++;
            Note(startStep + i, token, length, instrument, volume);
            i += length;
        }
        return this;
    }

    /// <summary>Hits written one character a step: 'x' hits, 'X' hits harder, anything else rests; spaces are ignored.</summary>
    public Sequencer Drums(Drum drum, string pattern, int startStep = 0, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var step = startStep;
        foreach (var ch in pattern)
        {
            if (char.IsWhiteSpace(ch)) continue;
            if (ch == 'x') Hit(step, drum, volume * 0.7f);
            else if (ch == 'X') Hit(step, drum, volume);
            step++;
        }
        return this;
    }

    /// <summary>One loop of samples, in -1..1 before <see cref="Synth.ToClip"/> levels it.</summary>
    public float[] Render()
    {
        var loop = new float[LoopSamples];
        var drums = new Dictionary<(Drum, int), float[]>();
        for (var e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            float[] sound;
            if (ev.Samples is { } samples) sound = samples;
            else if (ev.Instrument is { } instrument) sound = RenderNote(instrument, ev.Midi, ev.LengthSteps * StepSeconds);
            else
            {
                // A few takes of each drum, in turn, sound as alive as a new one every hit and cost far less.
                var take = (ev.Drum, e % DrumTakes);
                if (!drums.TryGetValue(take, out sound!))
                {
                    sound = RenderDrum(ev.Drum, seed * 1_000_003UL + (ulong)take.Item2);
                    drums[take] = sound;
                }
            }
            var start = (int)((long)Mod(ev.Step, Steps) * loop.Length / Steps);
            var i = 0;
            while (i < sound.Length)
            {
                // Sound past the end goes round to the start, in as few straight runs as the length needs.
                var at = (start + i) % loop.Length;
                var run = Math.Min(sound.Length - i, loop.Length - at);
                for (var k = 0; k < run; k++) loop[at + k] += sound[i + k] * ev.Volume;
                i += run;
            }
        }
        return loop;
    }

    public AudioClip ToClip(string name) => Synth.ToClip(name, Render());

    private static float[] RenderNote(Instrument instrument, int midi, float gateSeconds)
    {
        var hz = Synth.Frequency(midi);
        var samples = new float[Synth.SampleCount(gateSeconds + instrument.Envelope.Release)];
        var vibrato = instrument.VibratoCents;
        if (instrument.DetuneCents != 0f)
        {
            var detuned = hz * MathF.Pow(2f, instrument.DetuneCents / 1200f);
            Synth.AddTone(samples, instrument.Wave, hz, hz, instrument.Volume * 0.5f, instrument.Duty, vibrato);
            Synth.AddTone(samples, instrument.Wave, detuned, detuned, instrument.Volume * 0.5f, instrument.Duty, vibrato);
        }
        else
        {
            Synth.AddTone(samples, instrument.Wave, hz, hz, instrument.Volume, instrument.Duty, vibrato);
        }
        if (instrument.SubLevel > 0f) Synth.AddTone(samples, Waveform.Sine, hz * 0.5f, hz * 0.5f, instrument.Volume * instrument.SubLevel, 0.5f);
        if (instrument.CutoffHz > 0f) Filter(samples, instrument);
        return samples.Envelope(instrument.Envelope);
    }

    private static void Filter(float[] samples, Instrument instrument)
    {
        var cutoff = instrument.CutoffHz;
        if (instrument.PluckHz <= cutoff && instrument.Resonance <= 0f)
        {
            samples.LowPass(cutoff);
            return;
        }
        var q = instrument.Resonance > 0f ? instrument.Resonance : 0.707f;
        var open = MathF.Max(instrument.PluckHz, cutoff);
        var closing = MathF.Max(1f, (instrument.Envelope.Attack + instrument.Envelope.Decay) * Synth.SampleRate);
        // The snap closes evenly in pitch over the decay, then holds at the cutoff.
        Synth.Filter(samples, FilterMode.LowPass, i => i >= closing ? cutoff : open * MathF.Pow(cutoff / open, i / closing), q);
    }

    private static float[] RenderDrum(Drum drum, ulong noiseSeed) => drum switch
    {
        Drum.Kick => Synth.Mix(
            Synth.Sweep(Waveform.Sine, 170f, 46f, 0.28f, 0.95f).Envelope(new Adsr(0.001f, 0.26f, 0f, 0.02f)),
            Synth.Sweep(Waveform.Sine, 600f, 120f, 0.02f, 0.35f).Envelope(Adsr.Percussive(0.0005f, 0.02f)),
            Synth.Noise(0.01f, noiseSeed, 0.25f).Filter(FilterMode.BandPass, 3500f, 2000f, 0.8f).Envelope(Adsr.Percussive(0.0005f, 0.01f))),
        Drum.Snare => Synth.Mix(
            Synth.Noise(0.2f, noiseSeed, 0.6f).Filter(FilterMode.BandPass, 5000f, 3000f, 0.6f).Envelope(Adsr.Percussive(0.001f, 0.2f)),
            Synth.Sweep(Waveform.Triangle, 240f, 170f, 0.09f, 0.45f).Envelope(Adsr.Percussive(0.001f, 0.09f)),
            Synth.Sweep(Waveform.Sine, 340f, 300f, 0.05f, 0.2f).Envelope(Adsr.Percussive(0.001f, 0.05f))),
        Drum.OpenHat => Synth.Noise(0.28f, noiseSeed, 0.3f).Filter(FilterMode.HighPass, 7000f, 7000f, 0.9f)
            .Envelope(new Adsr(0.002f, 0.08f, 0.35f, 0.18f)),
        Drum.Clap => Clap(noiseSeed),
        Drum.Crash => Synth.Mix(
                Synth.Noise(1.6f, noiseSeed, 0.4f).Filter(FilterMode.HighPass, 5000f, 3500f, 0.7f),
                Synth.Noise(1.6f, noiseSeed + 1, 0.15f).Filter(FilterMode.BandPass, 3000f, 2500f, 1.5f))
            .Envelope(new Adsr(0.002f, 0.3f, 0.3f, 1.3f)),
        Drum.Tom => Synth.Mix(
            Synth.Sweep(Waveform.Sine, 160f, 90f, 0.3f, 0.8f).Envelope(Adsr.Percussive(0.001f, 0.3f)),
            Synth.Noise(0.03f, noiseSeed, 0.2f).LowPass(3000f).Envelope(Adsr.Percussive(0.001f, 0.03f))),
        _ => Synth.Noise(0.05f, noiseSeed, 0.3f).Filter(FilterMode.HighPass, 8000f, 8000f, 0.8f).Envelope(Adsr.Percussive(0.0005f, 0.05f)),
    };

    private static float[] Clap(ulong noiseSeed)
    {
        var clap = Synth.Silence(0.2f);
        for (var slap = 0; slap < 3; slap++)
        {
            var burst = Synth.Noise(0.012f, noiseSeed + (ulong)slap, 0.5f).Envelope(Adsr.Percussive(0.0005f, 0.012f));
            clap.MixInto(burst, slap * 0.011f);
        }
        clap.MixInto(Synth.Noise(0.16f, noiseSeed + 7, 0.35f).Envelope(Adsr.Percussive(0.001f, 0.16f)), 0.033f);
        return clap.Filter(FilterMode.BandPass, 1400f, 1200f, 0.9f);
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private readonly record struct Event(int Step, int Midi, float LengthSteps, Instrument? Instrument, Drum Drum, float Volume,
        float[]? Samples = null);
}
