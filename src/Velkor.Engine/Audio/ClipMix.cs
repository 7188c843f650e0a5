namespace Velkor.Engine.Audio;

/// <summary>How the mixer treats a clip: its bus, how hard it holds its voice, its level and how it varies. A class, so a clip's default plays at full gain.</summary>
/// <param name="Bus">The bus it plays on.</param>
/// <param name="Priority">When every voice is taken, a play steals only from voices of this priority or lower.</param>
/// <param name="Gain">Linear gain that brings the clip to its role's loudness; the clip itself is kept at full resolution.</param>
/// <param name="PitchCents">Each play is pitched at random within this many cents either way.</param>
/// <param name="LevelDb">Each play is levelled at random within this many decibels either way.</param>
/// <param name="Ducks">While it plays, the music bus dips under it.</param>
public sealed record ClipMix(AudioBus Bus = AudioBus.Effects, int Priority = 1, float Gain = 1f, float PitchCents = 0f,
    float LevelDb = 0f, bool Ducks = false);

