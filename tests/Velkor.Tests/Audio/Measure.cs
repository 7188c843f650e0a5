namespace Velkor.Tests.Audio;

/// <summary>What the ear would tell, measured: pitch by zero crossings, and the strength of one frequency.</summary>
internal static class Measure
{
    public static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        }
        return n;
    }

    /// <summary>Amplitude of one frequency in the sound (Goertzel); a full-scale sine at it gives about 1.</summary>
    public static double Strength(ReadOnlySpan<float> s, float hz, int sampleRate = 22050)
    {
        double w = 2 * Math.PI * hz / sampleRate, c = 2 * Math.Cos(w), a = 0, b = 0;
        foreach (var v in s)
        {
            var next = v + c * a - b;
            b = a;
            a = next;
        }
        return Math.Sqrt(a * a + b * b - c * a * b) * 2 / s.Length;
    }
}
