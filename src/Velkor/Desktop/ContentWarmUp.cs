using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Sounds;

namespace Velkor.Desktop;

/// <summary>
/// Loads the game's picture sets and renders its sounds on worker threads from the moment the program starts, so
/// that the window's creation and the boot screen's wait hide the loading, the first screen's rendering and the
/// synthesis (the game scene's load used to wait half a second for its music). Each set is built once behind its
/// own thread-safe lazy value: a scene that asks for a set before its worker is done waits for that one alone, and
/// gets the same pictures and sounds either way. Every picture file is checked alongside, so a bad one stops the
/// game before its first frame. Only the first screen's pictures are rendered ahead: a picture rendered early is
/// held until it is uploaded, and most wait for a screen the player may never open.
/// </summary>
internal static class ContentWarmUp
{
    private static Task<Exception?>? checking;

    public static void Start()
    {
        checking = Task.Run(static Exception? () =>
        {
            try
            {
                ArtSets.LoadAll();
                return null;
            }
            catch (ArtFileException e)
            {
                return e;
            }
        });
        // The boot screen's pictures first, rendered while the window opens: the first frame uploads them.
        Run(() =>
        {
            var menus = GameArt.Shared;
            // One after another: the renderer's parser keeps caches of its own that are safest not shared between threads.
            foreach (var sprite in menus.All()) sprite.Prepare();
            return menus;
        });
        // Its music starts rendering on workers of its own as soon as the set exists.
        Run(() => GameSounds.Shared);
        Run(() => FlightArt.Shared);
        Run(() => CombatArt.Shared);
        Run(() => FxArt.Shared);
        Run(() => MatchArt.Shared);
        Run(() => MissionArt.Shared);
        Run(() => HangarArt.Shared);
        Run(() => SettingsArt.Shared);
        Run(() => GameOverArt.Shared);
    }

    /// <summary>Waits for the check of every picture file started with the warm-up; the first bad one, or null.</summary>
    public static ArtFileException? ArtProblem()
    {
        if (checking is null) return null;
        return checking.Result as ArtFileException;
    }

    private static void Run(Func<object> build) => Task.Run(() =>
    {
        try
        {
            build();
        }
        catch (Exception)
        {
            // The lazy value keeps the failure; the scene that needs the set meets it there, as it would have without warming.
        }
    });
}
