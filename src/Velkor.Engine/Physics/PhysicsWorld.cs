using System.Numerics;
using Velkor.Engine.Core;

namespace Velkor.Engine.Physics;

/// <summary>
/// Moves rigid bodies and reports trigger contacts, once per physics step. Contacts are found by a sweep
/// over the world boxes along the axis on which the colliders lie most spread out, then tested exactly. The set
/// of touching pairs is kept between steps, sorted by the colliders' creation order, and reports go out in that
/// order: every end first, then every begin.
/// </summary>
public sealed class PhysicsWorld
{
    // A sweep along one fixed axis turns quadratic when everything lines up along another (a stream of bullets
    // fired while flying along Z), so the axis follows the spread; a small margin keeps it from flapping.
    private const double AxisSwitchMargin = 1.25;

    private readonly World world;

    // Bodies and colliders leave holes when they go, closed up at the next step, so leaving costs no search.
    private Rigidbody?[] bodies = new Rigidbody?[64];
    // What the integration of a body needs, beside it, so a body that only flies on is moved without reaching the body.
    private BodyState[] states = new BodyState[64];
    private int bodySlots;
    private int bodyHoles;

    // Registered colliders, kept sorted by world box min along the sweep axis from one step to the next so insertion sort stays cheap.
    // Each one's shape and body sit beside it in arrays of their own: the sweep reads them for every neighbour it
    // passes, and with tens of thousands of colliders a read through each collider misses the cache every time.
    private Collider?[] sweep = new Collider?[128];
    private float[] sweepMin = new float[128];
    private WorldShape[] shapes = new WorldShape[128];
    private Rigidbody?[] sweepBody = new Rigidbody?[128];
    private SweepLink[] links = new SweepLink[128];
    private int sweepSlots;
    private int sweepHoles;
    private int axis;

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

    // Each integrated body leaves its world pose here, and a collider on the body's own object is placed from it: with
    // tens of thousands of bullets, reaching each collider and its transform again after the integration misses the
    // cache for every one. Places are handed out again when a body leaves; the stamp says whose pose a place holds.
    private BodyPose[] poses = new BodyPose[64];
    private int poseSlots;
    private int[] freePoses = new int[64];
    private int freePoseCount;
    private int poseStamps;
    private int stepNumber;

    private int nextId = 1;
    private int registrations;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>
    /// For soaks: every collider placed from its body's pose is placed again through its chain, as a collider without
    /// one is, and a result that differs in any bit is counted in <see cref="Misplaced"/>.
    /// </summary>
    internal bool CheckPlacement { get; set; }

    internal long Misplaced { get; private set; }

    internal long PlacedFromPose { get; private set; }

    /// <summary>Colliders taking part in detection.</summary>
    public int ColliderCount => sweepSlots - sweepHoles;

