using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Services;

namespace Velkor.Bench;

/// <summary>
/// One copy of a small template (a body with a collider and a behaviour of plain fields, and a child) made,
/// destroyed and cleared away at the end of the frame, in a world of 1,200 older objects with frame hooks, as a
/// match has when trail puffs, bullets and missiles come and go. Recycled is how puffs and bullets are copied,
/// fresh how missiles and flares are.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TemplateCopyBench
{
    private World world = null!;
    private GameObject recycled = null!;
    private GameObject fresh = null!;
    private float turn = 37.5f;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(1));
        for (var i = 0; i < 1200; i++) world.CreateObject("Old" + i).AddComponent<Idle>();
        recycled = Template("Recycled");
        recycled.RecycleCopies = true;
        fresh = Template("Fresh");
        // Past the first uses, so the per-type copiers are built before measuring.
        for (var i = 0; i < 50; i++)
        {
            RecycledCopy();
            FreshCopy();
        }
    }

    private GameObject Template(string name)
    {
        var root = world.CreateTemplate(name);
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        var drift = root.AddComponent<Drift>();
        drift.velocity = new Vector3(0f, 0f, 3f);
        drift.tint = Color.Hex("#FFD23F");
        drift.label = name;
        var child = world.CreateObject("Glow", root.Transform);
        drift.glow = child;
        child.AddComponent<Drift>().turn = 90f;
        return root;
    }

    [Benchmark]
    public GameObject RecycledCopy() => CopyAndClear(recycled);

    [Benchmark]
    public GameObject FreshCopy() => CopyAndClear(fresh);

    [Benchmark]
    public Quaternion EulerOneAxis() => MathX.Euler(0f, turn, 0f);

    private GameObject CopyAndClear(GameObject template)
    {
        var copy = world.Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        world.Destroy(copy);
        world.EndFrame();
        return copy;
    }

    public sealed class Idle : Behaviour
    {
        protected override void OnFrame()
        {
        }
    }

    public sealed class Drift : Behaviour
    {
        public Vector3 velocity;
        public float turn;
        public Color tint;
        public string label = "";
        public GameObject? glow;
        public bool fading = true;

        protected override void OnFrame() => Transform.Rotate(new Vector3(0f, turn * World.Time.DeltaTime, 0f));
    }
}
