/*
 * Renders the game's sounds offline and prints figures for judging them. Run works in three
 * stages: it writes and measures the raw clips, has Roles play them through fresh mixers against
 * their loudness targets, then has Busy render and save a crowded match. RoleCases pairs a target
 * with a delayed measurement made by Volleys, Once or Music. Figures, Envelope and ZeroCrossings
 * turn float samples into printed numbers.
 */
using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Velkor.Bench -- --wav DIR` writes every game clip to DIR as a WAV file
/// and prints, for each, its length and levels and a coarse picture of its loudness and brightness over time,
/// to judge the sounds by eye as well as by ear. Then it measures each role's loudness as the mixer plays it against
/// its target, and renders a busy minute of a match through the mixer into DIR/busy-mix.wav with its figures.
/// </summary>
internal static class SoundRender
{
    private const float WindowSeconds = 0.02f;

    public static void Run(string directory, bool detail)
    {
        // Needed before the first write; a directory that already exists is left as it is, and
        // files of the same names in it are replaced.
        Directory.CreateDirectory(directory);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("clip                    seconds  peak dBFS  RMS dBFS      mean  zero-crossings/s");
        foreach (var clip in GameSounds.CreateUnshared().All)
        {
            WaveFile.Write(Path.Combine(directory, clip.Name + ".wav"), clip);
            // Scales 16-bit samples to about -1 to 1, the range in which 0 dB is full scale.
            var samples = clip.Samples.Select(s => s / (float)short.MaxValue).ToArray();
            var mean = samples.Average();
            // A mean far from zero shows a constant offset in the clip. Crossings are divided by
            // the duration to compare clips of different lengths: a pure 440 Hz tone gives about
            // 880 a second.
            Console.WriteLine(string.Create(inv,
                $"{clip.Name,-22} {clip.Duration,8:F3} {Synth.Decibels(Synth.Peak(samples)),10:F1} {Synth.Decibels(Synth.Rms(samples)),9:F1} {mean,9:E1} {ZeroCrossings(samples) / clip.Duration,17:F0}"));
            // Clips over five seconds get one line a second: an eight-second loop prints about 8
            // lines instead of 400.
            if (detail) Envelope(samples, clip.Duration > 5f ? 1f : WindowSeconds);
        }
        Console.WriteLine();
        Roles();
        Console.WriteLine();
        Busy(Path.Combine(directory, "busy-mix.wav"));
    }

    /// <summary>Each role alone through a fresh mixer, at volume 1, as a match plays it.</summary>
    private static void Roles()
    {
        var inv = CultureInfo.InvariantCulture;
        var sounds = GameSounds.Shared;
        Console.WriteLine("role (in-game, through the mixer)       target LUFS  measured  difference  true peak dBFS");
        // The cases hold functions, so a mixer is made and rendered only when measure is called,
        // one row at a time.
        foreach (var (role, target, measure) in RoleCases(sounds))
        {
            var (lufs, peak) = measure();
            // A positive difference means louder than the target: -14 measured against -16 prints
            // +2.0.
            Console.WriteLine(string.Create(inv, $"{role,-40} {target,11:F1} {lufs,9:F1} {lufs - target,11:+0.0;-0.0;0.0} {peak,14:F1}"));
        }
    }

    /// <summary>
    /// Short sounds are judged by their loudest moment and music by its loudness over the whole
    /// loop, so the two kinds of figure aren't interchangeable. A new role needs a row here to
    /// appear in the table.
    /// </summary>
    internal static IEnumerable<(string Role, float Target, Func<(float Lufs, float Peak)> Measure)> RoleCases(GameSounds sounds)
    {
        yield return ("player gun, one muzzle", SoundRoles.PlayerGun, () => Volleys(sounds.Gun, 1));
        yield return ("player gun, three muzzles", SoundRoles.PlayerGun, () => Volleys(sounds.Gun, 3));
        yield return ("enemy gun, one muzzle", SoundRoles.EnemyGun, () => Volleys(sounds.EnemyGun, 1));
        yield return ("enemy gun, two muzzles", SoundRoles.EnemyGun, () => Volleys(sounds.EnemyGun, 2));
        yield return ("small explosion", SoundRoles.ExplosionSmall, () => Once(sounds.ExplosionSmall, 1));
        yield return ("large explosion", SoundRoles.ExplosionLarge, () => Once(sounds.ExplosionLarge, 1));
        yield return ("large explosion, two in one frame", SoundRoles.ExplosionLarge, () => Once(sounds.ExplosionLarge, 2));
        yield return ("missile launch", SoundRoles.MissileLaunch, () => Once(sounds.MissileLaunch, 1));
        yield return ("pickup: coin", SoundRoles.Pickup, () => Once(sounds.Coin, 1));
        yield return ("pickup: bonus", SoundRoles.Pickup, () => Once(sounds.Bonus, 1));
        yield return ("pickup: health", SoundRoles.Pickup, () => Once(sounds.Health, 1));
        yield return ("menu click", SoundRoles.Ui, () => Once(sounds.Click, 1));
        yield return ("popup chime", SoundRoles.Ui, () => Once(sounds.PopupChime, 1));
        yield return ("airplane music (integrated)", SoundRoles.Music, () => Music(sounds.AirplaneMusic));
        yield return ("helicopter music (integrated)", SoundRoles.Music, () => Music(sounds.HelicopterMusic));
    }

    /// <summary>
    /// Simulates three seconds of steady fire. The muzzles of a volley start on the same sample,
    /// then the mixer renders up to the next volley, so tails of earlier shots overlap later ones.
    /// </summary>
    private static (float, float) Volleys(AudioClip gun, int muzzles)
    {
        var mixer = new Mixer();
        var output = new float[Synth.SampleCount(3f)];
        var volley = Synth.SampleCount(SoundRoles.VolleySeconds);
        // The step must be above zero or the loop would never end. The last stretch is cut to fit:
        // 10 samples in volleys of 4 render as 4, 4 and 2.
        for (var at = 0; at < output.Length; at += volley)
        {
            for (var m = 0; m < muzzles; m++) mixer.Play(gun);
            mixer.Render(output.AsSpan(at, Math.Min(volley, output.Length - at)));
        }
        return (Loudness.MomentaryMax(output, Synth.SampleRate), Loudness.TruePeakDb(output));
    }

    /// <summary>
    /// Starts the copies before rendering, so they sound together from the first sample. The extra
    /// half second keeps the output longer than the 400 ms window of momentary loudness, even for a
    /// very short click.
    /// </summary>
    private static (float, float) Once(AudioClip clip, int copies)
    {
        var mixer = new Mixer();
        for (var i = 0; i < copies; i++) mixer.Play(clip);
        var output = new float[clip.Samples.Length + Synth.SampleRate / 2];
        mixer.Render(output);
        return (Loudness.MomentaryMax(output, Synth.SampleRate), Loudness.TruePeakDb(output));
    }

    /// <summary>
    /// Renders exactly one pass of the loop, so the integrated figure weighs the whole piece once.
    /// </summary>
    private static (float, float) Music(AudioClip loop)
    {
        var mixer = new Mixer();
        mixer.Play(loop, loop: true);
        var output = new float[loop.Samples.Length];
        mixer.Render(output);
        return (Loudness.Integrated(output, Synth.SampleRate), Loudness.TruePeakDb(output));
    }

    /// <summary>
    /// Saves the mixed version only; the plain sum of the same plays is measured for comparison and
    /// not written.
    /// </summary>
    private static void Busy(string path)
    {
        var (mix, plain, mixer) = BusyMix.Render();
        var pcm = new short[mix.Length];
        // Converts a copy for the file, while the figures below are taken from the float samples.
        for (var i = 0; i < mix.Length; i++) pcm[i] = Mixer.ToPcm(mix[i]);
        WaveFile.Write(path, new AudioClip("busy-mix", Synth.SampleRate, pcm));
        Console.WriteLine($"{BusyMix.Seconds} s of a busy match            true peak dBFS  integrated LUFS  momentary max LUFS  samples at full scale");
        Figures("busy-mix.wav, as the window mixes it", mix);
        Figures("the same plays summed plainly", plain);
        Console.WriteLine($"{mixer.VoicesStarted} voices started, {mixer.VoicesStolen} of them stolen from an older sound");
    }

    private static void Figures(string what, float[] samples)
    {
        // Counts samples within half a step of the 16-bit maximum or beyond it: 0.99999 scales to
        // 32766.7 and counts, 0.9999 scales to 32763.7 and does not. The plain sum has no limiter,
        // so its values can pass 1.
        var full = samples.Count(s => MathF.Abs(s) * short.MaxValue >= short.MaxValue - 0.5f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-38} {Loudness.TruePeakDb(samples),13:F1} {Loudness.Integrated(samples, Synth.SampleRate),16:F1} {Loudness.MomentaryMax(samples, Synth.SampleRate),19:F1} {full,22}"));
    }

    /// <summary>One line a window: RMS in dBFS as a bar, and the zero-crossing rate that tells bright from dull.</summary>
    private static void Envelope(float[] samples, float windowSeconds)
    {
        var window = Synth.SampleCount(windowSeconds);
        for (var start = 0; start < samples.Length; start += window)
        {
            // The last window may be shorter, so the crossing rate below divides by the part's
            // real length.
            var part = samples.AsSpan(start, Math.Min(window, samples.Length - start));
            var db = Synth.Decibels(Synth.Rms(part));
            // One mark for 2 dB above -60, cut to 0 to 40 marks: -20 dB draws 20, 0 dB draws 30
            // and -70 dB draws none.
            var bar = new string('#', Math.Clamp((int)((db + 60f) / 2f), 0, 40));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {start / (float)Synth.SampleRate,6:F2}s {db,6:F1} dB {ZeroCrossings(part) / (part.Length / (float)Synth.SampleRate),6:F0} zc/s {bar}"));
        }
    }

    /// <summary>
    /// Counts changes between negative and non-negative neighbours. Zero counts as non-negative, so
    /// -1, 0, 1 is one crossing and 1, 0, 1 is none; fewer than two samples give 0.
    /// </summary>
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
