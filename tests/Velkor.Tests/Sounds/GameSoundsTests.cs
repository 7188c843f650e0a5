/*
 * Measures the game's synthesised sounds as numbers instead of by ear: length, peak, average
 * level, silence at the ends, loop seams and brightness. The fixture renders one set that the
 * tests share and only read, and Floats turns a clip's 16-bit samples into fractions of full scale
 * for the Synth measures. WindowRms and CrossingRate look at a tenth of a second at a given
 * moment, to follow how a sound changes. The last tests check that rendering is repeatable and
 * that the shared set is kept.
 */
using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Tests.Sounds;

/// <summary>One set rendered for the whole class: the music alone is 64 s of audio.</summary>
public sealed class GameSoundsFixture
{
    /// <summary>
    /// Rendered apart from GameSounds.Shared and kept for the fixture's life, since the initialiser
    /// runs once.
    /// </summary>
    public GameSounds Sounds { get; } = GameSounds.CreateUnshared();

    /// <summary>
    /// Throws when a name is missing or used twice, so a renamed or doubled clip fails here first.
    /// </summary>
    public AudioClip Clip(string name) => Sounds.All.Single(c => c.Name == name);
}

public sealed class GameSoundsTests(GameSoundsFixture fixture) : IClassFixture<GameSoundsFixture>
{
    /// <summary>
    /// Maps 32767 to 1; the lowest 16-bit value, -32768, lands just below -1.
    /// </summary>
    private const float Full = short.MaxValue;

    /// <summary>
    /// In amplitude, a peak of -3.5 dBFS is about 0.67 of full scale and -1 dBFS about 0.89.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Clips => new()
    {
        // name, shortest and longest sensible length in seconds, quietest and loudest peak in dBFS
        { "ui_click", 0.02f, 0.08f, -3.5f, -1f },
        { "popup_chime", 0.4f, 1.2f, -3.5f, -1f },
        { "sfx_gun", 0.05f, 0.15f, -3.5f, -1f },
        { "sfx_missile_launch", 0.6f, 1.5f, -3.5f, -1f },
        { "sfx_explosion_small", 0.2f, 0.6f, -3.5f, -1f },
        { "sfx_explosion_large", 1.1f, 1.8f, -3.5f, -0.5f },
        { "pickup_coin", 0.25f, 0.8f, -3.5f, -1f },
        { "pickup_bonus", 0.4f, 1.2f, -3.5f, -1f },
        { "pickup_health", 0.5f, 1.5f, -3.5f, -1f },
        { "music_airplane", 30f, 40f, -12f, -1f },
        { "music_helicopter", 30f, 40f, -12f, -1f },
    };

    private static readonly string[] MusicNames = ["music_airplane", "music_helicopter"];

    public static TheoryData<string> Music => new(MusicNames);

    private static float[] Floats(AudioClip clip) => clip.Samples.Select(s => s / Full).ToArray();

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_as_long_as_its_use_and_levelled_without_clipping_or_offset(
        string name, float shortest, float longest, float quietestPeakDb, float loudestPeakDb)
    {
        // Building a clip refuses non-finite samples, so a NaN anywhere in the synthesis would already have thrown.
        var clip = fixture.Clip(name);
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Duration, shortest, longest);

