/*
 * Keeps scene builders by number and swaps the running scene. A load asked for during a frame
 * waits in one pending slot until the end of the frame calls LoadPending, while LoadNow works at
 * once. Both destroy the roots that are not kept, compact the world's lists and only then run the
 * builder through World.Build.
 */
namespace Velkor.Engine.Core;

/// <summary>The world's scenes by number: loading one destroys every object not kept across scenes, then builds it.</summary>
internal sealed class SceneLoader
{
    private readonly World world;
    private readonly ObjectRegistry registry;
    private readonly DestroyQueue destroys;
    private readonly Dictionary<int, Action<World>> builders = new();
    private readonly List<GameObject> snapshot = new(256);
    private int? pending;

    public SceneLoader(World world, ObjectRegistry registry, DestroyQueue destroys)
    {
        this.world = world;
        this.registry = registry;
        this.destroys = destroys;
    }

    public int Current { get; private set; } = -1;

    public void Register(int number, Action<World> builder) => builders[number] = builder;

    public void LoadAtEndOfFrame(int number)
    {
        if (!builders.ContainsKey(number)) throw new ArgumentOutOfRangeException(nameof(number), $"No scene {number}");
        // There is one slot, so a later request in the same frame replaces the earlier one.
        pending = number;
    }

    public void LoadPending()
    {
        if (pending is not { } number) return;
        // Cleared before loading, so a load requested by a hook or the builder on the way is kept
        // for the next call.
        pending = null;
        LoadNow(number);
    }

    public void LoadNow(int number)
    {
        if (!builders.TryGetValue(number, out var builder)) throw new ArgumentOutOfRangeException(nameof(number), $"No scene {number}");
        // From a snapshot: hooks that run on the way may add, move or drop roots.
        snapshot.AddRange(registry.Roots);
        try
        {
            for (var i = snapshot.Count - 1; i >= 0; i--)
            {
                var go = snapshot[i];
                if (go.rootIndex >= 0 && !go.SurvivesSceneLoad) destroys.DestroyNow(go);
            }
        }
        finally
        {
            snapshot.Clear();
        }
        destroys.DropDestroyedDelayed();
        world.Compact();
        // Set before the builder runs, so code in it that reads CurrentScene sees the new number.
        Current = number;
        world.Build(builder);
    }
}
