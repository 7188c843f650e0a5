namespace Velkor.Engine.Audio;

/// <summary>Where audio sources play: the host's sound device, or a recorder headless.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip; plays of the same clip may overlap.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    void Stop(AudioSource source);
}
