namespace Velkor.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter for the master. It delays the signal by <see cref="LookAhead"/> samples and lowers the
/// gain along a straight ramp that reaches its lowest exactly at the loud sample, so a burst is held under the
/// ceiling without a sample clipped and without the click of a gain that jumps. Peaks are judged between the samples
/// too (three points between each pair, as a DAC would draw them), since a mix at this sample rate can swing well
/// above its samples. The gain comes back up over <see cref="ReleaseSeconds"/>.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>Samples of delay, about 3 ms at the game's rate: long enough to ramp down gently before a hit.</summary>
    public const int LookAhead = 64;

    public const float ReleaseSeconds = 0.08f;

    /// <summary>How far the output lags the input, in samples.</summary>
    public const int Latency = LookAhead + Half - 1;

    // The interpolation between two samples looks this many samples ahead of the one it starts from.
    private const int Taps = 32;
    private const int Half = Taps / 2;
    private const int Phases = 4;

    private static readonly float[] Kernel = BuildKernel();

    /// <summary>The most any point between samples can exceed the loudest sample around it.</summary>
    private static readonly float KernelReach = Reach();

    private readonly float ceiling;
    private readonly float release;

    // Each sample is written twice, Taps apart, so the last Taps samples always lie in one unbroken run.
    private readonly float[] history = new float[2 * Taps];

    // With the box of the ramp as long as the window of the minimum, a delay one shorter puts the ramp's floor on the loud sample.
    private readonly float[] delay = new float[LookAhead - 1];
    private readonly float[] held = new float[LookAhead];

    // The lowest requirement of the last LookAhead samples, kept as a rising run of candidates (a sliding minimum).
    private readonly float[] candidates = new float[LookAhead];
    private readonly long[] candidateAt = new long[LookAhead];
    private int firstCandidate;
    private int candidateCount;
    private long count;

    private int historyAt;
    private int delayAt;
    private int heldAt;
    private double heldSum = LookAhead;
    private float gain = 1f;
    private int sinceExact;
    private float previousStretch = 1f;

    /// <param name="ceilingDb">The highest level the output reaches, between its samples included.</param>
    /// <param name="sampleRate">Samples a second, for the release.</param>
    public PeakLimiter(float ceilingDb, int sampleRate)
    {
        ceiling = MathF.Pow(10f, ceilingDb / 20f);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        Array.Fill(held, 1f);
    }

    /// <summary>The gain applied to the latest sample out, 1 when nothing is held down.</summary>
    public float Gain => gain;

    /// <summary>Limits the samples in place; what comes out lags what goes in by <see cref="Latency"/> samples.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Next(samples[i]);
    }

    private float Next(float input)
    {
        history[historyAt] = input;
        history[historyAt + Taps] = input;
        historyAt = (historyAt + 1) % Taps;
        // The last samples, oldest first; judge the stretch between the middle two.
        var window = new ReadOnlySpan<float>(history, historyAt, Taps);
        var from = window[Half - 1];
        var to = window[Half];
        var stretch = 1f;
        // Mostly the mix is far enough under the ceiling that no point between its samples can reach it.
        if (LoudestOf(window) * KernelReach > ceiling)
        {
            var peak = MathF.Max(MathF.Abs(from), MathF.Abs(to));
            for (var p = 1; p < Phases; p++) peak = MathF.Max(peak, MathF.Abs(Dot(window, Kernel.AsSpan(p * Taps, Taps))));
            if (peak > ceiling) stretch = ceiling / peak;
        }
        // A sample starts one stretch and ends another, so its gain must answer to both.
        var lowest = SlidingMin(MathF.Min(stretch, previousStretch));
        previousStretch = stretch;
        heldSum += lowest - held[heldAt];
        held[heldAt] = lowest;
        heldAt = (heldAt + 1) % LookAhead;
        // The running sum drifts with rounding; it is summed afresh now and then.
        if (++sinceExact == 4096)
        {
            sinceExact = 0;
            heldSum = 0;
            foreach (var h in held) heldSum += h;
        }
        var ramp = (float)(heldSum / LookAhead);
        gain = ramp < gain ? ramp : gain + (ramp - gain) * release;
        gain = MathF.Min(gain, ramp);

        var delayed = delay[delayAt];
        delay[delayAt] = from;
        delayAt = (delayAt + 1) % delay.Length;
        return delayed * gain;
    }

    /// <summary>Adds this sample's requirement and gives the lowest of the last <see cref="LookAhead"/>.</summary>
    private float SlidingMin(float required)
    {
        // The oldest leaves the window first, so the run never holds more than the window.
        if (candidateCount > 0 && candidateAt[firstCandidate] <= count - LookAhead)
        {
            firstCandidate = (firstCandidate + 1) % LookAhead;
            candidateCount--;
        }
        // Candidates that are no lower than the newcomer can never be the lowest again.
        while (candidateCount > 0 && candidates[(firstCandidate + candidateCount - 1) % LookAhead] >= required) candidateCount--;
        var slot = (firstCandidate + candidateCount) % LookAhead;
        candidates[slot] = required;
        candidateAt[slot] = count;
        candidateCount++;
        count++;
        return candidates[firstCandidate];
    }

    private static float LoudestOf(ReadOnlySpan<float> window)
    {
        var lanes = System.Numerics.Vector<float>.Count;
        var most = System.Numerics.Vector<float>.Zero;
        var i = 0;
        for (; i + lanes <= window.Length; i += lanes) most = System.Numerics.Vector.Max(most, System.Numerics.Vector.Abs(new System.Numerics.Vector<float>(window[i..])));
        var loudest = 0f;
        for (var l = 0; l < lanes; l++) loudest = MathF.Max(loudest, most[l]);
        for (; i < window.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(window[i]));
        return loudest;
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var lanes = System.Numerics.Vector<float>.Count;
        var sum = System.Numerics.Vector<float>.Zero;
        var i = 0;
        for (; i + lanes <= a.Length; i += lanes) sum += new System.Numerics.Vector<float>(a[i..]) * new System.Numerics.Vector<float>(b[i..]);
        var total = System.Numerics.Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i] * b[i];
        return total;
    }

    private static float Reach()
    {
        var reach = 1f;
        for (var p = 1; p < Phases; p++)
        {
            var sum = 0f;
            for (var t = 0; t < Taps; t++) sum += MathF.Abs(Kernel[p * Taps + t]);
            reach = MathF.Max(reach, sum);
        }
        return reach;
    }

    /// <summary>Windowed-sinc points a quarter, a half and three quarters of the way between the middle two samples.</summary>
    private static float[] BuildKernel()
    {
        var kernel = new float[Phases * Taps];
        for (var p = 1; p < Phases; p++)
        {
            var frac = p / (float)Phases;
            var sum = 0f;
            for (var t = 0; t < Taps; t++)
            {
                var x = t - (Half - 1) - frac;
                var sinc = MathF.Abs(x) < 1e-6f ? 1f : MathF.Sin(MathF.PI * x) / (MathF.PI * x);
                var window = 0.5f + 0.5f * MathF.Cos(MathF.PI * x / (Half + 0.5f));
                kernel[p * Taps + t] = sinc * window;
                sum += sinc * window;
            }
            for (var t = 0; t < Taps; t++) kernel[p * Taps + t] /= sum;
        }
        return kernel;
    }
}
