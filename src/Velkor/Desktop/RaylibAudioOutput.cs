using Raylib_cs;
using Velkor.Engine.Audio;

namespace Velkor.Desktop;

/// <summary>
/// Plays clips on the sound device. Each clip is uploaded once; overlapping plays of one clip use aliases of
/// it, so rapid gunfire does not cut itself off. Without a device everything plays silently.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 8;

    private sealed class Voices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        public int Count;
    }

    private readonly Dictionary<AudioClip, Voices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> playing = new(ReferenceEqualityComparer.Instance);
    // Looping clips stream through a small buffer fed from the clip with wrap-around, so the seam is exact.
    private const int StreamFrames = 4096;

    private sealed class Loop
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public AudioStream Stream;
        public int Position;
    }

    private readonly List<Loop> loops = new();
    private readonly short[] scratch = new short[StreamFrames];
    private readonly bool ready;

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
    }

    /// <summary>False when no sound device could be opened; the game then plays silently.</summary>
    public bool Ready => ready;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!ready) return;
        if (loop)
        {
            Stop(source);
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            var entry = new Loop { Source = source, Clip = clip, Stream = stream };
            Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
            // Two buffers up front, then one whenever the device has used one up.
            Feed(entry);
            Feed(entry);
            Raylib.PlayAudioStream(stream);
            loops.Add(entry);
            return;
        }
        var sound = FreeVoice(clip);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        playing[source] = sound;
    }

    public void Stop(AudioSource source)
    {
        if (!ready) return;
        for (var i = loops.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(loops[i].Source, source)) continue;
            Raylib.StopAudioStream(loops[i].Stream);
            Raylib.UnloadAudioStream(loops[i].Stream);
            loops.RemoveAt(i);
        }
        if (playing.Remove(source, out var sound)) Raylib.StopSound(sound);
    }

    /// <summary>Keeps looping streams fed; called once a frame.</summary>
    public void Update()
    {
        if (!ready) return;
        for (var i = loops.Count - 1; i >= 0; i--)
        {
            var entry = loops[i];
            if (entry.Source.IsDestroyed)
            {
                Stop(entry.Source);
                continue;
            }
            while (Raylib.IsAudioStreamProcessed(entry.Stream)) Feed(entry);
        }
    }

    private void Feed(Loop entry)
    {
        var samples = entry.Clip.Samples;
        if (samples.Length == 0) return;
        for (var i = 0; i < StreamFrames; i++)
        {
            scratch[i] = samples[entry.Position];
            if (++entry.Position >= samples.Length) entry.Position = 0;
        }
        fixed (short* p = scratch) Raylib.UpdateAudioStream(entry.Stream, p, StreamFrames);
    }

    private Sound FreeVoice(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var voices))
        {
            voices = new Voices();
            voices.Sounds[0] = Upload(clip);
            voices.Count = 1;
            clips[clip] = voices;
        }
        for (var i = 0; i < voices.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(voices.Sounds[i])) return voices.Sounds[i];
        }
        if (voices.Count < VoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(voices.Sounds[0]);
            voices.Sounds[voices.Count++] = alias;
            return alias;
        }
        return voices.Sounds[0];
    }

    private static Sound Upload(AudioClip clip)
    {
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device copies the samples, so the pin only has to last for this call.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        for (var i = loops.Count - 1; i >= 0; i--) Stop(loops[i].Source);
        foreach (var v in clips.Values)
        {
            for (var i = 1; i < v.Count; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
            Raylib.UnloadSound(v.Sounds[0]);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
