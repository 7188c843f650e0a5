using System.Reflection;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Tables;

namespace Velkor.Game.Content.Art;

/// <summary>Every picture set of the game, for a start that meets a bad or missing picture file before any scene does.</summary>
public static class ArtSets
{
    /// <summary>Checks every file in the art folder and loads every set, so that each picture the game names is there.</summary>
    /// <exception cref="ArtFileException">The first picture file that is missing or cannot be used.</exception>
    /// <remarks>The tables are read apart, by <see cref="GameContent.Shipped"/>, after this: their pictures are checked here first.</remarks>
    public static void LoadAll()
    {
        ArtFiles.LoadAll();
        _ = GameArt.Shared;
        _ = FlightArt.Shared;
        _ = CombatArt.Shared;
        _ = FxArt.Shared;
        _ = MatchArt.Shared;
        _ = MissionArt.Shared;
        _ = HangarArt.Shared;
        _ = SettingsArt.Shared;
        _ = GameOverArt.Shared;
    }

    /// <summary>
    /// Every picture of every set once, the sets loaded on the way, for a host that uploads the game's pictures before
    /// play. Read from the sets' own properties, so a picture added to a set is uploaded ahead without a list to keep.
    /// </summary>
    public static IEnumerable<Sprite> All()
    {
        object[] sets = [GameArt.Shared, FlightArt.Shared, CombatArt.Shared, FxArt.Shared, MatchArt.Shared, MissionArt.Shared,
            HangarArt.Shared, SettingsArt.Shared, GameOverArt.Shared];
        var seen = new HashSet<int>();
        // The hit flashes' white copies first: each is made from its aircraft's pixels, and made after the aircraft
        // was rendered ahead it would take those pixels and leave the aircraft to be rendered again where it is drawn.
        var content = GameContent.Shipped;
        Sprite[] aircraft = [.. content.Planes.Select(p => p.Picture), .. content.Enemies.Select(e => e.Picture)];
        foreach (var picture in aircraft)
        {
            var flash = FxArt.Silhouette(picture);
            if (seen.Add(flash.Id)) yield return flash;
        }
        // The tables' own pictures are no set's properties.
        foreach (var picture in aircraft.Concat(content.Pickups.Icons))
        {
            if (seen.Add(picture.Id)) yield return picture;
        }
        foreach (var set in sets)
        {
            foreach (var property in set.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = property.GetIndexParameters().Length == 0 ? property.GetValue(set) : null;
                var sprites = value switch
                {
                    Sprite one => [one],
                    IEnumerable<Sprite> many => many,
                    _ => [],
                };
                foreach (var sprite in sprites)
                {
                    if (seen.Add(sprite.Id)) yield return sprite;
                }
            }
        }
    }
}
