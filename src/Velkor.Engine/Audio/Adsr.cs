namespace Velkor.Engine.Audio;

/// <summary>
/// A loudness envelope in seconds: rise to full in <see cref="Attack"/>, fall to <see cref="Sustain"/>
/// (0..1) in <see cref="Decay"/>, hold, and fade to silence over the last <see cref="Release"/> seconds of the sound.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit that rises in <paramref name="attack"/> and dies away in <paramref name="decay"/>.</summary>
    public static Adsr Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>The gain at <paramref name="time"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float Level(float time, float length)
    {
        if (time < 0f || time > length) return 0f;
        float level;
        if (time < Attack) level = time / Attack;
        else if (time < Attack + Decay) level = 1f - (1f - Sustain) * ((time - Attack) / Decay);
        else level = Sustain;
        if (Release > 0f)
        {
            var left = length - time;
            if (left < Release) level *= left / Release;
        }
        return Math.Clamp(level, 0f, 1f);
    }
}
