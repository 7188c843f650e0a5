/*
 * Builds one SoundManager object with two child audio sources, a looping one for music and another
 * for clicks, then fills its clip fields from the names in the table. The clips come from the
 * shared GameSounds set, so a rebuilt scene reuses them.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Tables;
using Velkor.Game.Model;

namespace Velkor.Game.Content.Scenes;

/// <summary>The shared sound holder with its music and click sources.</summary>
internal static class SoundSetup
{
    public static SoundManager Build(World world, SoundTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var sounds = GameSounds.Shared;
        var go = world.CreateObject("SoundManager");
        var music = world.CreateObject("Music", go.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = table.MusicVolume;
        var click = world.CreateObject("Click", go.Transform).AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        manager.bgMusic = music;
        // Named throws ArgumentException for an unknown name, so a wrong table entry stops the
        // build here. A music loop's name waits until that loop is rendered.
        manager.airplane = sounds.Named(table.Airplane);
        manager.helicopter = sounds.Named(table.Helicopter);
        manager.bonus = sounds.Named(table.Bonus);
        manager.coin = sounds.Named(table.Coin);
        manager.health = sounds.Named(table.Health);
        manager._audio = click;
        manager.menu = sounds.Named(table.Menu);
        return manager;
    }
}
