namespace Velkor.Engine.Audio;

/// <summary>
/// A music loop on a step grid: notes of <see cref="Instrument"/>s and <see cref="Drum"/> hits, rendered
/// into exactly one loop. Sound that rings past the end wraps round to the start, so the loop repeats
/// without a seam. Steps past the end wrap too.
/// </summary>
public sealed class Sequencer
{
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
        for (var e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            var sound = ev.Instrument is { } instrument
                ? RenderNote(instrument, ev.Midi, ev.LengthSteps * StepSeconds)
                : RenderDrum(ev.Drum, seed * 1_000_003UL + (ulong)e);
            var start = (int)((long)Mod(ev.Step, Steps) * loop.Length / Steps);
            for (var i = 0; i < sound.Length; i++) loop[(start + i) % loop.Length] += sound[i] * ev.Volume;
        }
        return loop;
    }

    public AudioClip ToClip(string name) => Synth.ToClip(name, Render());

    private static float[] RenderNote(Instrument instrument, int midi, float gateSeconds)
    {
        var hz = Synth.Frequency(midi);
        var samples = new float[Synth.SampleCount(gateSeconds + instrument.Envelope.Release)];
        if (instrument.DetuneCents != 0f)
        {
            var detuned = hz * MathF.Pow(2f, instrument.DetuneCents / 1200f);
            Synth.AddTone(samples, instrument.Wave, hz, hz, instrument.Volume * 0.5f, instrument.Duty);
            Synth.AddTone(samples, instrument.Wave, detuned, detuned, instrument.Volume * 0.5f, instrument.Duty);
        }
        else
        {
            Synth.AddTone(samples, instrument.Wave, hz, hz, instrument.Volume, instrument.Duty);
        }
        if (instrument.CutoffHz > 0f) samples.LowPass(instrument.CutoffHz);
        return samples.Envelope(instrument.Envelope);
    }

    private static float[] RenderDrum(Drum drum, ulong noiseSeed) => drum switch
    {
        Drum.Kick => Synth.Mix(
            Synth.Sweep(Waveform.Sine, 150f, 42f, 0.22f, 0.9f).Envelope(Adsr.Percussive(0.002f, 0.22f)),
            Synth.Noise(0.012f, noiseSeed, 0.3f).Envelope(Adsr.Percussive(0.001f, 0.012f))),
        Drum.Snare => Synth.Mix(
            Synth.Noise(0.16f, noiseSeed, 0.55f).HighPass(900f).Envelope(Adsr.Percussive(0.002f, 0.16f)),
            Synth.Sweep(Waveform.Triangle, 220f, 160f, 0.08f, 0.35f).Envelope(Adsr.Percussive(0.002f, 0.08f))),
        _ => Synth.Noise(0.05f, noiseSeed, 0.3f).HighPass(6000f).Envelope(Adsr.Percussive(0.001f, 0.05f)),
    };

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private readonly record struct Event(int Step, int Midi, float LengthSteps, Instrument? Instrument, Drum Drum, float Volume);
}
