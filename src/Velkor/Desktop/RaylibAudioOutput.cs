using Raylib_cs;
using Velkor.Engine.Audio;

namespace Velkor.Desktop;

/// <summary>
/// The sound device: the game's own <see cref="Mixer"/> makes the whole mix, and this hands it to raylib as one
/// stream, a buffer whenever the device has used one up. So the window plays exactly what a headless render of the
/// mixer gives. Without a device everything plays silently.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Samples a buffer (raylib keeps two): about 46 ms, which a frame of 60 Hz never outruns, and short enough that a
    /// shot is heard with its flash.
    /// </summary>
    private const int StreamFrames = 1024;

    private readonly Mixer mixer = new();
    private readonly short[] buffer = new short[StreamFrames];
    private readonly bool ready;
    private AudioStream stream;

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) return;
        stream = Raylib.LoadAudioStream(Mixer.SampleRate, 16, 1);
        // Both buffers full of the (silent) start, then one whenever the device has used one up.
        Feed();
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>False when no sound device could be opened; the game then plays silently.</summary>
    public bool Ready => ready;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => mixer.Play(source, clip, loop, volume);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void Release(AudioSource source) => mixer.Release(source);

    public void SetMuted(AudioBus bus, bool muted) => mixer.SetMuted(bus, muted);

    /// <summary>Keeps the stream fed; called once a frame.</summary>
    public void Update()
    {
        if (!ready) return;
        while (Raylib.IsAudioStreamProcessed(stream)) Feed();
    }

    private void Feed()
    {
        mixer.Render(buffer);
        fixed (short* p = buffer) Raylib.UpdateAudioStream(stream, p, StreamFrames);
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
