using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>Every clip of the menus, synthesised once per process on first use and shared by scene reloads.</summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> SharedSet = new(() => new GameSounds());

    private GameSounds()
    {
        Click = UiSounds.Click("ui_click");
        PopupChime = UiSounds.Chime("popup_chime");
        Coin = PickupSounds.Coin("pickup_coin");
        Bonus = PickupSounds.Bonus("pickup_bonus");
        Health = PickupSounds.Health("pickup_health");
        AirplaneMusic = MusicLoops.Airplane("music_airplane");
        HelicopterMusic = MusicLoops.Helicopter("music_helicopter");
    }

    public static GameSounds Shared => SharedSet.Value;

    public AudioClip Click { get; }
    public AudioClip PopupChime { get; }
    public AudioClip Coin { get; }
    public AudioClip Bonus { get; }
    public AudioClip Health { get; }
    public AudioClip AirplaneMusic { get; }
    public AudioClip HelicopterMusic { get; }
}
