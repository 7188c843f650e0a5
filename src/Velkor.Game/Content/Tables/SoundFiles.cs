/*
 * Reads the music and sound data files and checks them against what the game can play. ReadMusic
 * matches each track to a loop in MusicLoops.Arrangements, whose bar count fixes how long the
 * chords, roots and melody must be. ReadSounds accepts only clip names that GameSounds lists. Both
 * throw at the first bad entry, so GameContent.Load gets complete tables or none.
 */
using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;
using static Velkor.Game.Content.Tables.ContentReader;

namespace Velkor.Game.Content.Tables;

/// <summary>The music table (each loop's score) and the sound table (each slot's clip), checked note by note.</summary>
internal static class SoundFiles
{
    public static Dictionary<string, MusicTrack> ReadMusic(string folder)
    {
        var file = ContentReader.Read(folder, GameContent.MusicFile, ContentJson.Default.MusicFile, out var r);
        var list = GameContent.Table(r, "tracks", file.Tracks, MusicLoops.Arrangements.Count);
        var tracks = new Dictionary<string, MusicTrack>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i] ?? throw r.Fault(GameContent.Index(i), null, "is null instead of a track");
            var entry = GameContent.Index(i) + (d.Name is { } n ? $" ({n})" : "");
            var name = Present(r, entry, "name", d.Name);
            // The lookup also yields the loop's bar count, which the three lists below must match
            // exactly.
            if (!MusicLoops.Arrangements.TryGetValue(name, out var bars))
                throw r.Fault(entry, "name", $"'{name}' is no loop the game plays: {string.Join(", ", MusicLoops.Arrangements.Keys)}");
            if (tracks.ContainsKey(name)) throw r.Fault(entry, "name", $"'{name}' is scored again");
            var bpm = Number(r, entry, "bpm", d.Bpm, 40f, 300f);
            var chords = Bars(r, entry, "chords", d.Chords, bars);
            for (var b = 0; b < bars; b++)
            {
                // Empty parts are kept here, so a doubled space gives four parts and fails the
                // bar; the melody below drops them and lets extra spaces group its steps.
                var notes = chords[b].Split(' ');
                if (notes.Length != 3 || !notes.All(IsNote)) throw r.Fault(entry, "chords", $"bar {b} '{chords[b]}' is not three notes such as \"A3 C4 E4\"");
            }
            var roots = Bars(r, entry, "roots", d.Roots, bars);
            for (var b = 0; b < bars; b++)
            {
                if (!IsNote(roots[b])) throw r.Fault(entry, "roots", $"bar {b} '{roots[b]}' is not a note such as \"A2\"");
            }
            var melody = Bars(r, entry, "melody", d.Melody, bars);
            for (var b = 0; b < bars; b++)
            {
                var steps = melody[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Holds and rests each fill a step, so they count towards the length just as notes
                // do.
                if (steps.Length != MusicLoops.Bar || !steps.All(s => s is "-" or "." || IsNote(s)))
                    throw r.Fault(entry, "melody", $"bar {b} is not {MusicLoops.Bar} steps of notes, holds \"-\" and rests \".\"");
            }
            tracks.Add(name, new MusicTrack(name, bpm, chords, roots, melody));
        }
        foreach (var name in MusicLoops.Arrangements.Keys)
        {
            if (!tracks.ContainsKey(name)) throw r.Fault("tracks", "name", $"'{name}' has no score");
        }
        return tracks;
    }

    public static SoundTable ReadSounds(string folder)
    {
        var file = ContentReader.Read(folder, GameContent.SoundsFile, ContentJson.Default.SoundsFile, out var r);
        const string entry = "sounds";
        var d = file.Sounds ?? throw r.Fault(entry, null, "is missing");
        // The six clips are all strings passed by position, so swapping two would still compile;
        // keep them in SoundTable's order.
        return new SoundTable(
            Clip(r, "menu", d.Menu), Clip(r, "bonus", d.Bonus), Clip(r, "coin", d.Coin), Clip(r, "health", d.Health),
            Clip(r, "airplane", d.Airplane), Clip(r, "helicopter", d.Helicopter),
            Number(r, entry, "musicVolume", d.MusicVolume, 0f, 1f),
            Number(r, entry, "gunVolume", d.GunVolume, 0f, 1f));
    }

    /// <summary>
    /// Gives the clip's name back unchanged once it is known; the field serves only to name the
    /// slot in a fault.
    /// </summary>
    private static string Clip(ContentReader r, string field, string? value)
    {
        var name = Present(r, "sounds", field, value);
        if (!GameSounds.ClipNames.Contains(name)) throw r.Fault("sounds", field, $"'{name}' is no clip the game makes: {string.Join(", ", GameSounds.ClipNames)}");
        return name;
    }

    /// <summary>
    /// Copies the list into an array without nulls, so callers can index 0 to bars - 1 unchecked.
    /// Bars are numbered from 0 in the faults.
    /// </summary>
    private static string[] Bars(ContentReader r, string entry, string field, List<string?>? value, int bars)
    {
        if (value is null) throw r.Fault(entry, field, "is missing");
        if (value.Count != bars) throw r.Fault(entry, field, $"holds {value.Count} bars; the loop's arrangement has {bars}");
        var list = new string[bars];
        for (var b = 0; b < bars; b++) list[b] = value[b] ?? throw r.Fault(entry, field, $"bar {b} is null");
        return list;
    }

    /// <summary>
    /// ParseNote reports bad text by throwing; that becomes false here, so the caller can name the
    /// bar in its own fault.
    /// </summary>
    private static bool IsNote(string text)
    {
        try
        {
            var midi = Synth.ParseNote(text);
            // Both ends count: 12 and 120 pass, 11 and 121 do not.
            return midi is >= 12 and <= 120;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return false;
        }
    }
}
