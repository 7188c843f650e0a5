using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>Gunfire, the missile launch and the two explosions.</summary>
internal static class CombatSounds
{
    /// <summary>Takes of the gun besides the first: a play picks one of them at random.</summary>
    public const int GunTakes = 3;

    /// <summary>
    /// The player's machine gun: a crack, a bark of noise in the 0.5-2 kHz band where the ear finds it and the music
    /// leaves room, a short darkening burst and a light thump. Volleys come every 0.3 s, so it is over in about a tenth
    /// of a second and carries little hiss, which is what tires the ear in rapid fire. Each take has noise of its own,
    /// so a volley does not sound like one sample repeated.
    /// </summary>
    public static AudioClip Gun(string name)
    {
        var gun = Shot(name, 0, dull: false);
        var takes = new AudioClip[GunTakes];
        for (var t = 0; t < GunTakes; t++) takes[t] = Shot(name + "_" + (t + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), t + 1, dull: false);
        gun.SetVariants(takes);
        return gun;
    }

    /// <summary>The enemy's gun: the same shot, duller (its crack and bark closed down) and levelled under the player's.</summary>
    public static AudioClip EnemyGun(string name)
    {
        var gun = Shot(name, 10, dull: true);
        var takes = new AudioClip[GunTakes];
        for (var t = 0; t < GunTakes; t++) takes[t] = Shot(name + "_" + (t + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), t + 11, dull: true);
        gun.SetVariants(takes);
        return gun;
    }

    private static AudioClip Shot(string name, int take, bool dull)
    {
        var seed = 31UL + 10UL * (ulong)take;
        var crack = Synth.Noise(0.008f, seed, 0.8f).HighPass(1800f).Decay(0.0015f);
        var bark = Synth.Noise(0.07f, seed + 3, 0.9f).Filter(FilterMode.BandPass, 1700f, 700f, 1.3f).Decay(0.016f).Fade(0.0008f, 0f);
        var burst = Synth.Noise(0.11f, seed + 1, 0.55f).Filter(FilterMode.LowPass, 5500f, 900f, 0.9f).Decay(0.016f);
        var thump = Synth.Sweep(Waveform.Sine, 190f, 70f, 0.09f, 0.45f).Decay(0.022f).Fade(0.0008f, 0f);
        var body = Synth.Sweep(Waveform.Square, 520f + 30f * take % 90f, 300f, 0.045f, 0.2f).LowPass(1400f).Decay(0.012f);
        var shot = Synth.Mix(crack, bark, burst, thump, body).SoftClip(1.6f);
        if (dull) shot.LowPass(1500f).LowPass(2500f);
        shot.Fade(0f, 0.02f);
        var target = dull ? SoundRoles.EnemyGun : SoundRoles.PlayerGun;
        return UiSounds.Finish(name, shot, UiSounds.PeakDb(-3f), samples => SoundRoles.Gun(samples, target));
    }

    /// <summary>
    /// A missile leaving its rail: an ignition pop, then a whoosh of noise whose band sweeps upwards with a
    /// rocket's flutter, over a rising, slightly detuned tone.
    /// </summary>
    public static AudioClip MissileLaunch(string name)
    {
        const float length = 1.1f;
        var pop = Synth.Mix(
            Synth.Sweep(Waveform.Sine, 170f, 60f, 0.14f, 0.8f).Decay(0.035f).Fade(0.001f, 0f),
            Synth.Noise(0.02f, 41, 0.6f).LowPass(4000f).Decay(0.005f));
        var whoosh = Synth.Noise(length, 42, 0.9f).Filter(FilterMode.BandPass, 350f, 4200f, 1.3f)
            .Envelope(new Adsr(0.07f, 0.35f, 0.55f, 0.55f));
        Flutter(whoosh, 17f, 0.3f);
        // The hiss grows as the band climbs, so the launch brightens all the way instead of starting bright.
        var hiss = Synth.Noise(length, 43, 0.14f).HighPass(4500f).Envelope(new Adsr(0.55f, 0.15f, 0.7f, 0.35f));
        var tone = Synth.Mix(
                Synth.Sweep(Waveform.Saw, 160f, 640f, length, 0.14f),
                Synth.Sweep(Waveform.Saw, 163f, 652f, length, 0.14f))
            .Filter(FilterMode.LowPass, 900f, 3000f, 1.1f)
            .Envelope(new Adsr(0.12f, 0.3f, 0.6f, 0.5f));
        var launch = Synth.Mix(pop, whoosh, hiss, tone).SoftClip(1.3f);
        return UiSounds.Finish(name, launch, UiSounds.PeakDb(-2f),
            samples => SoundRoles.OneShot(samples, SoundRoles.MissileLaunch, AudioBus.Effects, 3));
    }

