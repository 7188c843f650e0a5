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

    private readonly float ceiling;
    private readonly float release;
    private readonly float[] history = new float[Taps];
    // With the box of the ramp as long as the window of the minimum, a delay one shorter puts the ramp's floor on the loud sample.
    private readonly float[] delay = new float[LookAhead - 1];
    private readonly float[] required = new float[LookAhead];
    private readonly float[] held = new float[LookAhead];
    private int historyAt;
    private int delayAt;
    private int requiredAt;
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
        Array.Fill(required, 1f);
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
        historyAt = (historyAt + 1) % Taps;
        // history now holds the last samples, oldest at historyAt; judge the stretch between the middle two.
        var from = At(Half - 1);
        var to = At(Half);
        var peak = MathF.Max(MathF.Abs(from), MathF.Abs(to));
        for (var p = 1; p < Phases; p++)
        {
            var v = 0f;
            for (var t = 0; t < Taps; t++) v += At(t) * Kernel[p * Taps + t];
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // A sample starts one stretch and ends another, so its gain must answer to both.
        var stretch = peak > ceiling ? ceiling / peak : 1f;
        required[requiredAt] = MathF.Min(stretch, previousStretch);
        previousStretch = stretch;
        requiredAt = (requiredAt + 1) % LookAhead;
        var lowest = 1f;
        foreach (var r in required) lowest = MathF.Min(lowest, r);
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

    private float At(int tap) => history[(historyAt + tap) % Taps];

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
