namespace Velkor.Engine.Audio;

/// <summary>
/// Headless audio: remembers what was played and stopped, and where. It keeps the latest
/// <see cref="HistoryLimit"/> plays at most, so a long headless match stops growing the record (and allocating).
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>Plays kept; past it the older half is forgotten.</summary>
    public const int HistoryLimit = 1024;

    public readonly record struct Played(string ObjectName, string ClipName, bool Loop);

    private readonly List<Played> played = new(HistoryLimit);

    /// <summary>The plays in order, oldest first; at most the latest <see cref="HistoryLimit"/>.</summary>
    public IReadOnlyList<Played> PlayedClips => played;
    public int StopCount { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (played.Count == HistoryLimit) played.RemoveRange(0, HistoryLimit / 2);
        played.Add(new Played(source.GameObject.Name, clip.Name, loop));
    }

    public void Stop(AudioSource source) => StopCount++;

    /// <summary>A one-shot left to finish is not a stop.</summary>
    public void Release(AudioSource source) { }

    public int CountOf(string clipName) => played.Count(p => p.ClipName == clipName);

    public void Clear()
    {
        played.Clear();
        StopCount = 0;
    }
}
