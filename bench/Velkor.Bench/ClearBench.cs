using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Hosting;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;

namespace Velkor.Bench;

/// <summary>
/// Clearing 5,000 live bullets at once, as a game over does: every destroy queued, then the end of the frame that
/// carries them out, and a drawn frame's read of the render list. Each bullet is a recycled copy with a body, a collider and a
/// picture, like the game's own.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ClearBench
{
    public const int Bullets = 5000;
    private const int WarmUpRounds = 200;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    private HeadlessRunner runner = null!;
    private GameObject template = null!;
    private readonly List<GameObject> live = new(Bullets);

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create(rethrow: true);
        var world = runner.World;
        template = world.CreateTemplate("Bullet");
        template.RecycleCopies = true;
        template.AddComponent<Rigidbody>();
        template.AddComponent<SphereCollider>().Radius = 0.08f;
        template.AddComponent<SpriteRenderer>().SortingOrder = 3;
        // Other things in the scene that the lists also hold.
        for (var i = 0; i < 300; i++) world.CreateObject("Scenery" + i).AddComponent<SpriteRenderer>().SortingOrder = i % 5;
        // One clear is one call of the end of the frame and its helpers, so BenchmarkDotNet's own warm-up, which stops
        // once a few iterations agree, can end before the JIT has recompiled them: the figure then times unoptimised
        // code, three to five times slower, and how often that happens follows the machine's load. Clearing here
        // until the recompiled code runs, as the frame bench warms up, leaves only that code to be measured.
        var warm = Stopwatch.StartNew();
        for (var round = 0; round < WarmUpRounds || warm.Elapsed < WarmUpTime; round++)
        {
            Fill();
            Clear();
        }
    }

    [IterationSetup]
    public void Fill()
    {
        var world = runner.World;
        for (var i = 0; i < Bullets; i++) live.Add(world.Instantiate(template, new System.Numerics.Vector3(i * 0.3f, 0f, 0f), System.Numerics.Quaternion.Identity));
        runner.Step();
        _ = world.Renderers.Count;
    }

    [Benchmark]
    public int Clear()
    {
        var world = runner.World;
        for (var i = 0; i < live.Count; i++) world.Destroy(live[i]);
        live.Clear();
        world.EndFrame();
        return world.Renderers.Count;
    }
}
