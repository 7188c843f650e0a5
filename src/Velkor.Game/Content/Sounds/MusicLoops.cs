using Velkor.Engine.Audio;

namespace Velkor.Game.Content.Sounds;

/// <summary>The two background loops: a driving one for aeroplanes and a heavier, rotor-like one for the helicopter.</summary>
internal static class MusicLoops
{
    private static readonly Instrument Bass = new(Waveform.Saw, new Adsr(0.005f, 0.12f, 0.4f, 0.05f), 0.28f, CutoffHz: 700f);
    private static readonly Instrument Lead = new(Waveform.Square, new Adsr(0.01f, 0.1f, 0.6f, 0.08f), 0.12f, CutoffHz: 3000f, Duty: 0.25f, DetuneCents: 8f);
    private static readonly Instrument Pad = new(Waveform.Triangle, new Adsr(0.08f, 0.3f, 0.7f, 0.2f), 0.12f);

    /// <summary>Two bars at 128 beats a minute in A minor.</summary>
    public static AudioClip Airplane(string name) => new Sequencer(128f, 32, seed: 3)
        .Pattern(Bass, "A2 - A2 . A3 . A2 . G2 - G2 . G3 . G2 . F2 - F2 . F3 . F2 . E2 - E2 . E3 . G2 .")
        .Pattern(Lead, "E5 - - . A5 - C6 - B5 - - . G5 - - . A5 - - . F5 - E5 - D5 - E5 - - - . .")
        .Pattern(Pad, "A3 - - - - - - - G3 - - - - - - - F3 - - - - - - - E3 - - - - - - -")
        .Drums(Drum.Kick, "X...x...X...x...X...x...X...x.x.")
        .Drums(Drum.Snare, "....X.......X.......X.......X..x")
        .Drums(Drum.HiHat, "x.x.x.x.x.x.x.x.x.x.x.x.x.x.x.x.")
        .ToClip(name);

    /// <summary>Two bars at 110 beats a minute in D minor, with a rotor-like hat on every step.</summary>
    public static AudioClip Helicopter(string name) => new Sequencer(110f, 32, seed: 5)
        .Pattern(Bass, "D2 - . D2 D2 . F2 . D2 - . D2 C2 . A1 . Bb1 - . Bb1 Bb1 . D2 . C2 - . C2 A1 - - .")
        .Pattern(Lead, "D5 - - - F5 - E5 - D5 - C5 - A4 - - - Bb4 - - - D5 - C5 - A4 - - - - - . .")
        .Drums(Drum.Kick, "X..xX...X..xX...X..xX...X..xX.x.")
        .Drums(Drum.Snare, "....X.......X.......X.......X...")
        .Drums(Drum.HiHat, "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx", volume: 0.6f)
        .ToClip(name);
}
