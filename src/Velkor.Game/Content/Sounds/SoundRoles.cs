using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>
/// How loud each kind of sound is in play, by what it does rather than by its peak: the player's gun over the music,
/// the enemy's a step under it, explosions by size above both, pickups and the menus in between. Each clip is levelled
/// to its role's loudness (momentary maximum, in LUFS, as the mixer plays it at volume 1; the music integrated).
/// </summary>
internal static class SoundRoles
{
    public const float PlayerGun = -18f;
    public const float EnemyGun = -22f;
    public const float ExplosionSmall = -16f;
    public const float ExplosionLarge = -12f;
    public const float MissileLaunch = -16f;
    public const float Pickup = -15f;
    public const float Ui = -20f;
    public const float Music = -24f;

    /// <summary>Seconds between two volleys: a gun is heard as a stream of shots, so it is levelled as one.</summary>
    public const float VolleySeconds = 0.3f;

    /// <summary>The mix of a one-shot that should reach <paramref name="targetLufs"/> played alone.</summary>
    public static ClipMix OneShot(float[] samples, float targetLufs, AudioBus bus, int priority, bool ducks = false) =>
        new(bus, priority, Loudness.GainFor(Loudness.MomentaryMax(samples, Synth.SampleRate), targetLufs), Ducks: ducks);

    /// <summary>
    /// The mix of a gun shot whose steady fire, a volley every <see cref="VolleySeconds"/>, reaches <paramref name="targetLufs"/>.
    /// A shot is over well within a volley's time, so the loudest 400 ms of fire hold two whole shots: twice the energy of one.
    /// Each shot is levelled at random within <see cref="GunLevelDb"/>, and the loudest stretch of a run of them reads about
    /// half of it over the middle, which the level allows for.
    /// </summary>
    public static ClipMix Gun(float[] samples, float targetLufs)
    {
        var fire = Loudness.MomentaryMax(samples, Synth.SampleRate) + 10f * MathF.Log10(2f) + GunLevelDb / 2f;
        return new ClipMix(AudioBus.Effects, 1, Loudness.GainFor(fire, targetLufs), PitchCents: 60f, LevelDb: GunLevelDb);
    }

    /// <summary>How far each shot's level strays at random, either way.</summary>
    public const float GunLevelDb = 1f;

    /// <summary>The mix of a loop that should reach <paramref name="targetLufs"/> over its length.</summary>
    public static ClipMix Loop(float[] samples, float targetLufs) =>
        new(AudioBus.Music, 5, Loudness.GainFor(Loudness.Integrated(samples, Synth.SampleRate), targetLufs));
}
