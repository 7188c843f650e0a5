/*
 * Times a fixed step of the physics world under a steady load. Setup places flyers and still
 * obstacles from a constant seed, then calls Step 500 times before any timing. Step advances the
 * world and turns back bodies that have left the arena, which keeps them among the obstacles. The
 * ContactCounter hooks add to one static tally, which Report prints at the end beside the collider
 * and contact counts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Physics;
using Velkor.Engine.Services;

namespace Velkor.Bench;

/// <summary>
/// One physics step of a busy scene: 100 colliders, 40 of them on bodies flying about a 60 x 60 arena,
/// some with a child range volume, bouncing off its edges, with contact hooks listening.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    private const float Half = 30f;
    private World world = null!;
    private Rigidbody[] bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(HeadlessServices.Create(1));
        var random = new Random(42);
        // Uniform from -range up to range: a draw of 0.75 gives 0.5, so Next(30) returns 15. The
        // sequence of calls fixes the layout, so an added call shifts whatever is placed after it.
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var colliders = 0;

        bodies = new Rigidbody[40];
        for (var i = 0; i < bodies.Length; i++)
        {
            var go = world.CreateObject("Flyer" + i);
            go.Transform.Position = new Vector3(Next(Half), 0, Next(Half));
            go.Transform.EulerAngles = new Vector3(0, Next(180), 0);
            go.AddComponent<ContactCounter>();
            var body = go.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(Next(8), 0, Next(8));
            bodies[i] = body;
            go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 2f);
            colliders++;
            if (i % 4 == 0)
            {
                var range = world.CreateObject("Range" + i, go.Transform);
                range.AddComponent<ContactCounter>();
                var sphere = range.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0, 0, 4);
                sphere.Radius = 4f;
                colliders++;
            }
        }
        // The flyers bring 40 colliders and their ranges 10 (i = 0, 4 up to 36), so this adds 50
        // without bodies: boxes on even counts, spheres on odd.
        while (colliders < 100)
        {
            var go = world.CreateObject("Static" + colliders);
            go.Transform.Position = new Vector3(Next(Half), 0, Next(Half));
            go.Transform.EulerAngles = new Vector3(0, Next(180), 0);
            go.AddComponent<ContactCounter>();
            if (colliders % 2 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(1 + Math.Abs(Next(2)), 1, 1 + Math.Abs(Next(2)));
            else go.AddComponent<SphereCollider>().Radius = 0.5f + Math.Abs(Next(1));
            colliders++;
        }
        // Settle the sort order and grow the buffers before measuring.
        for (var i = 0; i < 500; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        world.Physics.Step(0.02f);
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            var p = body.Transform.LocalPosition;
            var v = body.Velocity;
            // Flips only a body that is outside and still heading out. At X 30.15 a speed of 5
            // becomes -5; the next step leaves it near 30.05, still outside, and without the sign
            // test it would be flipped outwards again.
            if ((p.X > Half && v.X > 0) || (p.X < -Half && v.X < 0)) v.X = -v.X;
            if ((p.Z > Half && v.Z > 0) || (p.Z < -Half && v.Z < 0)) v.Z = -v.Z;
            body.Velocity = v;
        }
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// colliders {world.Physics.ColliderCount}, touching pairs {world.Physics.ContactCount}, reports {ContactCounter.Reports}");

    private sealed class ContactCounter : Behaviour
    {
        public static long Reports;

        protected override void OnContactBegin(Collider other) => Reports++;

        protected override void OnContactEnd(Collider other) => Reports++;
    }
}
