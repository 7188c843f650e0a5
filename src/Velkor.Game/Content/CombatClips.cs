using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Game.Content;

/// <summary>
/// The clips of combat, in one place: every template's audio source takes its clip from here. Until the
/// synthesised combat sounds exist each name borrows the nearest clip of the menu set.
/// </summary>
public static class CombatClips
{
    public static AudioClip Gun => GameSounds.Shared.Click;
    public static AudioClip MissileLaunch => GameSounds.Shared.Bonus;
    public static AudioClip ExplosionSmall => GameSounds.Shared.Click;
    public static AudioClip ExplosionLarge => GameSounds.Shared.PopupChime;
}
