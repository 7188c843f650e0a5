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
        for (var i = 0; i < samples.Length; i++)
        {
            var a = PoleCoefficient(Glide(startHz, endHz, i, samples.Length));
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

    /// <summary>A 16-bit clip; a mix louder than <see cref="MaxPeak"/> is scaled down as a whole rather than clipped.</summary>
    public static AudioClip ToClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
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

    internal static void AddTone(Span<float> into, Waveform wave, float startHz, float endHz, float volume, float duty)
    {
        var phase = 0.0;
        for (var i = 0; i < into.Length; i++)
        {
            into[i] += Oscillate(wave, (float)phase, duty) * volume;
            phase += Glide(startHz, endHz, i, into.Length) / SampleRate;
            phase -= Math.Floor(phase);
        }
    }

    private static float Oscillate(Waveform wave, float phase, float duty) => wave switch
    {
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => MathF.Sin(MathF.Tau * phase),
    };

    private static float Glide(float start, float end, int i, int count)
    {
        if (count <= 1 || start == end) return start;
        var t = i / (float)(count - 1);
        return start > 0f && end > 0f ? start * MathF.Pow(end / start, t) : start + (end - start) * t;
    }

    private static float PoleCoefficient(float cutoffHz) =>
        cutoffHz <= 0f ? 0f : 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoffHz, SampleRate * 0.5f) / SampleRate);
}
