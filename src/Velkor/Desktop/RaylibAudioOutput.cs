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
    private readonly List<(AudioSource Source, AudioClip Clip, float Volume)> loops = new();
    private readonly bool ready;

    public RaylibAudioOutput()
    {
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
            loops.Add((source, clip, volume));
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
            if (ReferenceEquals(loops[i].Source, source)) loops.RemoveAt(i);
        }
        if (playing.Remove(source, out var sound)) Raylib.StopSound(sound);
    }

    /// <summary>Restarts looping clips that ran out; raylib sounds do not loop by themselves.</summary>
    public void Update()
    {
        if (!ready) return;
        for (var i = loops.Count - 1; i >= 0; i--)
        {
            var (source, clip, volume) = loops[i];
            if (source.IsDestroyed)
            {
                loops.RemoveAt(i);
                continue;
            }
            if (playing.TryGetValue(source, out var sound) && Raylib.IsSoundPlaying(sound)) continue;
            sound = FreeVoice(clip);
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
            playing[source] = sound;
        }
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
        foreach (var v in clips.Values)
        {
            for (var i = 1; i < v.Count; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
            Raylib.UnloadSound(v.Sounds[0]);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
