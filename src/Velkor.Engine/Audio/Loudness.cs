namespace Velkor.Engine.Audio;

/// <summary>
/// Loudness as a listener hears it (ITU-R BS.1770: K-weighted, in LUFS, for one channel) and the true peak, to level
/// clips by their role and to check the mix. A tool for making and measuring sound, not for the frame.
/// </summary>
public static class Loudness
{
    private const float Silent = -120f;

    /// <summary>The loudest 400 ms of the samples (momentary maximum), in LUFS; a shorter sound is judged padded with silence.</summary>
    public static float MomentaryMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        var hops = HopPowers(samples, sampleRate, out var hop);
        double best = 0;
        // Windows every 10 ms, the first ones starting before the sound, so a short clip is measured as heard.
        for (var end = 1; end < hops.Length + WindowHops; end++)
        {
            double sum = 0;
            for (var h = Math.Max(0, end - WindowHops); h < Math.Min(end, hops.Length); h++) sum += hops[h];
            best = Math.Max(best, sum / (WindowHops * hop));
        }
        return ToLufs(best);
    }

    /// <summary>Integrated loudness over the whole, gated as BS.1770 gates it (absolute -70 LUFS, then 10 LU under the ungated mean).</summary>
    public static float Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var hops = HopPowers(samples, sampleRate, out var hop);
        // 400 ms blocks overlapping by three quarters.
        const int step = WindowHops / 4;
        var blocks = new List<double>();
        for (var start = 0; start + WindowHops <= hops.Length; start += step)
        {
            double sum = 0;
            for (var h = start; h < start + WindowHops; h++) sum += hops[h];
            blocks.Add(sum / (WindowHops * hop));
        }
        var loud = blocks.Where(b => ToLufs(b) > -70f).ToList();
        if (loud.Count == 0) return Silent;
        var relative = ToLufs(loud.Average()) - 10f;
        var kept = loud.Where(b => ToLufs(b) > relative).ToList();
        return kept.Count == 0 ? Silent : ToLufs(kept.Average());
    }

    /// <summary>The highest level between the samples as well as at them (8 times oversampled), in dBFS.</summary>
    public static float TruePeakDb(ReadOnlySpan<float> samples)
    {
        const int factor = 8;
        const int half = 16;
        var kernel = new float[factor, 2 * half];
        for (var p = 0; p < factor; p++)
        {
            var frac = p / (float)factor;
            var sum = 0f;
            for (var t = 0; t < 2 * half; t++)
            {
                var x = t - (half - 1) - frac;
                var sinc = MathF.Abs(x) < 1e-6f ? 1f : MathF.Sin(MathF.PI * x) / (MathF.PI * x);
                kernel[p, t] = sinc * (0.42f + 0.5f * MathF.Cos(MathF.PI * x / half) + 0.08f * MathF.Cos(2f * MathF.PI * x / half));
                sum += kernel[p, t];
            }
            for (var t = 0; t < 2 * half; t++) kernel[p, t] /= sum;
        }
        var peak = 0f;
        for (var n = 0; n < samples.Length; n++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[n]));
            for (var p = 1; p < factor; p++)
            {
                var v = 0f;
                for (var t = 0; t < 2 * half; t++)
                {
                    var at = n - (half - 1) + t;
                    if ((uint)at < (uint)samples.Length) v += samples[at] * kernel[p, t];
                }
                peak = MathF.Max(peak, MathF.Abs(v));
            }
        }
        return Synth.Decibels(peak);
    }

    /// <summary>The gain that brings a sound of <paramref name="measuredLufs"/> to <paramref name="targetLufs"/>.</summary>
    public static float GainFor(float measuredLufs, float targetLufs) =>
        float.IsFinite(measuredLufs) && measuredLufs > Silent ? MathF.Pow(10f, (targetLufs - measuredLufs) / 20f) : 1f;

    private static float ToLufs(double meanSquare) => meanSquare > 0 ? (float)(-0.691 + 10 * Math.Log10(meanSquare)) : Silent;

    private const int WindowHops = 40;

    /// <summary>
    /// The K-weighted power (a high shelf for the head, then a high-pass under the bass) summed over each 10 ms, so a
    /// whole music loop is measured without a buffer of its length.
    /// </summary>
    private static double[] HopPowers(ReadOnlySpan<float> samples, int sampleRate, out int hop)
    {
        hop = Math.Max(1, sampleRate / 100);
        // The two stages as analog prototypes, brought to this sample rate by the bilinear transform.
        var k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        double b0 = (vh + vb * k / q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0;
        double a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0;
        var kh = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        const double qh = 0.5003270373238773;
        var h0 = 1 + kh / qh + kh * kh;
        double c1 = 2 * (kh * kh - 1) / h0, c2 = (1 - kh / qh + kh * kh) / h0;
        var hops = new double[(samples.Length + hop - 1) / hop];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            var z = y - 2 * y1 + y2 - c1 * z1 - c2 * z2;
            y2 = y1; y1 = y;
            z2 = z1; z1 = z;
            hops[i / hop] += z * z;
        }
        return hops;
    }
}
