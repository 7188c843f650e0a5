/*
 * Runs the game scene once for each pairing of the sound and music switches and checks which clips
 * reach the audio output. A tap, one frame of firing and two explosions supply the effect clips,
 * compared by object name and in order.
 */
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;

namespace Velkor.Tests.Flight;

public sealed class CombatSoundTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_sound_switch_silences_taps_shots_and_explosions_and_the_music_follows_only_its_own(bool sound, bool music)
    {
        var game = Fighting.Start(Fighting.Record(index: 1, sound: sound, music: music));
        var musicPlays = game.Audio.PlayedClips.Count(p => p.ObjectName == "Music" && p.Loop);

        game.Tap(UiNames.PlayButton);
        Flying.Plane.canFire = true;
        game.Runner.Step();
        // Firing stops after one frame, so the list compared below holds a single volley, which
        // for plane 1 is two bullets.
        Flying.Plane.canFire = false;
        FX.ExplodeFX(Fighting.Fx.bulletFx!, Vector3.Zero);
        FX.ExplodeFX(Fighting.Fx.missileFx!, Vector3.Zero);

        var heard = game.Audio.PlayedClips.Where(p => p.ObjectName != "Music").Select(p => p.ObjectName).ToList();
        Assert.Equal(sound ? ["Click", "Bullet", "Bullet", "BulletExplosion", "MissileExplosion"] : [], heard);
        Assert.Equal(music ? 1 : 0, musicPlays);
        Assert.Equal(music, SoundManager.instance!.bgMusic!.IsPlaying);
        // The vibration switch is its own: two shots still pulse with sound off.
        Assert.Equal(2, game.Haptics.Pops);
    }
}
