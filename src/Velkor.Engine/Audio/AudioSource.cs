using Velkor.Engine.Core;

namespace Velkor.Engine.Audio;

/// <summary>
/// Plays clips for its object. Switching it off or destroying the object stops a loop; a one-shot plays on to its
/// end, so the explosion of an aircraft that dies with it is heard whole.
/// </summary>
public sealed class AudioSource : Component
{
    [NonSerialized] private double playingUntil = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until the clip's length has passed in real time, or until stopped.</summary>
    public bool IsPlaying => World.Time.UnscaledTime < playingUntil;

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        playingUntil = Loop ? double.PositiveInfinity : World.Time.UnscaledTime + Clip.Duration;
        World.Audio.Play(this, Clip, Loop, Volume);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        playingUntil = double.NegativeInfinity;
        World.Audio.Stop(this);
    }

    protected override void OnDeactivate()
    {
        if (Loop)
        {
            Stop();
            return;
        }
        if (!IsPlaying) return;
        playingUntil = double.NegativeInfinity;
        World.Audio.Release(this);
    }
}
