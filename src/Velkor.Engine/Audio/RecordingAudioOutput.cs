namespace Velkor.Engine.Audio;

/// <summary>Headless audio: remembers what was played and stopped, and where.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Played(string ObjectName, string ClipName, bool Loop);

    private readonly List<Played> played = new();

    public IReadOnlyList<Played> PlayedClips => played;
    public int StopCount { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
        played.Add(new Played(source.GameObject.Name, clip.Name, loop));

    public void Stop(AudioSource source) => StopCount++;

    public int CountOf(string clipName) => played.Count(p => p.ClipName == clipName);

    public void Clear()
    {
        played.Clear();
        StopCount = 0;
    }
}
