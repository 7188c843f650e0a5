using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Engine.Services;

namespace Velkor.Bench;

/// <summary>
/// One physics step with 5,000 bullets in flight: spread over a square, or in a line along X or along Z (a stream
/// fired while flying that way). The contact search should cost about the same in every layout.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BroadPhaseBench
{
    public const int Bullets = 5000;
    private const float Speed = 24f;

    private World world = null!;

    [Params("spread", "line X", "line Z")]
    public string Layout { get; set; } = "spread";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(1));
        var random = new Random(42);
        var side = MathF.Sqrt(Bullets) * 0.6f;
        var heading = Layout == "line X" ? Vector3.UnitX : Vector3.UnitZ;
        for (var i = 0; i < Bullets; i++)
        {
            var go = world.CreateObject("Bullet");
            go.Transform.Position = Layout == "spread"
                ? new Vector3((float)random.NextDouble() * side, 0f, (float)random.NextDouble() * side)
                : heading * (i * 0.2f);
            go.AddComponent<Rigidbody>().Velocity = heading * Speed;
            go.AddComponent<SphereCollider>().Radius = 0.08f;
        }
        // A couple of aircraft among them, so some contacts come and go.
        for (var i = 0; i < 2; i++)
        {
            var plane = world.CreateObject("Plane" + i);
            plane.Transform.Position = new Vector3(side * 0.5f, 0f, i * side * 0.5f);
            plane.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 2f);
        }
        for (var i = 0; i < 50; i++) Step();
    }

    [Benchmark]
    public void Step() => world.Physics.Step(0.02f);

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {Layout}: colliders {world.Physics.ColliderCount}, touching pairs {world.Physics.ContactCount}, sweep axis {world.Physics.SweepAxis}");
}
