namespace Velkor.Game.Content.Tables;

/// <summary>
/// The score of one music loop as the music table gives it: its tempo and, one a bar, the chord (three notes), the bass
/// root and the melody (sixteen steps of notes, holds "-" and rests "."). The arrangement laid over them is the loop's own.
/// </summary>
public sealed record MusicTrack(string Name, float Bpm, IReadOnlyList<string> Chords, IReadOnlyList<string> Roots, IReadOnlyList<string> Melody);
