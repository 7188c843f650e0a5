using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Hosting;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;

namespace Velkor.Bench;

/// <summary>
/// A steady-state frame of a busy scene: 500 active objects with frame work, 100 colliders of which 40
/// ride on moving bodies. The figure that matters is the allocated bytes: it must be zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBench
{
    public const int FramesPerOp = 10_000;

    private HeadlessRunner runner = null!;

    private sealed class Spinner : Behaviour
    {
        public float rate = 30f;
        protected override void OnFrame() => Transform.Rotate(new Vector3(0f, rate * World.Time.DeltaTime, 0f));
    }

    private sealed class Bouncer : Behaviour
    {
        public Rigidbody? body;
        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            var v = body!.Velocity;
            if ((p.X > 30f && v.X > 0f) || (p.X < -30f && v.X < 0f)) v.X = -v.X;
            if ((p.Z > 30f && v.Z > 0f) || (p.Z < -30f && v.Z < 0f)) v.Z = -v.Z;
            body.Velocity = v;
        }

        protected override void OnContactBegin(Collider other) => rate++;
        protected override void OnContactEnd(Collider other) => rate--;

        public int rate;
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create(seed: 7, rethrow: true);
        var w = runner.World;
        var random = w.Random;
        for (var i = 0; i < 500; i++)
        {
            var go = w.CreateObject("Object" + i);
            go.Transform.Position = new Vector3(random.Range(-30f, 30f), 0f, random.Range(-30f, 30f));
            go.AddComponent<Spinner>().rate = random.Range(-90f, 90f);
            if (i < 40)
            {
                var body = go.AddComponent<Rigidbody>();
                body.Velocity = new Vector3(random.Range(-5f, 5f), 0f, random.Range(-5f, 5f));
                go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                go.AddComponent<Bouncer>().body = body;
            }
            else if (i < 100)
            {
                go.AddComponent<SphereCollider>().Radius = 0.7f;
            }
        }
        // Warm up so lists and pair buffers reach their steady size before measuring.
        runner.Step(2_000);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void SteadyFrames() => runner.Step(FramesPerOp);
}
