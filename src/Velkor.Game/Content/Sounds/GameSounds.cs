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

    public const string AirplaneMusicName = "music_airplane";
    public const string HelicopterMusicName = "music_helicopter";

    /// <summary>The names of every clip, as <see cref="Named"/> knows them, without making any.</summary>
    public static readonly IReadOnlyList<string> ClipNames =
    [
        "ui_click", "popup_chime", "sfx_gun", "sfx_gun_enemy", "sfx_missile_launch", "sfx_explosion_small", "sfx_explosion_large",
        "pickup_coin", "pickup_bonus", "pickup_health", AirplaneMusicName, HelicopterMusicName,
    ];

    private readonly Lazy<AudioClip> airplaneMusic = new(() => MusicLoops.Airplane(AirplaneMusicName));
    private readonly Lazy<AudioClip> helicopterMusic = new(() => MusicLoops.Helicopter(HelicopterMusicName));

    private GameSounds(bool warmMusic = true)
    {
        Click = UiSounds.Click("ui_click");
        PopupChime = UiSounds.Chime("popup_chime");
        Gun = CombatSounds.Gun("sfx_gun");
        EnemyGun = CombatSounds.EnemyGun("sfx_gun_enemy");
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

    /// <summary>The enemy's gun, duller and quieter than the player's so the player's own fire leads.</summary>
    public AudioClip EnemyGun { get; }
    public AudioClip MissileLaunch { get; }
    public AudioClip ExplosionSmall { get; }
    public AudioClip ExplosionLarge { get; }
    public AudioClip Coin { get; }
    public AudioClip Bonus { get; }
    public AudioClip Health { get; }
    public AudioClip AirplaneMusic => airplaneMusic.Value;
    public AudioClip HelicopterMusic => helicopterMusic.Value;

    /// <summary>The clip named <paramref name="name"/> (one of <see cref="ClipNames"/>); a music loop is made only when it is the one asked for.</summary>
    public AudioClip Named(string name) => name switch
    {
        AirplaneMusicName => AirplaneMusic,
        HelicopterMusicName => HelicopterMusic,
        _ => Effects.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException("No clip " + name, nameof(name)),
    };

    private AudioClip[] Effects => [Click, PopupChime, Gun, EnemyGun, MissileLaunch, ExplosionSmall, ExplosionLarge, Coin, Bonus, Health];

    /// <summary>Every clip, the music last.</summary>
    public IReadOnlyList<AudioClip> All =>
        [Click, PopupChime, Gun, EnemyGun, MissileLaunch, ExplosionSmall, ExplosionLarge, Coin, Bonus, Health, AirplaneMusic, HelicopterMusic];
}
