using Velkor.Engine.Services;

namespace Velkor.Engine.Audio;

/// <summary>
/// Deterministic sound synthesis for mono clips at <see cref="SampleRate"/>: samples are floats in -1..1 while
/// being built, and the in-place steps (<see cref="Envelope"/>, <see cref="LowPass(float[], float)"/>, ...) return
/// their buffer so they chain: <c>Synth.Noise(0.4f, 7).LowPass(2000f, 200f).Envelope(Adsr.Percussive(0.005f, 0.4f))</c>.
/// The same arguments always give the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>The loudest sample <see cref="ToClip"/> leaves; louder mixes are scaled down to it as a whole.</summary>
    public const float MaxPeak = 0.95f;

    public static int SampleCount(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>
    /// A tone whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/> over the sound,
    /// evenly in musical pitch (exponentially in hertz).
    /// </summary>
    public static float[] Sweep(Waveform wave, float startHz, float endHz, float seconds, float volume = 1f, float duty = 0.5f)
    {
        var samples = new float[SampleCount(seconds)];
        AddTone(samples, wave, startHz, endHz, volume, duty);
        return samples;
    }

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float hz, float seconds, float volume = 1f, float duty = 0.5f) =>
        Sweep(wave, hz, hz, seconds, volume, duty);

    /// <summary>White noise from its own generator, so a seed always gives the same hiss.</summary>
    public static float[] Noise(float seconds, ulong seed, float volume = 1f)
    {
        var samples = new float[SampleCount(seconds)];
        var random = new GameRandom(seed);
        for (var i = 0; i < samples.Length; i++) samples[i] = (random.Value() * 2f - 1f) * volume;
        return samples;
    }

    public static float[] Envelope(this float[] samples, Adsr envelope)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var length = samples.Length / (float)SampleRate;
        for (var i = 0; i < samples.Length; i++) samples[i] *= envelope.Level(i / (float)SampleRate, length);
        return samples;
    }

    /// <summary>One-pole low-pass: softens everything above <paramref name="cutoffHz"/>.</summary>
    public static float[] LowPass(this float[] samples, float cutoffHz) => LowPass(samples, cutoffHz, cutoffHz);

    /// <summary>One-pole low-pass whose cutoff glides over the sound, as in a falling explosion rumble.</summary>
    public static float[] LowPass(this float[] samples, float startHz, float endHz)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var y = 0f;
        var steady = PoleCoefficient(startHz);
        for (var i = 0; i < samples.Length; i++)
        {
            var a = startHz == endHz ? steady : PoleCoefficient(Glide(startHz, endHz, i, samples.Length));
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>One-pole high-pass: thins out everything below <paramref name="cutoffHz"/>.</summary>
    public static float[] HighPass(this float[] samples, float cutoffHz)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = PoleCoefficient(cutoffHz);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    public static float[] Gain(this float[] samples, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>
    /// Two-pole resonant filter (state-variable) whose cutoff glides from <paramref name="startHz"/> to
    /// <paramref name="endHz"/> evenly in pitch; <paramref name="q"/> above 0.7 rings at the cutoff, as in a
    /// synth bass or a rising whoosh.
    /// </summary>
    public static float[] Filter(this float[] samples, FilterMode mode, float startHz, float endHz, float q = 0.707f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var count = samples.Length;
        return Filter(samples, mode, i => Glide(startHz, endHz, i, count), q);
    }

    internal static float[] Filter(float[] samples, FilterMode mode, Func<int, float> cutoffAt, float q)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(q);
        var k = 1f / q;
        float ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // The cutoff moves slowly next to the sample rate, so its coefficients are refreshed every few samples.
            if ((i & 7) == 0)
            {
                var hz = Math.Clamp(cutoffAt(i), 10f, SampleRate * 0.45f);
                var g = MathF.Tan(MathF.PI * hz / SampleRate);
                a1 = 1f / (1f + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            var x = samples[i];
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            samples[i] = mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1 * k,
                _ => x - k * v1 - v2,
            };
        }
        return samples;
    }

    /// <summary>
    /// Feedback echo: each repeat comes <paramref name="delaySeconds"/> later, <paramref name="feedback"/> as
    /// loud as the one before and duller (low-passed at <paramref name="dampHz"/>), mixed in at <paramref name="mix"/>.
    /// With <paramref name="wrap"/> the buffer is taken as a loop, so the repeats of its end sound at its start;
    /// without it, repeats past the end are cut.
    /// </summary>
    public static float[] Echo(this float[] samples, float delaySeconds, float feedback, float mix, float dampHz = 4000f, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var n = samples.Length;
        var delay = SampleCount(delaySeconds);
        if (n == 0 || delay <= 0 || (delay >= n && !wrap)) return samples;
        var line = new float[n];
        var a = PoleCoefficient(dampHz);
        var damped = 0f;
        // Wrapped, a first pass fills the line with the loop's own repeats so that the second starts in the steady state.
        var from = wrap ? -n : 0;
        for (var j = from; j < n; j++)
        {
            var i = j < 0 ? j + n : j;
            var back = i - delay;
            var tap = 0f;
            if (back >= 0) tap = line[back];
            else if (wrap) tap = line[((back % n) + n) % n];
            damped += a * (tap - damped);
            line[i] = samples[i] + feedback * damped;
            if (j >= 0) samples[i] += mix * damped;
        }
        return samples;
    }

    /// <summary>Dies away by half every <paramref name="halfLifeSeconds"/>, as struck and exploding things do.</summary>
    public static float[] Decay(this float[] samples, float halfLifeSeconds)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(halfLifeSeconds);
        var factor = MathF.Pow(0.5f, 1f / (halfLifeSeconds * SampleRate));
        var gain = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
            gain *= factor;
        }
        return samples;
    }

    /// <summary>Rounds peaks off smoothly instead of flattening them: gentle below 1/<paramref name="drive"/>, saturating above.</summary>
    public static float[] SoftClip(this float[] samples, float drive)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(drive);
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) * norm;
        return samples;
    }

    /// <summary>Scales the whole sound so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(this float[] samples, float peak)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var current = Peak(samples);
        return current > 0f ? samples.Gain(peak / current) : samples;
    }

    /// <summary>Subtracts the mean. For a loop this removes its offset exactly and keeps the seam continuous.</summary>
    public static float[] RemoveDc(this float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) return samples;
        double sum = 0;
        foreach (var v in samples) sum += v;
        var mean = (float)(sum / samples.Length);
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
        return samples;
    }

    /// <summary>Short linear fades at both ends, so a one-shot starts and stops at silence whatever its layers do.</summary>
    public static float[] Fade(this float[] samples, float inSeconds, float outSeconds)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var fadeIn = Math.Min(SampleCount(inSeconds), samples.Length);
        var fadeOut = Math.Min(SampleCount(outSeconds), samples.Length);
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
        return samples;
    }

    /// <summary>
    /// Turns a loop round so that it starts at its quietest, gentlest zero crossing within the last
    /// <paramref name="searchSeconds"/>: the first and last samples then meet near silence, and a player that
    /// restarts the loop with a short gap does not click. The music is unchanged, only started a moment early.
    /// </summary>
    public static float[] StartAtQuietCrossing(this float[] loop, float searchSeconds = 0.02f)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var n = loop.Length;
        if (n < 2) return loop;
        var search = Math.Clamp(SampleCount(searchSeconds), 1, n - 1);
        var best = 0;
        var bestCost = float.MaxValue;
        for (var i = n - search; i <= n; i++)
        {
            var at = i % n;
            var before = loop[(at + n - 1) % n];
            var cost = MathF.Abs(loop[at]) + MathF.Abs(before) + MathF.Abs(loop[at] - before);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = at;
            }
        }
        if (best == 0) return loop;
        // Turned in place by three reversals, so a whole loop is never copied.
        Array.Reverse(loop, 0, best);
        Array.Reverse(loop, best, n - best);
        Array.Reverse(loop);
        return loop;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Level relative to full scale; silence is negative infinity.</summary>
    public static float Decibels(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    /// <summary>Layers summed, as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var length = 0;
        foreach (var layer in layers) length = Math.Max(length, layer.Length);
        var result = new float[length];
        foreach (var layer in layers) MixInto(result, layer);
        return result;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="atSeconds"/>; what runs past the end is cut.</summary>
    public static float[] MixInto(this float[] target, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        var offset = SampleCount(atSeconds);
        var n = Math.Min(source.Length, target.Length - offset);
        for (var i = 0; i < n; i++) target[offset + i] += source[i] * gain;
        return target;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// A 16-bit clip; a mix louder than <see cref="MaxPeak"/> is scaled down as a whole rather than clipped.
    /// Refuses samples that are not finite numbers.
    /// </summary>
    public static AudioClip ToClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        foreach (var s in samples)
        {
            // A fault upstream, such as an unstable filter, must show at once rather than play as silence.
            if (!float.IsFinite(s)) throw new ArgumentException($"Clip {name} has a sample that is not a number", nameof(samples));
        }
        var peak = Peak(samples);
        var scale = peak > MaxPeak ? MaxPeak / peak : 1f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i] * scale;
            pcm[i] = (short)Math.Clamp(MathF.Round(v * short.MaxValue), short.MinValue + 1, short.MaxValue);
        }
        return new AudioClip(name, SampleRate, pcm);
    }

    /// <summary>Equal-tempered pitch of a MIDI note number; 69 is A4 at 440 Hz.</summary>
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>MIDI number of a note name such as "C4", "F#3" or "Bb2" (C4 is 60).</summary>
    public static int ParseNote(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: {name}"),
        };
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"Not a note: {name}");
        }
        return (octave + 1) * 12 + semitone;
    }

    internal static void AddTone(Span<float> into, Waveform wave, float startHz, float endHz, float volume, float duty,
        float vibratoCents = 0f)
    {
        var n = into.Length;
        if (n == 0) return;
        // The glide steps by a constant ratio (or amount) a sample, which is Glide's curve without a power per sample.
        var exponential = startHz > 0f && endHz > 0f;
        var ratio = n > 1 && exponential ? Math.Pow(endHz / (double)startHz, 1.0 / (n - 1)) : 1.0;
        var slope = n > 1 && !exponential ? (endHz - (double)startHz) / (n - 1) : 0.0;
        double hz = startHz;
        // Depth in hertz per hertz; small enough that the linear form of 2^(c/1200) is exact to the ear.
        var depth = vibratoCents * (MathF.Log(2f) / 1200f);
        var vibratoStep = MathF.Tau * VibratoHz / SampleRate;
        var fadeInSamples = VibratoDelay * SampleRate;
        var bend = 1f;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            // The vibrato moves slowly next to the sample rate, so it is worked out every few samples.
            // It fades in so that short notes stay steady and only held ones sing.
            if (depth != 0f && (i & 7) == 0) bend = 1f + depth * MathF.Min(1f, i / fadeInSamples) * MathF.Sin(vibratoStep * i);
            var dt = (float)hz * bend / SampleRate;
            into[i] += Oscillate(wave, phase, duty, dt) * volume;
            phase += dt;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            hz = exponential ? hz * ratio : hz + slope;
        }
    }

    private const float VibratoHz = 5.5f;
    private const float VibratoDelay = 0.18f;

    /// <summary>
    /// Saw and pulse edges are smoothed over one sample step (polyBLEP), so high notes do not fold back as
    /// harsh aliased whistles at this low sample rate.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Oscillate(Waveform wave, float phase, float duty, float dt) => wave switch
    {
        Waveform.Square => (phase < duty ? 1f : -1f) + Blep(phase, dt) - Blep(Fraction(phase - duty + 1f), dt),
        Waveform.Saw => 2f * phase - 1f - Blep(phase, dt),
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => MathF.Sin(MathF.Tau * phase),
    };

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float Glide(float start, float end, int i, int count)
    {
        if (count <= 1 || start == end) return start;
        var t = i / (float)(count - 1);
        return start > 0f && end > 0f ? start * MathF.Pow(end / start, t) : start + (end - start) * t;
    }

    private static float PoleCoefficient(float cutoffHz) =>
        cutoffHz <= 0f ? 0f : 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoffHz, SampleRate * 0.5f) / SampleRate);
}
