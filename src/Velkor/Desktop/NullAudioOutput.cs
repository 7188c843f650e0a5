using Velkor.Engine.Audio;

namespace Velkor.Desktop;

/// <summary>Audio for --mute and headless runs: nothing is played or kept.</summary>
internal sealed class NullAudioOutput : IAudioOutput
{
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) { }
    public void Stop(AudioSource source) { }
    public void Release(AudioSource source) { }
}
