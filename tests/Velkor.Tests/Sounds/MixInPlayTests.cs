/*
 * Plays stretches of a match with a real Mixer as the game's audio output and checks two things:
 * what the mixer reports about its voices and buses, and how loud the rendered samples are. Three
 * of the tests go through Play, which steps the game and then renders the same length of time, so
 * the samples keep pace with the frames. The last test renders on its own and throws the samples
 * away, because it compares the game's final state with and without a mixer.
 */
using Velkor.Engine.Audio;
using Velkor.Game.Combat;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Tests.Combat;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Sounds;

/// <summary>The real game on the game's own mixer, the mixer rendered a frame's worth after every frame as the window's stream is.</summary>
public sealed class MixInPlayTests
{
    /// <summary>
    /// The callback gets the frame's number, from 0, and runs before the step, so what it places or
    /// starts belongs to that same frame. Each call returns only the samples of its own stretch, so
    /// a test can play on in pieces.
    /// </summary>
    private static float[] Play(GameFixture game, Mixer mixer, float seconds, Action<int>? everyFrame = null)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        var output = new float[frames * Mixer.SampleRate / 60];
        var written = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            everyFrame?.Invoke(frame);
            game.Runner.Step();
            // Each end is worked out from the start of the call, not by adding up a rounded frame
            // length, so rounding does not pile up and the last end is the buffer's length. At
            // 22050 samples a second, for example, a frame is 367.5 samples and the spans are 367
            // and 368 in turn.
            var end = (int)((long)(frame + 1) * Mixer.SampleRate / 60);
            mixer.Render(output.AsSpan(written, end - written));
            written = end;
        }
        return output;
    }

    [Fact]
    public void A_fatal_ram_sounds_one_large_explosion_that_plays_to_its_end_after_the_plane_and_the_burst_are_gone()
    {
        var mixer = new Mixer();
        var game = Fighting.Start(audio: mixer);
        var plane = Flying.Plane;
        plane.currHealth = 10;
        var boom = GameSounds.Shared.ExplosionLarge;
        var started = mixer.VoicesStarted;

        // The enemy is put right on the plane, which has 10 health left, so the two frames that
        // follow are enough for a fatal ram.
        Fighting.EnemyAt(game, plane.Transform.Position);
        Play(game, mixer, 2f / 60f);

        Assert.True(plane.IsDestroyed, "the rammed plane should be gone");
        Span<long> ages = stackalloc long[4];
        Assert.Equal(1, mixer.AgesOf(boom, ages));
        // The burst's own object goes after 1.3 s; the clip is longer and plays on.
        Play(game, mixer, 1.38f);
        // By now 2 + 83 frames have run, about 1.42 s, which is past the burst object's life. The
        // 12 frames played next end at about 1.62 s, so the clip has to finish between these two
        // times.
        Assert.Equal(0, Fighting.Count(game, "MissileExplosion"));
        Assert.True(mixer.IsPlaying(boom), "the explosion's tail should still sound after its object is gone");
        Play(game, mixer, 0.2f);
        Assert.False(mixer.IsPlaying(boom), "the explosion should end with its clip");
        Assert.True(mixer.VoicesStarted - started >= 1);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_sound_and_music_switches_hold_their_buses_silent_and_the_click_of_the_switch_is_heard_whole(bool sound, bool music)
    {
        var mixer = new Mixer();
        var game = GameFixture.StartGame(Fighting.Record(sound: sound, music: music), audio: mixer);
        game.Runner.Step();

        Assert.Equal(!sound, mixer.IsMuted(AudioBus.Effects));
        Assert.Equal(!music, mixer.IsMuted(AudioBus.Music));

        // Flipped in the settings window, as a player does.
        game.Runner.Step();
        game.Tap(SettingsNames.SettingsButton);
        game.Tap(SettingsNames.SoundButton);
        var click = Play(game, mixer, 0.1f);
        game.Tap(SettingsNames.MusicButton);
        Play(game, mixer, 0.1f);

        // Each switch was tapped once, so a bus is muted now just when its setting began as on.
        // With (true, false) the effects end muted and the music ends audible.
        Assert.Equal(sound, mixer.IsMuted(AudioBus.Effects));
        Assert.Equal(music, mixer.IsMuted(AudioBus.Music));
        Assert.False(mixer.IsMuted(AudioBus.Ui), "the menus' clicks are gated where they play, never by the bus");
        // The tap that turns sound off clicks, judged on the setting before it; one that turns it on does not.
        var clickDb = Loudness.MomentaryMax(click, Mixer.SampleRate);
        if (sound) Assert.InRange(clickDb, SoundRoles.Ui - 2f, SoundRoles.Ui + 4f);
    }

    [Fact]
    public void A_busy_stretch_of_a_match_stays_under_the_ceiling_and_never_reaches_full_scale()
    {
        var mixer = new Mixer();
        // The three-muzzle plane, and both sides with health enough to fight on.
        var game = Dogfight.Match(Dogfight.Record(health: 1_000_000, planeIndex: 3), audio: mixer);
        var enemy = Dogfight.Enemy;
        enemy.hp.SetFull(1_000_000);
        enemy.currHealth = 1_000_000;
        var started = mixer.VoicesStarted;

        // Face to face and firing, a missile's blast every second, two in the same frame now and then.
        var mix = Play(game, mixer, 8f, frame =>
        {
            Dogfight.Hold(new Vector3(1.3f * MathF.Sin(frame * 0.05f), 0f, 4.5f));
            // Blasts fall on frames 30, 90 and so on up to 450, eight in the 480 frames, and those
            // at 30, 210 and 390 are doubled.
            if (frame % 60 != 30) return;
            FX.ExplodeFX(Fighting.Fx.missileFx!, enemy.Transform.Position);
            if (frame % 180 == 30) FX.ExplodeFX(Fighting.Fx.missileFx!, enemy.Transform.Position);
        });

        Assert.True(mixer.VoicesStarted - started > 40, $"only {mixer.VoicesStarted - started} voices in a busy stretch");
        Assert.True(Loudness.TruePeakDb(mix) <= Mixer.CeilingDb, $"true peak {Loudness.TruePeakDb(mix)} dBFS");
        // The sample is widened to int before Abs, because Abs of the lowest short overflows; this
        // way -32768 counts as 32768 and fails the check.
        Assert.DoesNotContain(mix, s => Math.Abs((int)Mixer.ToPcm(s)) >= short.MaxValue);
        Assert.InRange(Loudness.MomentaryMax(mix, Mixer.SampleRate), -16f, -6f);
    }

    [Fact]
    public void A_session_ends_in_the_same_state_with_the_mixer_as_without_sound()
    {
        static string Record(IAudioOutput? audio)
        {
            var game = Fighting.Start(Fighting.Record(health: 30), audio: audio);
            var mixer = audio as Mixer;
            var plane = Flying.Plane;
            plane.canFire = true;
            for (var frame = 0; frame < 600; frame++)
            {
                var t = plane.Transform;
                var enemy = Fighting.Spawner.opponent;
                if (enemy is not null && !enemy.IsDestroyed) enemy.Transform.Position = t.Position + t.Forward * 5f;
                game.Runner.Step();
                mixer?.Render(new float[368]);
            }
            // The next random number is part of the result, so a run that drew more or fewer
            // numbers because of sound differs even when the saved state is equal.
            return SaveHelper.Serialize(SaveManager.Instance!.state) + game.World.Random.NextUInt();
        }

        Assert.Equal(Record(null), Record(new Mixer()));
    }
}
