using Velkor.Engine.Audio;
using Velkor.Game.Content.Tables;

namespace Velkor.Game.Content.Sounds;

/// <summary>
/// The two background loops, each 32 s: a driving A-minor track for the aeroplanes, and a darker, half-time
/// D-minor one over a rotor-like pulse for the helicopter. Each is a few buses on the same step grid
/// (drums, bass, pads, lead), mixed, levelled well under the effects and turned to start at silence.
/// </summary>
internal static class MusicLoops
{
    /// <summary>Steps in a bar: a melody's bar in the music table is this many notes, rests and holds.</summary>
    public const int Bar = 16;

    /// <summary>
    /// The bars of each loop's arrangement, which the music table's chords, roots and melody fill one a bar: the
    /// drums, the bridge and the climax are laid out on them.
    /// </summary>
    public const int AirplaneBars = 18;

    public const int HelicopterBars = 16;

    /// <summary>The loops the game plays, by clip name, with the bars of their arrangement.</summary>
    public static readonly IReadOnlyDictionary<string, int> Arrangements = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [GameSounds.AirplaneMusicName] = AirplaneBars,
        [GameSounds.HelicopterMusicName] = HelicopterBars,
    };

    /// <summary>Loudness of the music, well below the effects that must cut through it.</summary>
    private const float MusicRms = 0.1f;

    private static readonly Instrument DriveBass = new(Waveform.Saw, new Adsr(0.003f, 0.09f, 0.45f, 0.04f), 0.34f,
        CutoffHz: 420f, PluckHz: 2400f, Resonance: 1.4f, SubLevel: 0.6f);
    private static readonly Instrument DriveLead = new(Waveform.Square, new Adsr(0.006f, 0.12f, 0.65f, 0.09f), 0.15f,
        CutoffHz: 3200f, Duty: 0.3f, DetuneCents: 9f, VibratoCents: 14f);
    private static readonly Instrument DrivePad = new(Waveform.Saw, new Adsr(0.25f, 0.4f, 0.75f, 0.35f), 0.05f,
        CutoffHz: 1300f, DetuneCents: 14f);
    private static readonly Instrument DriveArp = new(Waveform.Square, new Adsr(0.002f, 0.07f, 0.2f, 0.05f), 0.06f,
        CutoffHz: 900f, PluckHz: 5000f, Duty: 0.125f);

    private static readonly Instrument RotorBass = new(Waveform.Square, new Adsr(0.004f, 0.14f, 0.5f, 0.06f), 0.26f,
        CutoffHz: 330f, PluckHz: 1800f, Resonance: 1.8f, Duty: 0.4f, SubLevel: 0.7f);
    private static readonly Instrument RotorLead = new(Waveform.Saw, new Adsr(0.02f, 0.2f, 0.7f, 0.12f), 0.13f,
        CutoffHz: 2200f, PluckHz: 4200f, Resonance: 1f, DetuneCents: 11f, VibratoCents: 18f);
    private static readonly Instrument RotorPad = new(Waveform.Triangle, new Adsr(0.35f, 0.5f, 0.8f, 0.4f), 0.09f,
        DetuneCents: 10f);
    private static readonly Instrument RotorBell = new(Waveform.Sine, new Adsr(0.002f, 0.25f, 0f, 0.05f), 0.08f);

    /// <summary>18 bars at 135 beats a minute: theme, theme answered, a lifted bridge, the theme an octave up, a turnaround.</summary>
    public static AudioClip Airplane(string name)
    {
        var track = GameContent.Shipped.Track(name);
        var bpm = track.Bpm;
        const int steps = AirplaneBars * Bar;
        var chords = track.Chords;
        var roots = track.Roots;

        var drums = new Sequencer(bpm, steps, seed: 3);
        for (var bar = 0; bar < 18; bar++)
        {
            var at = bar * Bar;
            var fill = bar == 17;
            drums.Drums(Drum.Kick, fill ? "X.......X...X..." : "X...X...X...X...", at);
            drums.Drums(Drum.Snare, fill ? "....X.....x.xXxX" : "....X.......X...", at, 0.8f);
            drums.Drums(Drum.HiHat, bar < 8 ? "x.x.x.x.x.x.x.x." : "x.xxx.xxx.xxx.xx", at, 0.7f);
            if (bar >= 8 && !fill) drums.Drums(Drum.OpenHat, "..x...x...x...x.", at, 0.6f);
            if (bar >= 12 && bar < 16) drums.Drums(Drum.Clap, "....X.......X...", at, 0.5f);
            if (fill) drums.Drums(Drum.Tom, "........x.x.....", at, 0.7f);
        }
        foreach (var bar in new[] { 0, 8, 12 }) drums.Hit(bar * Bar, Drum.Crash, 0.55f);

        var bass = new Sequencer(bpm, steps, seed: 4);
        for (var bar = 0; bar < 18; bar++)
        {
            var root = Synth.ParseNote(roots[bar]);
            for (var eighth = 0; eighth < 8; eighth++)
            {
                // Root and octave in eighths, the octave a little softer: the engine of the track.
                var octave = eighth % 2 == 1;
                bass.Note(bar * Bar + eighth * 2, octave ? root + 12 : root, 1.4f, DriveBass, octave ? 0.75f : 1f);
            }
        }

        // One sequencer for each voice of the chords, so that the thickest part renders on three threads.
        Sequencer[] pads = [new(bpm, steps), new(bpm, steps), new(bpm, steps)];
        var arps = new Sequencer(bpm, steps, seed: 6);
        for (var bar = 0; bar < 18; bar++)
        {
            var notes = chords[bar].Split(' ');
            for (var v = 0; v < notes.Length; v++) pads[v].Note(bar * Bar, notes[v], Bar - 0.5f, DrivePad, bar >= 8 ? 1f : 0.75f);
            if (bar < 8) continue;
            // Up and down the chord and its octave in sixteenths, lifting the bridge and the climax.
            int[] order = [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1, 2, 3];
            for (var s = 0; s < Bar; s++)
            {
                var index = order[s];
                var midi = Synth.ParseNote(notes[index % 3]) + 12 * (1 + index / 3);
                arps.Note(bar * Bar + s, midi, 0.8f, DriveArp, s % 4 == 0 ? 1f : 0.7f);
            }
        }

        var lead = new Sequencer(bpm, steps, seed: 7);
        var melody = track.Melody;
        for (var bar = 0; bar < melody.Count; bar++) lead.Pattern(DriveLead, melody[bar], bar * Bar);
        // The climax doubles the theme an octave down, an old trick to make a square lead sound bigger.
        for (var bar = 12; bar < 16; bar++) lead.Pattern(DriveLead, Transpose(melody[bar], -12), bar * Bar, 0.55f);

        var stepSeconds = drums.StepSeconds;
        // Pads and arpeggio breathe with the kick; the dip is a gain, so each part can take it on its own.
        float[] Pumped(float[] part) => Duck(part, stepSeconds * 4f, 0.55f).Gain(1.7f);
        var buses = Render(
            () => drums.Render().Gain(0.55f),
            bass.Render,
            () => Pumped(pads[0].Render()),
            () => Pumped(pads[1].Render()),
            () => Pumped(pads[2].Render()),
            () => Pumped(arps.Render().Echo(stepSeconds * 3f, 0.35f, 0.3f, 2500f, wrap: true)),
            () => lead.Render().Echo(stepSeconds * 3f, 0.3f, 0.22f, 2800f, wrap: true));
        return Master(name, Synth.Mix(buses));
    }

    /// <summary>16 bars at 120 beats a minute, half-time drums and a pulse on every sixteenth like a rotor overhead.</summary>
    public static AudioClip Helicopter(string name)
    {
        var track = GameContent.Shipped.Track(name);
        var bpm = track.Bpm;
        const int steps = HelicopterBars * Bar;
        var chords = track.Chords;
        var roots = track.Roots;

        var drums = new Sequencer(bpm, steps, seed: 9);
        for (var bar = 0; bar < 16; bar++)
        {
            var at = bar * Bar;
            var fill = bar is 7 or 15;
            drums.Drums(Drum.Kick, fill ? "X.....X...X.X.X." : "X.....X...X.....", at);
            drums.Drums(Drum.Snare, fill ? "........X...XxXX" : "........X.......", at, 0.9f);
            drums.Drums(Drum.HiHat, "x.x.x.x.x.x.x.x.", at, 0.45f);
            if (bar >= 8) drums.Drums(Drum.OpenHat, "......x.......x.", at, 0.5f);
            if (bar >= 12) drums.Drums(Drum.Clap, "........X.......", at, 0.45f);
            if (fill) drums.Drums(Drum.Tom, "............x.x.", at, 0.8f);
        }
        foreach (var bar in new[] { 0, 8, 12 }) drums.Hit(bar * Bar, Drum.Crash, 0.5f);

        // The rotor: a soft "whup" on every sixteenth, accented on the beat.
        var whup = Whup();
        for (var s = 0; s < steps; s++) drums.Sample(s, whup, (s % 4) switch { 0 => 0.9f, 2 => 0.6f, _ => 0.42f });

        var bass = new Sequencer(bpm, steps, seed: 10);
        for (var bar = 0; bar < 16; bar++)
        {
            var root = Synth.ParseNote(roots[bar]);
            // A 3-3-2 gallop with an octave jump at the end of each bar.
            bass.Note(bar * Bar, root, 2.5f, RotorBass)
                .Note(bar * Bar + 3, root, 2.5f, RotorBass, 0.8f)
                .Note(bar * Bar + 6, root, 1.5f, RotorBass, 0.9f)
                .Note(bar * Bar + 8, root, 2.5f, RotorBass)
                .Note(bar * Bar + 11, root, 2.5f, RotorBass, 0.8f)
                .Note(bar * Bar + 14, root + 12, 1.5f, RotorBass, 0.85f);
        }

        var pads = new Sequencer(bpm, steps, seed: 11);
        var bells = new Sequencer(bpm, steps, seed: 12);
        for (var bar = 0; bar < 16; bar++)
        {
            var notes = chords[bar].Split(' ');
            foreach (var note in notes) pads.Note(bar * Bar, note, Bar - 0.5f, RotorPad);
            if (bar < 8) continue;
            // High chord tones every dotted eighth, like a radar ping over the second half.
            for (var s = 0; s < Bar; s += 3) bells.Note(bar * Bar + s, Synth.ParseNote(notes[(s / 3) % 3]) + 24, 1f, RotorBell);
        }

        var lead = new Sequencer(bpm, steps, seed: 13);
        var melody = track.Melody;
        for (var bar = 0; bar < melody.Count; bar++) lead.Pattern(RotorLead, melody[bar], bar * Bar, bar >= 12 ? 0.85f : 1f);
        for (var bar = 12; bar < 16; bar++) lead.Pattern(RotorLead, Transpose(melody[bar], -12), bar * Bar, 0.5f);

        var stepSeconds = drums.StepSeconds;
        var buses = Render(
            () => drums.Render().Gain(0.6f),
            () => bass.Render().Gain(0.8f),
            () => Duck(pads.Render(), stepSeconds * 8f, 0.35f).Gain(1.2f),
            () => bells.Render().Echo(stepSeconds * 4f, 0.45f, 0.4f, 3000f, wrap: true),
            () => lead.Render().Echo(stepSeconds * 3f, 0.32f, 0.25f, 2400f, wrap: true).Gain(2.2f));
        return Master(name, Synth.Mix(buses));
    }

    /// <summary>
    /// The buses of a track side by side on the thread pool: each is independent and the mix adds them in a
    /// fixed order, so the loop is the same sample for sample however the work is shared out.
    /// </summary>
    private static float[][] Render(params Func<float[]>[] buses)
    {
        var rendered = new float[buses.Length][];
        Parallel.For(0, buses.Length, i => rendered[i] = buses[i]());
        return rendered;
    }

    /// <summary>One blade passing: a puff of low band-passed noise over a short low sine.</summary>
    private static float[] Whup() => Synth.Mix(
            Synth.Noise(0.1f, 99, 0.5f).Filter(FilterMode.BandPass, 420f, 180f, 1.4f),
            Synth.Sweep(Waveform.Sine, 90f, 70f, 0.1f, 0.18f))
        .Envelope(new Adsr(0.012f, 0.07f, 0f, 0f)).Fade(0f, 0.02f);

    /// <summary>
    /// Dips a bus on every beat and lets it swell back, so pads breathe with the kick instead of masking it.
    /// The loop holds a whole number of beats, so the dip is the same either side of the seam.
    /// </summary>
    private static float[] Duck(float[] bus, float beatSeconds, float depth)
    {
        var beat = beatSeconds * Synth.SampleRate;
        for (var i = 0; i < bus.Length; i++)
        {
            var rest = 1f - (i % beat) / beat;
            bus[i] *= 1f - depth * rest * rest * rest;
        }
        return bus;
    }

    private static string Transpose(string pattern, int semitones) => string.Join(' ',
        pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(token => token is "-" or "." ? token : MidiName(Synth.ParseNote(token) + semitones)));

    private static string MidiName(int midi)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[midi % 12] + (midi / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Offset removed, levelled to the music loudness, peaks rounded if any would stand out, started at silence.</summary>
    private static AudioClip Master(string name, float[] mix)
    {
        mix.RemoveDc();
        mix.Gain(MusicRms / Synth.Rms(mix));
        if (Synth.Peak(mix) > 0.8f) mix.SoftClip(1.2f).RemoveDc();
        var clip = Synth.ToClip(name, mix.StartAtQuietCrossing());
        clip.Mix = SoundRoles.Loop(mix, SoundRoles.Music);
        return clip;
    }
}
