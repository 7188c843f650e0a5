using Velkor.Engine.Rendering;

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
}
