using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Tables;

namespace Velkor.Desktop;

/// <summary>
/// Loads the game's picture sets and renders its sounds on worker threads, so that the window's creation and the boot
/// screen's wait hide the loading, the first screen's rendering and the synthesis (the game scene's load used to wait
/// half a second for its music). The check of the files and the boot screen's pictures start with the program, the
/// rest once the window is open. Each set is built once behind its
/// own thread-safe lazy value: a scene that asks for a set before its worker is done waits for that one alone, and
/// gets the same pictures and sounds either way. Every picture file is checked alongside, so a bad one stops the
/// game before its first frame. The first screen's pictures are rendered ahead first, then all the others: each is held only until
/// the window uploads it, which it does in the boot screen's wait and the menu's first frames.
/// </summary>
internal static class ContentWarmUp
{
    private static Task<Exception?>? checking;
    private static Task? rendering;
    private static readonly ConcurrentQueue<Sprite> ready = new();

    /// <summary>
    /// Done once every picture has been rendered ahead (or met its fault); until then a host that renders a picture
    /// itself would share the renderer with the worker.
    /// </summary>
    public static Task Rendered => rendering ?? Task.CompletedTask;

    private static readonly TaskCompletionSource FirstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the rest of the pictures be rendered ahead, now that the window shows its first frame.</summary>
    public static void FirstFrameShown() => FirstFrame.TrySetResult();

    public static void Start()
    {
        checking = Task.Run(static Exception? () =>
        {
            try
            {
                ArtSets.LoadAll();
                _ = GameContent.Shipped;
                return null;
            }
            catch (Exception e) when (e is ArtFileException or ContentFileException)
            {
                return e;
            }
        });
        // The boot screen's pictures first, rendered while the window opens: the first frame uploads them.
        // Then every other picture, on the same worker once the first frame is up, so that they never slow it: the window
        // uploads them while the boot screen and the menu wait for the player, and play renders none on the main thread.
        rendering = Task.Run(static async () =>
        {
            try
            {
                // One after another: the renderer's parser keeps caches of its own that are safest not shared between threads.
                var first = new HashSet<int>();
                foreach (var sprite in GameArt.Shared.All())
                {
                    Prepare(sprite);
                    first.Add(sprite.Id);
                }
                await FirstFrame.Task.ConfigureAwait(false);
                foreach (var sprite in ArtSets.All())
                {
                    // One of the first screen's that the window has taken is on the GPU: made again, it would be held for good.
                    if (first.Contains(sprite.Id) && !sprite.Prepared) continue;
                    Prepare(sprite);
                    ready.Enqueue(sprite);
                }
            }
            catch (Exception)
            {
                // A picture that fails here fails again where it is drawn, and is reported there.
            }
            PictureRendering.Loaded();
        });
    }

    /// <summary>
    /// Starts the rest of the loading: the sounds and the picture sets beyond the boot screen's. Left until the window
    /// is open because, run beside it, they slowed its opening more than they gained.
    /// </summary>
    public static void WindowOpened()
    {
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

    /// <summary>At the size the window's texture will be, so the upload finds it ready.</summary>
    private static void Prepare(Sprite sprite)
    {
        var (width, height) = TextureCache.SizeFor(sprite);
        sprite.Prepare(width, height);
    }

    /// <summary>The next picture rendered ahead and not yet taken for upload, in the order they were rendered.</summary>
    public static bool TryTakeRendered([NotNullWhen(true)] out Sprite? sprite) => ready.TryDequeue(out sprite);

    /// <summary>Waits for the check of every picture file and table started with the warm-up; the first bad one, or null.</summary>
    public static Exception? ArtProblem()
    {
        if (checking is null) return null;
        return checking.Result;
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
