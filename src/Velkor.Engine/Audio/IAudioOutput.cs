namespace Velkor.Engine.Audio;

/// <summary>Where audio sources play: the game's mixer on the sound device, or a recorder headless.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip; plays of the same clip may overlap.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Ends what the source plays, with a fade short enough to hear as a stop and long enough not to click.</summary>
    void Stop(AudioSource source);

    /// <summary>The source is going away: its one-shots play on to their end, its loops stop.</summary>
    void Release(AudioSource source) => Stop(source);

    /// <summary>Silences a bus (the player's sound or music switch), what plays on it already included.</summary>
    void SetMuted(AudioBus bus, bool muted) { }
}