    /// <summary>A bullet striking home: a sharp crack and a short, quickly darkening burst with a little thump.</summary>
    public static AudioClip ExplosionSmall(string name)
    {
        const float length = 0.42f;
        var crack = Synth.Noise(0.01f, 51, 1f).Decay(0.002f);
        var snap = Synth.Noise(0.06f, 52, 0.6f).Filter(FilterMode.BandPass, 3200f, 1500f, 0.8f).Decay(0.012f);
        var burst = Synth.Noise(length, 53, 0.9f).Filter(FilterMode.LowPass, 3200f, 250f, 0.9f)
            .Decay(0.06f).Fade(0.002f, 0f);
        var thump = Synth.Sweep(Waveform.Sine, 150f, 45f, 0.2f, 0.7f).Decay(0.04f).Fade(0.001f, 0f);
        var hit = Synth.Mix(crack, snap, burst, thump).SoftClip(2f).Fade(0f, 0.06f);
        return UiSounds.Finish(name, hit, UiSounds.PeakDb(-2f),
            samples => SoundRoles.OneShot(samples, SoundRoles.ExplosionSmall, AudioBus.Effects, 2));
    }

    /// <summary>
    /// A missile hit or a ram: a crack, a deep falling boom and a body of noise that closes down to a low
    /// rumble over more than a second, with debris crackling through the first half.
    /// </summary>
    public static AudioClip ExplosionLarge(string name)
    {
        const float length = 1.45f;
        var crack = Synth.Noise(0.02f, 61, 1f).HighPass(1200f).Decay(0.004f);
        var boom = Synth.Mix(
                Synth.Sweep(Waveform.Sine, 100f, 30f, 0.9f, 1f),
                Synth.Sweep(Waveform.Triangle, 62f, 28f, 0.9f, 0.35f))
            .Decay(0.2f).Fade(0.003f, 0.1f);
        var body = Synth.Noise(length, 62, 1f).Filter(FilterMode.LowPass, 3000f, 80f, 0.8f)
            .Decay(0.22f).Fade(0.004f, 0f);
        var rumble = Synth.Noise(length, 63, 1.4f).Filter(FilterMode.LowPass, 260f, 110f, 0.9f)
            .Envelope(new Adsr(0.04f, 0.25f, 0.55f, 1.05f));
        Flutter(rumble, 6f, 0.35f);
        var blast = Synth.Mix(crack, boom, body, rumble);
        Debris(blast);
        blast.SoftClip(2.2f).Fade(0f, 0.15f);
        return UiSounds.Finish(name, blast, UiSounds.PeakDb(-1f),
            samples => SoundRoles.OneShot(samples, SoundRoles.ExplosionLarge, AudioBus.Effects, 4, ducks: true));
    }

    /// <summary>Small crackles scattered over the first 0.7 s, fading as the fire dies.</summary>
    private static void Debris(float[] into)
    {
        ulong seed = 70;
        float[] at = [0.07f, 0.13f, 0.18f, 0.26f, 0.31f, 0.4f, 0.47f, 0.58f, 0.69f];
        for (var i = 0; i < at.Length; i++)
        {
            var gain = 0.35f * (1f - at[i] / 0.8f);
            var crackle = Synth.Noise(0.03f, seed + (ulong)i, gain)
                .Filter(FilterMode.BandPass, 2400f - i * 120f, 1400f, 1.1f)
                .Decay(0.005f);
            into.MixInto(crackle, at[i]);
        }
    }

    /// <summary>Trembling loudness, the uneven burn of a motor or roll of a blast.</summary>
    private static void Flutter(float[] samples, float hz, float depth)
    {
        var step = MathF.Tau * hz / Synth.SampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            // Two rates that never line up keep the tremble from sounding like a regular wobble.
            var wobble = 0.6f * MathF.Sin(step * i) + 0.4f * MathF.Sin(step * 1.618f * i + 1f);
            samples[i] *= 1f + depth * wobble;
        }
    }
}
