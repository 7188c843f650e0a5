using Velkor.Engine.Services;

namespace Velkor.Engine.Audio;

/// <summary>
/// The game's own mix: voices with priorities under a cap, the oldest lowest one stolen with a short fade, the
/// effects, menu and music buses each with a switch, the music ducked under explosions and a look-ahead limiter on
/// the master. The host asks it for samples and plays them as one stream; a headless render asks the same way, so
/// what is measured is what the window plays. Nothing is allocated once it is made.
/// </summary>
/// <remarks>
/// Plays that come between two renders start at the first sample of the next; the window renders a frame's worth
/// or so at a time, which keeps that under the ear's notice. The variation a play gets comes from the mixer's own
/// random numbers, never the game's, so sound on or off the game runs the same.
/// </remarks>
public sealed class Mixer : IAudioOutput
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>Voices that sound at once; a play past it steals one.</summary>
    public const int VoiceCap = 16;

    /// <summary>A forced stop (a stolen voice, a stopped source, a muted bus) fades out over this, about 5 ms.</summary>
    public const int FadeSamples = 110;

    /// <summary>The master never goes above this, between its samples included.</summary>
    public const float CeilingDb = -1f;

    /// <summary>How far the music dips while an explosion plays.</summary>
    public const float DuckDb = -5f;

    /// <summary>
    /// Plays of one clip closer together than this are one sound: a volley from several muzzles, or two bursts of one
    /// death, are heard as one play a little louder, not as copies in phase that add up to a jump in level.
    /// </summary>
    public const int MergeSamples = 441;

    /// <summary>What each merged play adds, about 0.5 dB, up to <see cref="MergeLimit"/> (1.5 dB).</summary>
    public const float MergeStep = 1.06f;

    public const float MergeLimit = 1.19f;

    private const int Spare = 8;
    private const int Block = 512;

    private struct Voice
    {
        public AudioClip? Clip;
        public short[] Samples;
        public AudioSource? Source;
        public double Position;
        public double Rate;
        public float Gain;

        /// <summary>The gain of the loudest play folded into this voice, before the crowd's lift.</summary>
        public float Base;

        public bool Loop;
        public long Started;
        public int Priority;
        public AudioBus Bus;
        public bool Ducks;

        /// <summary>Samples left of a fade-out; -1 while the voice plays on.</summary>
        public int Fade;

        public readonly bool Active => Clip is not null;
        public readonly bool Live => Clip is not null && Fade < 0;
    }

    private readonly Voice[] voices = new Voice[VoiceCap + Spare];
    private readonly float[][] buses = [new float[Block], new float[Block], new float[Block]];
    private readonly float[] busGain = [1f, 1f, 1f];
    private readonly bool[] mutedBuses = new bool[3];
    private readonly PeakLimiter limiter;
    private readonly GameRandom random;
    private readonly float duckGain = MathF.Pow(10f, DuckDb / 20f);
    private readonly float duckAttack = Coefficient(0.01f);
    private readonly float duckRelease = Coefficient(0.3f);
    private readonly float switchStep = 1f / FadeSamples;
    private float duck = 1f;
    private long clock;

    /// <param name="seed">Seeds the variation of each play; any fixed number makes a render repeat exactly.</param>
    public Mixer(ulong seed = 0x5EED)
    {
        random = new GameRandom(seed);
        // A hair under the ceiling: the ramps the limiter draws between samples can round a little above it.
        limiter = new PeakLimiter(CeilingDb - 0.2f, SampleRate);
    }

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Voices sounding now and not fading out: never more than <see cref="VoiceCap"/>.</summary>
    public int LiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Live) n++;
            return n;
        }
    }

    /// <summary>Plays begun as voices of their own, since the mixer was made (merged and dropped plays are not).</summary>
    public long VoicesStarted { get; private set; }

    /// <summary>Voices taken from an older sound because every voice was busy.</summary>
    public long VoicesStolen { get; private set; }

    /// <summary>Samples rendered so far.</summary>
    public long Clock => clock;

    /// <summary>True while a live voice plays <paramref name="clip"/> (or one of its variants).</summary>
    public bool IsPlaying(AudioClip clip)
    {
        foreach (ref readonly var v in voices.AsSpan()) if (v.Live && ReferenceEquals(v.Clip, clip)) return true;
        return false;
    }

    /// <summary>How long ago, in samples, each live voice of <paramref name="clip"/> started, in no set order; the count of them.</summary>
    public int AgesOf(AudioClip clip, Span<long> ages)
    {
        var n = 0;
        foreach (ref readonly var v in voices.AsSpan())
        {
            if (v.Live && ReferenceEquals(v.Clip, clip) && n < ages.Length) ages[n++] = clock - v.Started;
        }
        return n;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Start(source, clip, loop, volume);

    /// <summary>A play that belongs to no source, for measuring and rehearsing the mix: nothing can stop it but its end or the cap.</summary>
    public void Play(AudioClip clip, float volume = 1f, bool loop = false) => Start(null, clip, loop, volume);

    private void Start(AudioSource? source, AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var mix = clip.Mix;
        if (clip.Samples.Length == 0) return;
        // A one-shot on a silenced bus would only take a voice from what can be heard; a loop waits there to be heard again.
        if (!loop && mutedBuses[(int)mix.Bus]) return;
        if (loop && source is not null) Stop(source);
        var gain = Math.Clamp(volume, 0f, 1f) * mix.Gain;
        if (!loop && Merge(clip, gain)) return;
        var slot = FreeSlot(mix.Priority);
        if (slot < 0) return;
        var take = clip;
        var variants = clip.Variants;
        if (variants.Count > 0)
        {
            var pick = random.Range(0, variants.Count + 1);
            if (pick > 0) take = variants[pick - 1];
        }
        var rate = 1.0;
        if (mix.PitchCents > 0f) rate = Math.Pow(2, random.Range(-mix.PitchCents, mix.PitchCents) / 1200.0);
        if (mix.LevelDb > 0f) gain *= MathF.Pow(10f, random.Range(-mix.LevelDb, mix.LevelDb) / 20f);
        voices[slot] = new Voice
        {
            Clip = clip,
            Samples = take.Samples,
            Source = source,
            Rate = rate * take.SampleRate / SampleRate,
            Gain = gain,
            Base = gain,
            Loop = loop,
            Started = clock,
            Priority = mix.Priority,
            Bus = mix.Bus,
            Ducks = mix.Ducks,
            Fade = -1,
        };
        VoicesStarted++;
    }

    public void Stop(AudioSource source)
    {
        foreach (ref var v in voices.AsSpan())
        {
            if (v.Live && ReferenceEquals(v.Source, source)) v.Fade = FadeSamples;
        }
    }

    public void Release(AudioSource source)
    {
        foreach (ref var v in voices.AsSpan())
        {
            if (!v.Active || !ReferenceEquals(v.Source, source)) continue;
            if (v.Loop)
            {
                if (v.Fade < 0) v.Fade = FadeSamples;
            }
            else v.Source = null;
        }
    }

    public void SetMuted(AudioBus bus, bool muted) => mutedBuses[(int)bus] = muted;

    public bool IsMuted(AudioBus bus) => mutedBuses[(int)bus];

    /// <summary>The next samples of the mix, in -1..1 and never at full scale.</summary>
    public void Render(Span<float> output)
    {
        while (output.Length > 0)
        {
            var n = Math.Min(Block, output.Length);
            RenderBlock(output[..n]);
            output = output[n..];
        }
    }

    /// <summary>The next samples as 16-bit PCM, as the sound device takes them.</summary>
    public void Render(Span<short> output)
    {
        Span<float> block = stackalloc float[Block];
        while (output.Length > 0)
        {
            var n = Math.Min(Block, output.Length);
            var part = block[..n];
            RenderBlock(part);
            for (var i = 0; i < n; i++) output[i] = ToPcm(part[i]);
            output = output[n..];
        }
    }

    /// <summary>One sample as the device gets it.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * short.MaxValue), -short.MaxValue, short.MaxValue);

    private void RenderBlock(Span<float> output)
    {
        var n = output.Length;
        foreach (var bus in buses) bus.AsSpan(0, n).Clear();
        var ducking = false;
        for (var k = 0; k < voices.Length; k++)
        {
            ref var v = ref voices[k];
            if (!v.Active) continue;
            if (v.Live && v.Ducks) ducking = true;
            MixVoice(ref v, buses[(int)v.Bus].AsSpan(0, n));
        }
        var duckTarget = ducking ? duckGain : 1f;
        for (var i = 0; i < n; i++)
        {
            duck += (duckTarget - duck) * (duckTarget < duck ? duckAttack : duckRelease);
            var sum = 0f;
            for (var b = 0; b < buses.Length; b++)
            {
                // A switch fades its bus over the stop fade, so a flip mid-explosion does not click.
                var target = mutedBuses[b] ? 0f : 1f;
                var g = busGain[b];
                if (g != target) busGain[b] = g = target > g ? MathF.Min(target, g + switchStep) : MathF.Max(target, g - switchStep);
                sum += buses[b][i] * g * (b == (int)AudioBus.Music ? duck : 1f);
            }
            output[i] = sum;
        }
        limiter.Process(output);
        clock += n;
    }

    private static void MixVoice(ref Voice v, Span<float> into)
    {
        var samples = v.Samples;
        var length = samples.Length;
        const float scale = 1f / short.MaxValue;
        for (var i = 0; i < into.Length; i++)
        {
            var at = (int)v.Position;
            if (at >= length)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }
                v.Position -= length;
                at = (int)v.Position;
            }
            var frac = (float)(v.Position - at);
            var next = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : (short)0;
            var s = (samples[at] + (next - samples[at]) * frac) * scale * v.Gain;
            if (v.Fade >= 0)
            {
                if (v.Fade == 0)
                {
                    v = default;
                    return;
                }
                s *= v.Fade / (float)FadeSamples;
                v.Fade--;
            }
            into[i] += s;
            v.Position += v.Rate;
        }
    }

    /// <summary>Folds a play into a voice of the same clip that has only just begun; true when it did.</summary>
    private bool Merge(AudioClip clip, float gain)
    {
        foreach (ref var v in voices.AsSpan())
        {
            if (!v.Live || v.Loop || !ReferenceEquals(v.Clip, clip) || clock - v.Started > MergeSamples) continue;
            // The loudest play's level is the base; the crowd only lifts it a little.
            v.Base = MathF.Max(v.Base, gain);
            v.Gain = MathF.Min(MathF.Max(v.Gain, v.Base) * MergeStep, v.Base * MergeLimit);
            return true;
        }
        return false;
    }

    /// <summary>A slot for a new voice, stealing when the cap is reached; -1 when every voice outranks the play.</summary>
    private int FreeSlot(int priority)
    {
        var live = 0;
        var free = -1;
        var victim = -1;
        for (var k = 0; k < voices.Length; k++)
        {
            ref readonly var v = ref voices[k];
            if (!v.Active)
            {
                if (free < 0) free = k;
                continue;
            }
            if (!v.Live) continue;
            live++;
            if (v.Priority > priority) continue;
            if (victim < 0) victim = k;
            else
            {
                ref readonly var best = ref voices[victim];
                if (v.Priority < best.Priority || (v.Priority == best.Priority && v.Started < best.Started)) victim = k;
            }
        }
        if (live >= VoiceCap)
        {
            if (victim < 0) return -1;
            voices[victim].Fade = FadeSamples;
            VoicesStolen++;
        }
        if (free >= 0) return free;
        // Every spare slot holds a fade: the one closest to silence gives way.
        var quietest = -1;
        for (var k = 0; k < voices.Length; k++)
        {
            if (voices[k].Fade >= 0 && (quietest < 0 || voices[k].Fade < voices[quietest].Fade)) quietest = k;
        }
        return quietest;
    }

    private static float Coefficient(float seconds) => 1f - MathF.Exp(-1f / (seconds * SampleRate));
}
