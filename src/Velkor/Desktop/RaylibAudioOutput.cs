using Raylib_cs;
using Velkor.Engine.Audio;

namespace Velkor.Desktop;

/// <summary>
/// The sound device: the game's own <see cref="Mixer"/> makes the whole mix, and this hands it to raylib as one
/// stream. The mixer is asked for a frame's worth of samples at every frame, as a headless render asks it, so a play
/// starts within a frame of the moment it was made and the window plays what a headless render gives; the device
/// takes them a buffer at a time. Without a device everything plays silently.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Samples a buffer (raylib keeps two): about 46 ms, which a frame of 60 Hz never outruns, and short enough that a
    /// shot is heard with its flash.
    /// </summary>
    private const int StreamFrames = 1024;

    private readonly Mixer mixer = new();
    private readonly short[] pending = new short[StreamFrames];
    private readonly bool ready;
    private AudioStream stream;
    private int pendingCount;

    /// <summary>Samples of real time the frames have not yet rendered; below zero when the device took some ahead of them.</summary>
    private double owed;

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
        owed = 0;
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>False when no sound device could be opened; the game then plays silently.</summary>
    public bool Ready => ready;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => mixer.Play(source, clip, loop, volume);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void Release(AudioSource source) => mixer.Release(source);

    public void SetMuted(AudioBus bus, bool muted) => mixer.SetMuted(bus, muted);

    /// <summary>Renders this frame's share of the mix and keeps the stream fed; called once a frame.</summary>
    public void Update()
    {
        if (!ready) return;
        // A stall (a window drag, a slow start) is not made up for all at once: at most a buffer is owed.
        owed = Math.Min(owed + Raylib.GetFrameTime() * Mixer.SampleRate, StreamFrames);
        var now = (int)Math.Min(owed, StreamFrames - pendingCount);
        if (now > 0)
        {
            mixer.Render(pending.AsSpan(pendingCount, now));
            pendingCount += now;
            owed -= now;
        }
        while (Raylib.IsAudioStreamProcessed(stream)) Feed();
    }

    /// <summary>One buffer to the device: what the frames rendered, topped up from the mixer when they rendered less.</summary>
    private void Feed()
    {
        if (pendingCount < StreamFrames)
        {
            mixer.Render(pending.AsSpan(pendingCount));
            owed = Math.Max(owed - (StreamFrames - pendingCount), -StreamFrames);
        }
        fixed (short* p = pending) Raylib.UpdateAudioStream(stream, p, StreamFrames);
        pendingCount = 0;
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
