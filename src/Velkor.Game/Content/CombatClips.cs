using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Game.Content;

/// <summary>The clips of combat, in one place: every template's audio source takes its clip from here.</summary>
public static class CombatClips
{
    /// <summary>
    /// Volume of a bullet's own shot, a trim on the gun's loudness. Every muzzle of a volley plays it at the same
    /// instant; the mixer hears those as one shot a little louder, not as copies that add up.
    /// </summary>
    public static float GunVolume => Tables.GameContent.Shipped.Sounds.GunVolume;

    public static AudioClip Gun => GameSounds.Shared.Gun;
    public static AudioClip EnemyGun => GameSounds.Shared.EnemyGun;
    public static AudioClip MissileLaunch => GameSounds.Shared.MissileLaunch;
    public static AudioClip ExplosionSmall => GameSounds.Shared.ExplosionSmall;
    public static AudioClip ExplosionLarge => GameSounds.Shared.ExplosionLarge;
}
