using Velkor.Engine.Audio;

namespace Velkor.Bench;

/// <summary>
/// The yardstick of the busy mix: the same plays summed plainly, as the game did before its mixer (every play a copy
/// of its own at its level, however many start together, none stolen, nothing limited), from the same run. It passes
/// every call on to the mixer it stands beside.
/// </summary>
internal sealed class PlainSum : IAudioOutput
{
    private sealed class Entry
    {
        public required long Start;
        public required AudioClip Clip;
        public required float Gain;
        public required bool Loop;
        public required AudioSource Source;
        public long End = long.MaxValue;
    }

    private readonly List<Entry> plays = new();
    private readonly IAudioOutput inner;
    private long clock;

    public PlainSum(IAudioOutput inner) => this.inner = inner;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        inner.Play(source, clip, loop, volume);
        if (loop) EndLoops(source);
        plays.Add(new Entry { Start = clock, Clip = clip, Gain = Math.Clamp(volume, 0f, 1f) * clip.Mix.Gain, Loop = loop, Source = source });
    }

    public void Stop(AudioSource source)
    {
        inner.Stop(source);
        EndLoops(source);
    }

    public void Release(AudioSource source)
    {
        inner.Release(source);
        EndLoops(source);
    }

    public void SetMuted(AudioBus bus, bool muted) => inner.SetMuted(bus, muted);

    /// <summary>How many plays each clip had, most first.</summary>
    public string Census() => string.Join(", ", plays.GroupBy(p => p.Clip.Name).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));

    /// <summary>The plays' time moves on with the mixer's.</summary>
    public void Advance(int samples) => clock += samples;

    public float[] Sum(int length)
    {
        var sum = new float[length];
        foreach (var p in plays)
        {
            var samples = p.Clip.Samples;
            var end = Math.Min(length, p.Loop ? p.End : p.Start + samples.Length);
            for (var t = p.Start; t < end; t++) sum[t] += samples[(t - p.Start) % samples.Length] / (float)short.MaxValue * p.Gain;
        }
        return sum;
    }

    private void EndLoops(AudioSource source)
    {
        foreach (var p in plays)
        {
            if (p.Loop && ReferenceEquals(p.Source, source) && p.End == long.MaxValue) p.End = clock;
        }
    }
}
