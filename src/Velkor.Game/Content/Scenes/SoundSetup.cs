using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Model;

namespace Velkor.Game.Content.Scenes;

/// <summary>The shared sound holder with its music and click sources.</summary>
internal static class SoundSetup
{
    public static SoundManager Build(World world)
    {
        var sounds = GameSounds.Shared;
        var go = world.CreateObject("SoundManager");
        var music = world.CreateObject("Music", go.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.6f;
        var click = world.CreateObject("Click", go.Transform).AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        manager.bgMusic = music;
        manager.airplane = sounds.AirplaneMusic;
        manager.helicopter = sounds.HelicopterMusic;
        manager.bonus = sounds.Bonus;
        manager.coin = sounds.Coin;
        manager.health = sounds.Health;
        manager._audio = click;
        manager.menu = sounds.Click;
        return manager;
    }
}
