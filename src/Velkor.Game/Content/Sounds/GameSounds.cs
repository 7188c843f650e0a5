using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>
/// Every clip of the game, synthesised once per process on first use and shared by scene reloads. The short
/// effects are made at once; the two music loops take longer, so each is made on first use and both are
/// started in the background as soon as the set exists, so they are usually ready before anyone asks.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> SharedSet = new(() => new GameSounds());

    private readonly Lazy<AudioClip> airplaneMusic = new(() => MusicLoops.Airplane("music_airplane"));
    private readonly Lazy<AudioClip> helicopterMusic = new(() => MusicLoops.Helicopter("music_helicopter"));

    private GameSounds(bool warmMusic = true)
    {
        Click = UiSounds.Click("ui_click");
        PopupChime = UiSounds.Chime("popup_chime");
        Gun = CombatSounds.Gun("sfx_gun");
        MissileLaunch = CombatSounds.MissileLaunch("sfx_missile_launch");
        ExplosionSmall = CombatSounds.ExplosionSmall("sfx_explosion_small");
        ExplosionLarge = CombatSounds.ExplosionLarge("sfx_explosion_large");
        Coin = PickupSounds.Coin("pickup_coin");
        Bonus = PickupSounds.Bonus("pickup_bonus");
        Health = PickupSounds.Health("pickup_health");
        if (!warmMusic) return;
        // Lazy<T> lets a caller that arrives first wait for the same render instead of starting another.
        _ = Task.Run(() => airplaneMusic.Value);
        _ = Task.Run(() => helicopterMusic.Value);
    }

    public static GameSounds Shared => SharedSet.Value;

    /// <summary>A set of its own whose music is made only when asked for, to measure and inspect the synthesis.</summary>
    internal static GameSounds CreateUnshared() => new(warmMusic: false);

    public AudioClip Click { get; }
    public AudioClip PopupChime { get; }
    public AudioClip Gun { get; }
    public AudioClip MissileLaunch { get; }
    public AudioClip ExplosionSmall { get; }
    public AudioClip ExplosionLarge { get; }
    public AudioClip Coin { get; }
    public AudioClip Bonus { get; }
    public AudioClip Health { get; }
    public AudioClip AirplaneMusic => airplaneMusic.Value;
    public AudioClip HelicopterMusic => helicopterMusic.Value;

    /// <summary>Every clip, the music last.</summary>
    public IReadOnlyList<AudioClip> All =>
        [Click, PopupChime, Gun, MissileLaunch, ExplosionSmall, ExplosionLarge, Coin, Bonus, Health, AirplaneMusic, HelicopterMusic];
}