        var samples = Floats(clip);
        var peak = Synth.Peak(samples);
        Assert.True(peak <= Synth.MaxPeak, $"{name} peaks at {peak}");
        Assert.InRange(Synth.Decibels(peak), quietestPeakDb, loudestPeakDb);
        // The mean of a centred wave is near zero; an offset would waste headroom and make a click
        // at start and stop.
        Assert.True(Math.Abs(samples.Average()) < 0.002f, $"{name} sits off centre by {samples.Average()}");
        // Neither flattened at the ceiling nor a constant tone: real sounds touch their peak only for an instant.
        Assert.True(samples.Count(s => MathF.Abs(s) > peak * 0.995f) < samples.Length / 500 + 3, $"{name} is squashed flat");
    }

    [Theory]
    [InlineData("ui_click")]
    [InlineData("popup_chime")]
    [InlineData("sfx_gun")]
    [InlineData("sfx_missile_launch")]
    [InlineData("sfx_explosion_small")]
    [InlineData("sfx_explosion_large")]
    [InlineData("pickup_coin")]
    [InlineData("pickup_bonus")]
    [InlineData("pickup_health")]
    public void Effects_start_and_stop_at_silence_so_playing_or_cutting_one_never_clicks(string name)
    {
        // The limit of 0.002 is about 65 steps of a 16-bit sample, so the first and last samples
        // need not be exactly zero.
        var samples = Floats(fixture.Clip(name));
        Assert.True(MathF.Abs(samples[0]) < 0.002f, $"{name} starts at {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 0.002f, $"{name} ends at {samples[^1]}");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_sits_well_under_the_effects_and_repeats_without_a_seam(string name)
    {
        var samples = Floats(fixture.Clip(name));
        // This range is an RMS of about 0.084 to 0.119 of full scale.
        Assert.InRange(Synth.Decibels(Synth.Rms(samples)), -21.5f, -18.5f);

        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // The median of the sorted steps, so a few sharp attacks in the music do not raise what
        // counts as typical.
        var typical = steps[steps.Length / 2];
        // When the loop repeats, the last sample is followed by the first, so this is the step
        // heard at the join.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"{name}: the jump at the seam is {seam}, a typical step {typical}");
        // Both ends near silence, so a player that restarts the loop after a short gap does not click either.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name}: both ends of the loop should be near silence, they are {samples[0]} and {samples[^1]}");
    }

    [Fact]
    public void Music_is_quieter_than_every_effect_at_its_loudest()
    {
        // Takes the louder of the two tracks, so passing here covers both.
        var music = MusicNames.Max(name => Synth.Rms(Floats(fixture.Clip(name))));
        var effects = fixture.Sounds.All.Where(c => !c.Name.StartsWith("music", StringComparison.Ordinal));
        // Four times is about 12 dB: with music at an RMS of 0.1, an effect must peak above 0.4.
        foreach (var effect in effects) Assert.True(Synth.Peak(Floats(effect)) > 4f * music, effect.Name);
    }

    [Theory]
    // The missile's whoosh climbs, and so does the power-up arpeggio: both get brighter towards their end.
    [InlineData("sfx_missile_launch", 0.1f, 0.8f)]
    [InlineData("pickup_bonus", 0.02f, 0.32f)]
    public void Rising_sounds_rise(string name, float early, float late)
    {
        var samples = Floats(fixture.Clip(name));
        // Compares the clip with itself, so no absolute pitch is fixed: 1000 crossings a second
        // early on would need more than 1500 later.
        Assert.True(CrossingRate(samples, late) > 1.5f * CrossingRate(samples, early), name);
    }

    [Fact]
    public void The_large_explosion_is_a_low_boom_with_a_rumbling_tail_and_the_small_one_is_short()
    {
        var large = Floats(fixture.Clip("sfx_explosion_large"));
        var small = Floats(fixture.Clip("sfx_explosion_small"));
        // The upper limit shows that the boom has died down after a second, the lower one that a
        // rumble is still there.
        Assert.InRange(Synth.Decibels(WindowRms(large, 1f)), -42f, -18f);
        // A plain tone crosses zero twice a cycle, so 1000 crossings a second matches a tone of
        // about 500 Hz.
        Assert.True(CrossingRate(large, 0.3f) < 1000f, "a boom, not a hiss");
        Assert.True(Synth.Decibels(WindowRms(small, 0.3f)) < -40f, "a bullet hit is over in a third of a second");
    }

    [Fact]
    public void Rendering_again_gives_the_same_samples()
    {
        var again = GameSounds.CreateUnshared().All;
        var first = fixture.Sounds.All;
        // Names are compared in order first, so the loop below pairs each clip with its own second
        // rendering.
        Assert.Equal(first.Select(c => c.Name), again.Select(c => c.Name));
        // Compares exact 16-bit values with no tolerance, so any unseeded randomness in the
        // synthesis would fail.
        for (var i = 0; i < first.Count; i++) Assert.True(first[i].Samples.AsSpan().SequenceEqual(again[i].Samples), first[i].Name);
    }

    [Fact]
    public void The_shared_set_hands_out_the_same_clips_every_time()
    {
        // Reads the property twice: rendering a new set on each read would give two different
        // objects.
        Assert.Same(GameSounds.Shared, GameSounds.Shared);
        Assert.Same(GameSounds.Shared.AirplaneMusic, GameSounds.Shared.AirplaneMusic);
        Assert.Same(GameSounds.Shared.Gun, GameSounds.Shared.Gun);
    }

    /// <summary>
    /// The clip must reach at least 0.1 s past the given moment, or taking the span throws.
    /// </summary>
    private static float WindowRms(float[] samples, float atSeconds) =>
        Synth.Rms(samples.AsSpan(Synth.SampleCount(atSeconds), Synth.SampleCount(0.1f)));

    /// <summary>Zero crossings a second over 0.1 s from <paramref name="atSeconds"/>: a rough measure of brightness.</summary>
    private static float CrossingRate(float[] samples, float atSeconds)
    {
        var part = samples.AsSpan(Synth.SampleCount(atSeconds), Synth.SampleCount(0.1f));
        var n = 0;
        for (var i = 1; i < part.Length; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.1 is one crossing and a stretch of pure
            // silence has none.
            if ((part[i - 1] < 0f) != (part[i] < 0f)) n++;
        }
        // Scales the count to a second: 44 crossings in the window give 440.
        return n / 0.1f;
    }
}
