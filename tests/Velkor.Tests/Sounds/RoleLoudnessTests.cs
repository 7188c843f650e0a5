using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Tests.Sounds;

/// <summary>Each kind of sound as the mixer plays it in a match, measured as a listener hears it, against its role's loudness.</summary>
public sealed class RoleLoudnessTests
{
    private const int Rate = Mixer.SampleRate;

    public enum Way
    {
        /// <summary>Steady fire, a volley every 0.3 s, from this many muzzles at once; momentary maximum.</summary>
        Volleys,

        /// <summary>This many plays in the same frame; momentary maximum.</summary>
        Together,

        /// <summary>One loop through; integrated.</summary>
        Loop,
    }

    public static TheoryData<string, float, Way, int> Roles => new()
    {
        { "sfx_gun", SoundRoles.PlayerGun, Way.Volleys, 1 },
        { "sfx_gun", SoundRoles.PlayerGun, Way.Volleys, 3 },
        { "sfx_gun_enemy", SoundRoles.EnemyGun, Way.Volleys, 1 },
        { "sfx_gun_enemy", SoundRoles.EnemyGun, Way.Volleys, 2 },
        { "sfx_explosion_small", SoundRoles.ExplosionSmall, Way.Together, 1 },
        { "sfx_explosion_large", SoundRoles.ExplosionLarge, Way.Together, 1 },
        // A fatal ram's two bursts are one sound, not a louder pair.
        { "sfx_explosion_large", SoundRoles.ExplosionLarge, Way.Together, 2 },
        { "sfx_missile_launch", SoundRoles.MissileLaunch, Way.Together, 1 },
        { "pickup_coin", SoundRoles.Pickup, Way.Together, 1 },
        { "pickup_bonus", SoundRoles.Pickup, Way.Together, 1 },
        { "pickup_health", SoundRoles.Pickup, Way.Together, 1 },
        { "ui_click", SoundRoles.Ui, Way.Together, 1 },
        { "popup_chime", SoundRoles.Ui, Way.Together, 1 },
        { GameSounds.AirplaneMusicName, SoundRoles.Music, Way.Loop, 1 },
        { GameSounds.HelicopterMusicName, SoundRoles.Music, Way.Loop, 1 },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void Every_role_plays_within_2_LU_of_its_loudness(string clipName, float targetLufs, Way way, int plays)
    {
        var clip = GameSounds.Shared.Named(clipName);
        var mixer = new Mixer();
        float measured;
        if (way == Way.Loop)
        {
            mixer.Play(clip, loop: true);
            var output = new float[clip.Samples.Length];
            mixer.Render(output);
            measured = Loudness.Integrated(output, Rate);
        }
        else
        {
            var output = new float[way == Way.Volleys ? 3 * Rate : clip.Samples.Length + Rate / 2];
            var every = way == Way.Volleys ? Synth.SampleCount(SoundRoles.VolleySeconds) : output.Length;
            for (var at = 0; at < output.Length; at += every)
            {
                for (var i = 0; i < plays; i++) mixer.Play(clip);
                mixer.Render(output.AsSpan(at, Math.Min(every, output.Length - at)));
            }
            measured = Loudness.MomentaryMax(output, Rate);
        }

        Assert.InRange(measured, targetLufs - 2f, targetLufs + 2f);
    }

    [Fact]
    public void The_enemy_gun_is_duller_than_the_players_and_the_health_pickup_is_bright_enough_to_clear_the_music()
    {
        var sounds = GameSounds.Shared;

        // The share of each sound's loudness that lies above 1 kHz, as played.
        Assert.True(Brightness(sounds.EnemyGun) < Brightness(sounds.Gun) - 4f,
            $"enemy {Brightness(sounds.EnemyGun)} dB, player {Brightness(sounds.Gun)} dB above 1 kHz");
        Assert.True(Brightness(sounds.Health) > Brightness(sounds.Coin) - 6f,
            $"health {Brightness(sounds.Health)} dB, coin {Brightness(sounds.Coin)} dB above 1 kHz");
    }

    private static float Brightness(AudioClip clip)
    {
        var all = clip.Samples.Select(s => s / (float)short.MaxValue).ToArray();
        var high = all.ToArray().Filter(FilterMode.HighPass, 1000f, 1000f).Filter(FilterMode.HighPass, 1000f, 1000f);
        return Synth.Decibels(Synth.Rms(high)) - Synth.Decibels(Synth.Rms(all));
    }
}
