using Velkor.Engine.Core;

namespace Velkor.Engine.Physics;

/// <summary>
/// Moves rigid bodies and reports trigger contacts, once per physics step. Contacts are found by a sweep
/// over the world boxes along X, then tested exactly. The set of touching pairs is kept between steps,
/// sorted by the colliders' creation order, and reports go out in that order: every end first, then every begin.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Rigidbody> bodies = new(64);

    // Registered colliders, kept sorted by world box min X from one step to the next so insertion sort stays cheap.
    private Collider[] sweep = new Collider[128];
    private int sweepCount;

    private long[] pairKeys = new long[256];
    private ColliderPair[] pairs = new ColliderPair[256];
    private int pairCount;

    private long[] foundKeys = new long[256];
    private ColliderPair[] found = new ColliderPair[256];
    private int foundCount;

    private ColliderPair[] ended = new ColliderPair[64];
    private int endedCount;
    private ColliderPair[] begun = new ColliderPair[64];
    private int begunCount;

    private int nextId = 1;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Colliders taking part in detection.</summary>
    public int ColliderCount => sweepCount;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => pairCount;

    /// <summary>Whether the two volumes overlap as they stand now, bodies or not.</summary>
    public bool Overlaps(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.ComputeShape(out var sa);
        b.ComputeShape(out var sb);
        return ShapeTests.Overlap(sa, sb);
    }

    /// <summary>Integrates bodies over <paramref name="dt"/> and reports contact begins and ends.</summary>
    internal void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt);
        Detect();
        Report();
    }

    internal void AssignId(Collider c)
    {
        if (c.id == 0) c.id = nextId++;
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        AssignId(c);
        c.registered = true;
        c.generation++;
        c.Refresh();
        if (sweepCount == sweep.Length) Array.Resize(ref sweep, sweep.Length * 2);
        sweep[sweepCount++] = c;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.body = null;
        var at = Array.IndexOf(sweep, c, 0, sweepCount);
        if (at >= 0)
        {
            sweepCount--;
            Array.Copy(sweep, at + 1, sweep, at, sweepCount - at);
            sweep[sweepCount] = null!;
        }
        var kept = 0;
        for (var i = 0; i < pairCount; i++)
        {
            var p = pairs[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) continue;
            pairs[kept] = p;
            pairKeys[kept] = pairKeys[i];
            kept++;
        }
        Array.Clear(pairs, kept, pairCount - kept);
        pairCount = kept;
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.registered) return;
        body.registered = true;
        bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.registered) return;
        body.registered = false;
        bodies.Remove(body);
    }

    private void Detect()
    {
        var n = sweepCount;
        var list = sweep;
        for (var i = 0; i < n; i++) list[i].Refresh();
        for (var i = 1; i < n; i++)
        {
            var c = list[i];
            var x = c.shape.Min.X;
            var j = i - 1;
            while (j >= 0 && list[j].shape.Min.X > x)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }

        foundCount = 0;
        for (var i = 0; i < n; i++)
        {
            var a = list[i];
            var maxX = a.shape.Max.X;
            for (var j = i + 1; j < n; j++)
            {
                var b = list[j];
                if (b.shape.Min.X > maxX) break;
                if (a.body is null ? b.body is null : ReferenceEquals(a.body, b.body)) continue;
                if (!a.shape.BoundsOverlap(b.shape) || !ShapeTests.Overlap(a.shape, b.shape)) continue;
                if (a.id < b.id) AddFound(a, b);
                else AddFound(b, a);
            }
        }
        Array.Sort(foundKeys, found, 0, foundCount);

        endedCount = 0;
        begunCount = 0;
        int o = 0, f = 0;
        while (o < pairCount || f < foundCount)
        {
            if (f == foundCount || (o < pairCount && pairKeys[o] < foundKeys[f])) AddEvent(ref ended, ref endedCount, pairs[o++]);
            else if (o == pairCount || foundKeys[f] < pairKeys[o]) AddEvent(ref begun, ref begunCount, found[f++]);
            else
            {
                o++;
                f++;
            }
        }

        (pairKeys, foundKeys) = (foundKeys, pairKeys);
        (pairs, found) = (found, pairs);
        pairCount = foundCount;
        Array.Clear(found, 0, foundCount);
        foundCount = 0;
    }

    private void AddFound(Collider a, Collider b)
    {
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
            Array.Resize(ref foundKeys, found.Length);
            Array.Resize(ref pairs, found.Length);
            Array.Resize(ref pairKeys, found.Length);
        }
        foundKeys[foundCount] = ColliderPair.KeyOf(a, b);
        found[foundCount++] = new ColliderPair(a, b);
    }

    private static void AddEvent(ref ColliderPair[] into, ref int count, in ColliderPair p)
    {
        if (count == into.Length) Array.Resize(ref into, into.Length * 2);
        into[count++] = p;
    }

    /// <summary>
    /// Hooks may switch off, deactivate or create colliders while this runs; each report checks again that
    /// both sides are still the registrations the contact was found with.
    /// </summary>
    private void Report()
    {
        try
        {
            for (var i = 0; i < endedCount; i++) Deliver(ended[i], begin: false);
            for (var i = 0; i < begunCount; i++) Deliver(begun[i], begin: true);
        }
        finally
        {
            // A hook that throws (tests rethrow) must not leave destroyed colliders reachable from here.
            Array.Clear(ended, 0, endedCount);
            Array.Clear(begun, 0, begunCount);
            endedCount = 0;
            begunCount = 0;
        }
    }

    private void Deliver(in ColliderPair p, bool begin)
    {
        if (!p.StillCurrent) return;
        world.ReportContact(p.A, p.B, begin);
        if (!p.StillCurrent) return;
        world.ReportContact(p.B, p.A, begin);
    }
}
