using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Velkor.Bench -- --wav DIR` writes every game clip to DIR as a WAV file
/// and prints, for each, its length and levels and a coarse picture of its loudness and brightness over time,
/// to judge the sounds by eye as well as by ear.
/// </summary>
internal static class SoundRender
{
    private const float WindowSeconds = 0.02f;

    public static void Run(string directory, bool detail)
    {
        Directory.CreateDirectory(directory);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("clip                    seconds  peak dBFS  RMS dBFS      mean  zero-crossings/s");
        foreach (var clip in GameSounds.CreateUnshared().All)
        {
            WaveFile.Write(Path.Combine(directory, clip.Name + ".wav"), clip);
            var samples = clip.Samples.Select(s => s / (float)short.MaxValue).ToArray();
            var mean = samples.Average();
            Console.WriteLine(string.Create(inv,
                $"{clip.Name,-22} {clip.Duration,8:F3} {Synth.Decibels(Synth.Peak(samples)),10:F1} {Synth.Decibels(Synth.Rms(samples)),9:F1} {mean,9:E1} {ZeroCrossings(samples) / clip.Duration,17:F0}"));
            if (detail) Envelope(samples, clip.Duration > 5f ? 1f : WindowSeconds);
        }
    }

    /// <summary>One line a window: RMS in dBFS as a bar, and the zero-crossing rate that tells bright from dull.</summary>
    private static void Envelope(float[] samples, float windowSeconds)
    {
        var window = Synth.SampleCount(windowSeconds);
        for (var start = 0; start < samples.Length; start += window)
        {
            var part = samples.AsSpan(start, Math.Min(window, samples.Length - start));
            var db = Synth.Decibels(Synth.Rms(part));
            var bar = new string('#', Math.Clamp((int)((db + 60f) / 2f), 0, 40));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {start / (float)Synth.SampleRate,6:F2}s {db,6:F1} dB {ZeroCrossings(part) / (part.Length / (float)Synth.SampleRate),6:F0} zc/s {bar}"));
        }
    }

    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        }
        return n;
    }
}
