using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Game.Content;

/// <summary>The clips of combat, in one place: every template's audio source takes its clip from here.</summary>
public static class CombatClips
{
    /// <summary>
    /// Volume of a bullet's own shot. Every muzzle of a volley plays the shot at the same instant, so three of
    /// them add up to about +9.5 dB; at this volume a three-gun volley still stays below full scale.
    /// </summary>
    public static float GunVolume => Tables.GameContent.Shipped.Sounds.GunVolume;

    public static AudioClip Gun => GameSounds.Shared.Gun;
    public static AudioClip MissileLaunch => GameSounds.Shared.MissileLaunch;
    public static AudioClip ExplosionSmall => GameSounds.Shared.ExplosionSmall;
    public static AudioClip ExplosionLarge => GameSounds.Shared.ExplosionLarge;
}