    /// <summary>Pairs touching after the last step, less those whose collider has left since.</summary>
    public int ContactCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < pairCount; i++)
            {
                if (pairs[i].StillCurrent) n++;
            }
            return n;
        }
    }

    /// <summary>The axis the last step swept along: 0 X, 1 Y, 2 Z.</summary>
    internal int SweepAxis => axis;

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
        CloseBodyHoles();
        var step = ++stepNumber;
        for (var i = 0; i < bodySlots; i++)
        {
            ref var st = ref states[i];
            var t = st.Transform!;
            if (st.Busy)
            {
                var b = bodies[i]!;
                b.Integrate(dt);
                st.Velocity = b.Velocity;
                st.Busy = false;
            }
            else
            {
                // Integrate's own sum with no acceleration pending: it turns a -0 into +0, which the body must see too.
                var v = st.Velocity + Vector3.Zero * dt;
                if (!SameBits(v, st.Velocity))
                {
                    st.Velocity = v;
                    bodies[i]!.SetIntegratedVelocity(v);
                }
                if (v != Vector3.Zero) t.Position += v * dt;
            }
            // Only a top-level transform's pose is final here: a body further down moves when the one above it does,
            // which may come later in this loop.
            if (st.SharesTransform || t.Parent is not null) continue;
            ref var pose = ref poses[st.PoseSlot];
            pose.Position = t.LocalPosition;
            pose.Rotation = t.LocalRotation;
            pose.Scale = t.LocalScale;
            pose.Stamp = st.PoseStamp;
            pose.Step = step;
        }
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
        // From one counter for all: a reused collider starts its own fields afresh, and must still never match a
        // pair found with an earlier registration.
        c.generation = ++registrations;
        c.transform = c.Transform;
        c.bodyKnown = false;
        if (sweepSlots == sweep.Length)
        {
            Array.Resize(ref sweep, sweep.Length * 2);
            Array.Resize(ref sweepMin, sweep.Length);
            Array.Resize(ref shapes, sweep.Length);
            Array.Resize(ref sweepBody, sweep.Length);
            Array.Resize(ref links, sweep.Length);
        }
        var at = sweepSlots++;
        c.sweepIndex = at;
        sweep[at] = c;
        c.Describe(out links[at].Local);
        Link(at, c);
        c.ComputeShape(out shapes[at]);
        sweepMin[at] = MinOf(shapes[at], axis);
    }

    /// <summary>
    /// Its touching pairs stay listed until the next step, which drops them without end reports: the generation
    /// they were found with no longer matches.
    /// </summary>
    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.cachedBody = null;
        c.bodyKnown = false;
        var at = c.sweepIndex;
        c.sweepIndex = -1;
        if ((uint)at < (uint)sweepSlots && ReferenceEquals(sweep[at], c))
        {
            sweep[at] = null;
            sweepHoles++;
        }
    }

    /// <summary>
    /// Room for <paramref name="moreBodies"/> bodies and <paramref name="moreColliders"/> colliders on top of those
    /// registered, with the holes of a step's leavers, and for as many touching pairs as colliders.
    /// </summary>
    internal void MakeRoom(int moreBodies, int moreColliders)
    {
        ListRoom.Grow(ref bodies, 2 * (bodySlots + moreBodies));
        ListRoom.Grow(ref states, bodies.Length);
        ListRoom.Grow(ref poses, bodies.Length);
        ListRoom.Grow(ref freePoses, bodies.Length);
        var colliders = 2 * (sweepSlots + moreColliders);
        ListRoom.Grow(ref sweep, colliders);
        ListRoom.Grow(ref sweepMin, sweep.Length);
        ListRoom.Grow(ref shapes, sweep.Length);
        ListRoom.Grow(ref sweepBody, sweep.Length);
        ListRoom.Grow(ref links, sweep.Length);
        var touching = Math.Max(found.Length, colliders);
        ListRoom.Grow(ref found, touching);
        ListRoom.Grow(ref foundKeys, touching);
        ListRoom.Grow(ref pairs, touching);
        ListRoom.Grow(ref pairKeys, touching);
        ListRoom.Grow(ref ended, colliders);
        ListRoom.Grow(ref begun, colliders);
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.registered) return;
        body.registered = true;
        body.transform = body.Transform;
        if (bodySlots == bodies.Length)
        {
            Array.Resize(ref bodies, bodies.Length * 2);
            Array.Resize(ref states, bodies.Length);
        }
        var at = bodySlots++;
        body.bodyIndex = at;
        bodies[at] = body;

        if (freePoseCount > 0)
        {
            body.poseSlot = freePoses[--freePoseCount];
        }
        else
        {
            if (poseSlots == poses.Length)
            {
                Array.Resize(ref poses, poses.Length * 2);
                Array.Resize(ref freePoses, poses.Length);
            }
            body.poseSlot = poseSlots++;
        }
        body.poseStamp = ++poseStamps;
        poses[body.poseSlot] = default;
        // Busy for its first step: whatever was asked of it before it joined is carried out by its own integration.
        states[at] = new BodyState
        {
            Transform = body.transform,
            Velocity = body.Velocity,
            Busy = true,
            PoseSlot = body.poseSlot,
            PoseStamp = body.poseStamp,
        };
        var comps = body.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody other when other != body && other.registered:
                    states[other.bodyIndex].SharesTransform = true;
                    states[at].SharesTransform = true;
                    break;
                // A collider that joined before its body found no pose to follow.
                case Collider c when c.registered:
                    ForgetBody(c);
                    break;
            }
        }
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.registered) return;
        body.registered = false;
        var at = body.bodyIndex;
        body.bodyIndex = -1;
        if ((uint)at < (uint)bodySlots && ReferenceEquals(bodies[at], body))
        {
            bodies[at] = null;
            states[at] = default;
            bodyHoles++;
        }
        if (body.poseSlot >= 0)
        {
            poses[body.poseSlot] = default;
            freePoses[freePoseCount++] = body.poseSlot;
            body.poseSlot = -1;
        }
    }

    internal void VelocityChanged(Rigidbody body)
    {
        var at = body.bodyIndex;
        if ((uint)at < (uint)bodySlots && ReferenceEquals(bodies[at], body)) states[at].Velocity = body.Velocity;
    }

    /// <summary>Something waits for the body's next integration that only the body itself can carry out.</summary>
    internal void Wake(Rigidbody body)
    {
        var at = body.bodyIndex;
        if ((uint)at < (uint)bodySlots && ReferenceEquals(bodies[at], body)) states[at].Busy = true;
    }

    private void Recheck(int at, Collider c)
    {
        PlacedFromPose++;
        c.ComputeShape(out var walked);
        ref readonly var placed = ref shapes[at];
        var same = walked.IsSphere == placed.IsSphere && SameBits(walked.Center, placed.Center) && SameBits(walked.AxisX, placed.AxisX)
            && SameBits(walked.AxisY, placed.AxisY) && SameBits(walked.AxisZ, placed.AxisZ) && SameBits(walked.HalfExtents, placed.HalfExtents)
            && BitConverter.SingleToInt32Bits(walked.Radius) == BitConverter.SingleToInt32Bits(placed.Radius)
            && SameBits(walked.Min, placed.Min) && SameBits(walked.Max, placed.Max);
        if (!same) Misplaced++;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>The collider's body may have changed: it is looked up again at the next step.</summary>
    internal void ForgetBody(Collider c)
    {
        var at = c.sweepIndex;
        if ((uint)at < (uint)sweepSlots && ReferenceEquals(sweep[at], c)) links[at].BodyKnown = false;
    }

    internal void VolumeChanged(Collider c)
    {
        var at = c.sweepIndex;
        if ((uint)at < (uint)sweepSlots && ReferenceEquals(sweep[at], c)) c.Describe(out links[at].Local);
    }

    // Only a collider on its body's own object follows the body's pose; one further down walks its chain every step.
    private void Link(int at, Collider c)
    {
        var body = c.Body;
        ref var link = ref links[at];
        sweepBody[at] = body;
        link.BodyKnown = true;
        if (body is { registered: true } && ReferenceEquals(body.transform, c.transform))
        {
            link.PoseSlot = body.poseSlot;
            link.PoseStamp = body.poseStamp;
        }
        else
        {
            link.PoseSlot = -1;
            link.PoseStamp = 0;
        }
    }

    private void Place(int at, Collider c)
    {
        ref readonly var link = ref links[at];
        var slot = link.PoseSlot;
        if (slot >= 0)
        {
            ref readonly var pose = ref poses[slot];
            if (pose.Stamp == link.PoseStamp && pose.Step == stepNumber)
            {
                link.Local.Place(pose.Position, pose.Rotation, pose.Scale, out shapes[at]);
                if (CheckPlacement) Recheck(at, c);
                return;
            }
        }
        c.ComputeShape(out shapes[at]);
    }

    private void CloseBodyHoles()
    {
        if (bodyHoles == 0) return;
        var kept = 0;
        for (var i = 0; i < bodySlots; i++)
        {
            var b = bodies[i];
            if (b is null) continue;
            // The bodies before the first hole stay where they are, and are not reached.
            if (kept != i)
            {
                b.bodyIndex = kept;
                bodies[kept] = b;
                states[kept] = states[i];
            }
            kept++;
        }
        Array.Clear(bodies, kept, bodySlots - kept);
        Array.Clear(states, kept, bodySlots - kept);
        bodySlots = kept;
        bodyHoles = 0;
    }

    private static float MinOf(in WorldShape s, int axis) => axis switch
    {
        0 => s.Min.X,
        1 => s.Min.Y,
        _ => s.Min.Z,
    };

    private static float MaxOf(in WorldShape s, int axis) => axis switch
    {
        0 => s.Max.X,
        1 => s.Max.Y,
        _ => s.Max.Z,
    };

    /// <summary>Refreshes every shape, closes the holes, picks the axis and leaves the sweep sorted along it.</summary>
    private void Prepare()
    {
        var list = sweep;
        var kept = 0;
        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        for (var i = 0; i < sweepSlots; i++)
        {
            var c = list[i];
            if (c is null) continue;
            if (kept != i)
            {
                list[kept] = c;
                c.sweepIndex = kept;
                links[kept] = links[i];
                sweepBody[kept] = sweepBody[i];
            }
            if (!links[kept].BodyKnown) Link(kept, c);
            Place(kept, c);
            ref var shape = ref shapes[kept];
            kept++;
            var centre = (shape.Min + shape.Max) * 0.5f;
            sx += centre.X;
            sy += centre.Y;
            sz += centre.Z;
            qx += (double)centre.X * centre.X;
            qy += (double)centre.Y * centre.Y;
            qz += (double)centre.Z * centre.Z;
        }
        Array.Clear(list, kept, sweepSlots - kept);
        Array.Clear(sweepBody, kept, sweepSlots - kept);
        Array.Clear(links, kept, sweepSlots - kept);
        sweepSlots = kept;
        sweepHoles = 0;
        if (kept == 0) return;

        Span<double> spread = [qx - sx * sx / kept, qy - sy * sy / kept, qz - sz * sz / kept];
        var widest = spread[0] >= spread[1] ? (spread[0] >= spread[2] ? 0 : 2) : (spread[1] >= spread[2] ? 1 : 2);
        var switched = widest != axis && spread[widest] > spread[axis] * AxisSwitchMargin;
        if (switched) axis = widest;

        var keys = sweepMin;
        for (var i = 0; i < kept; i++) keys[i] = MinOf(shapes[i], axis);
        if (switched)
        {
            // The old order says nothing about the new axis: insertion sort would be quadratic here. A switch is
            // rare, so the shapes are worked out again in the new order rather than carried through the sort.
            Array.Sort(keys, list, 0, kept);
            for (var i = 0; i < kept; i++)
            {
                var c = list[i]!;
                c.sweepIndex = i;
                c.Describe(out links[i].Local);
                Link(i, c);
                Place(i, c);
            }
        }
        else
        {
            for (var i = 1; i < kept; i++)
            {
                var key = keys[i];
                var j = i - 1;
                if (keys[j] <= key) continue;
                var c = list[i];
                var shape = shapes[i];
                var body = sweepBody[i];
                var link = links[i];
                while (j >= 0 && keys[j] > key)
                {
                    list[j + 1] = list[j];
                    keys[j + 1] = keys[j];
                    shapes[j + 1] = shapes[j];
                    sweepBody[j + 1] = sweepBody[j];
                    links[j + 1] = links[j];
                    list[j + 1]!.sweepIndex = j + 1;
                    j--;
                }
                list[j + 1] = c;
                keys[j + 1] = key;
                shapes[j + 1] = shape;
                sweepBody[j + 1] = body;
                links[j + 1] = link;
                c!.sweepIndex = j + 1;
            }
        }
    }

    private void Detect()
    {
        Prepare();
        var n = sweepSlots;
        var list = sweep;
        var keys = sweepMin;
        var all = shapes;
        var bodyOf = sweepBody;
        var ax = axis;

        foundCount = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var sa = ref all[i];
            var max = MaxOf(sa, ax);
            var bodyA = bodyOf[i];
            for (var j = i + 1; j < n; j++)
            {
                if (keys[j] > max) break;
                var bodyB = bodyOf[j];
                if (bodyA is null ? bodyB is null : ReferenceEquals(bodyA, bodyB)) continue;
                ref readonly var sb = ref all[j];
                if (!sa.BoundsOverlap(sb) || !ShapeTests.Overlap(sa, sb)) continue;
                var a = list[i]!;
                var b = list[j]!;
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
            // A pair whose collider left since it was found ends silently, and cannot stand in for a new contact
            // between the same two colliders once they have come back.
            if (o < pairCount && !pairs[o].StillCurrent) o++;
            else if (f == foundCount || (o < pairCount && pairKeys[o] < foundKeys[f])) AddEvent(ref ended, ref endedCount, pairs[o++]);
            else if (o == pairCount || foundKeys[f] < pairKeys[o]) AddEvent(ref begun, ref begunCount, found[f++]);
            else
            {
                o++;
                f++;
            }
        }

        Array.Clear(pairs, 0, pairCount);
        (pairKeys, foundKeys) = (foundKeys, pairKeys);
        (pairs, found) = (found, pairs);
        pairCount = foundCount;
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

    private struct BodyPose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public int Stamp;
        public int Step;
    }

    private struct BodyState
    {
        public Transform? Transform;
        public Vector3 Velocity;
        public int PoseSlot;
        public int PoseStamp;
        public bool Busy;
        public bool SharesTransform;
    }

    private struct SweepLink
    {
        public LocalShape Local;
        public int PoseSlot;
        public int PoseStamp;
        public bool BodyKnown;
    }
}
