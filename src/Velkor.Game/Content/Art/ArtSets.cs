using System.Reflection;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Scenes;

namespace Velkor.Game.Content.Art;

/// <summary>Every picture set of the game, for a start that meets a bad or missing picture file before any scene does.</summary>
public static class ArtSets
{
    /// <summary>Checks every file in the art folder and loads every set, so that each picture the game names is there.</summary>
    /// <exception cref="ArtFileException">The first picture file that is missing or cannot be used.</exception>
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
        foreach (var aircraft in PlaneHangar.Pictures(FlightArt.Shared).Concat(CombatArt.Shared.Enemies))
        {
            var flash = FxArt.Silhouette(aircraft);
            if (seen.Add(flash.Id)) yield return flash;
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
