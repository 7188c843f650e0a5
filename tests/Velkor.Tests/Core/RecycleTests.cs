/*
 * Checks the pool behind templates that recycle their copies: a destroyed copy is parked, and a
 * later Instantiate hands the same object out again as if it were new. ShotTemplate builds the
 * usual template, with a body, a child renderer and a Shot that refers to that child. Tests
 * destroy a copy, step so that the destruction takes effect, then instantiate again and compare
 * identity, values and hooks. Burst instead writes a whole run down as text, so two runs can be
 * compared line by line.
 */
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Core;

public sealed class RecycleTests
{
    /// <summary>
    /// Carries the kinds of state that reuse has to put back: plain values, references into the
    /// copy, a list, a nested record and an array. The NonSerialized fields are the running state a
    /// copy gathers while it lives, and they must start over too.
    /// </summary>
    private sealed class Shot : Behaviour
    {
        public readonly List<string> events = new();
        public float speed = 1f;
        public SpriteRenderer? look;
        public List<GameObject> targets = new();
        public Tuning tuning = new();
        public int[] pattern = [1, 2, 3];
        [NonSerialized] public int frames;
        [NonSerialized] public List<int>? seen;

        protected override void OnCreate() => events.Add("create");
        protected override void OnActivate() => events.Add("activate");
        protected override void OnStart() => events.Add("start");
        protected override void OnFrame()
        {
            frames++;
            // Made on first use, so a reused copy depends on its earlier numbers being gone, not
            // on OnCreate clearing them.
            seen ??= new List<int>();
            seen.Add(frames);
        }

        protected override void OnDestroyed() => events.Add("destroyed");
    }

    [Serializable]
    private sealed class Tuning
    {
        public float spread = 0.5f;
    }

    private sealed class Touches : Behaviour
    {
        public int begins;
        public int ends;
        protected override void OnContactBegin(Collider other) => begins++;
        protected override void OnContactEnd(Collider other) => ends++;
    }

    private static readonly Sprite Tracer = new("tracer", 1, 1, [255, 255, 255, 255]);
    private static readonly Sprite Reskin = new("reskin", 1, 1, [255, 0, 0, 255]);

    /// <summary>
    /// Look and targets point at the template's own Glow, so a copy is right only if both lead to
    /// its own child. Passing false for recycle gives the same template without a pool.
    /// </summary>
    private static (HeadlessRunner Runner, GameObject Template, Shot Shot) ShotTemplate(bool recycle = true)
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var template = w.CreateTemplate("Shot");
        template.RecycleCopies = recycle;
        template.AddComponent<Rigidbody>();
        var glow = w.CreateObject("Glow", template.Transform);
        var look = glow.AddComponent<SpriteRenderer>();
        look.Sprite = Tracer;
        var shot = template.AddComponent<Shot>();
        shot.look = look;
        shot.targets.Add(glow);
        return (runner, template, shot);
    }

    [Fact]
    public void Reserved_copies_wait_unseen_and_are_handed_out_as_new_ones()
    {
        var (runner, template, _) = ShotTemplate();
        var w = runner.World;
        // Counted once the template exists, so a later difference comes from copies only.
        var roots = w.Roots.Count;
        w.Reserve(template, 3);
        runner.Step();
        // Nothing of them runs, draws, collides or is listed until it is handed out.
        Assert.Equal(roots, w.Roots.Count);
        Assert.Equal(0, w.Renderers.Count);
        // The one found belongs to the template itself.
        Assert.Single(w.FindAll<Shot>());

        // Asks for four with three in reserve, so one has to be made on the spot. The checks below
        // must not be able to tell it from the others.
        var copies = Enumerable.Range(0, 4).Select(i => w.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity)).ToList();
        runner.Step();
        Assert.Equal(4, copies.Distinct().Count());
        Assert.All(copies, c => Assert.Equal(["create", "activate", "start"], c.RequireComponent<Shot>().events));
        Assert.All(copies, c => Assert.Same(c.Transform.GetChild(0).GameObject, c.RequireComponent<Shot>().targets.Single()));
        Assert.Equal(4, w.Renderers.Count);
        Assert.Equal(4, w.Roots.Count - roots);
        // Only a recycling template keeps copies.
        Assert.Throws<ArgumentException>(() => w.Reserve(w.CreateTemplate("plain"), 1));
    }

    [Fact]
    public void A_pool_grown_past_its_reserve_keeps_what_it_grew_to()
    {
        var (runner, template, _) = ShotTemplate();
        var w = runner.World;
        w.Reserve(template, 2);
        var first = Enumerable.Range(0, 5).Select(_ => w.Instantiate(template)).ToList();
        foreach (var c in first) w.Destroy(c);
        runner.Step();
        runner.Step();
        // Two were reserved but all five wait now: copies made beyond the reserve are kept when
        // they are destroyed.
        Assert.Equal(5, template.Parked!.Count);

        // The next burst as large is served by the same five, and a smaller one leaves the rest waiting.
        var again = Enumerable.Range(0, 5).Select(_ => w.Instantiate(template)).ToHashSet();
        Assert.True(again.SetEquals(first), "the second burst is the first one's copies");
        foreach (var c in again) w.Destroy(c);
        runner.Step();
        runner.Step();
        w.Instantiate(template);
        Assert.Equal(4, template.Parked!.Count);
    }

    [Fact]
    public void A_recycled_copy_is_created_again_with_the_templates_current_values()
    {
        var (runner, template, _) = ShotTemplate();
        var w = runner.World;
        var outside = w.CreateObject("Outside");
        var first = w.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        runner.Step(3);
        var old = first.RequireComponent<Shot>();
        // Holds on to the old list, record and array, because reuse must refill these same objects
        // and not replace them.
        var oldList = old.targets;
        var oldTuning = old.tuning;
        var oldPattern = old.pattern;
        // What the game does to a live copy: moves it, speeds it up, re-skins it, lists more, tweaks its records.
        old.speed = 9f;
        old.look!.Sprite = Reskin;
        old.look.Color = Color.Hex("#FF0000");
        old.targets.Add(outside);
        old.tuning.spread = 3f;
        old.pattern[0] = 42;
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 5f);
        first.Transform.GetChild(0).LocalPosition = new Vector3(0f, 0f, 7f);
        first.Name = "Renamed";
        w.Destroy(first);
        runner.Step();
        Assert.Equal(["create", "activate", "start", "destroyed"], old.events);
        // Written while the copy is parked. The reused copy must show 4, so values are taken from
        // the template when a copy is handed out, not when it is parked.
        template.RequireComponent<Shot>().speed = 4f;
        old.events.Clear();

        var again = w.Instantiate(template, new Vector3(0f, 0f, 2f), Quaternion.Identity);
        var shot = again.RequireComponent<Shot>();
        Assert.Same(first, again);
        Assert.Equal(["create", "activate"], shot.events);
        runner.Step();
        Assert.Equal(["create", "activate", "start"], shot.events);

        var glow = again.Transform.GetChild(0).GameObject;
        Assert.Equal("Shot", again.Name);
        Assert.Equal(new Vector3(0f, 0f, 2f), again.Transform.Position);
        Assert.Equal(Vector3.Zero, glow.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(4f, shot.speed);
        Assert.Same(glow.GetComponent<SpriteRenderer>(), shot.look);
        Assert.Same(Tracer, shot.look!.Sprite);
        Assert.Equal(Color.White, shot.look.Color);
        Assert.Same(oldList, shot.targets);
        // The added outside object is gone, and the entry leads to the copy's own Glow, not to the
        // template's.
        Assert.Equal([glow], shot.targets);
        Assert.Same(oldTuning, shot.tuning);
        Assert.Equal(0.5f, shot.tuning.spread);
        Assert.Same(oldPattern, shot.pattern);
        Assert.Equal([1, 2, 3], shot.pattern);
        // One step has passed since the reuse. The frames of the earlier life are not counted, and
        // the list of seen numbers starts again at 1.
        Assert.Equal(1, shot.frames);
        Assert.Equal([1], shot.seen);
        Assert.True(shot.IsActiveAndEnabled, "the recycled copy should be active and enabled");
        Assert.True(glow.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled, "the recycled copy's child renderer should be active and enabled");
    }

    /// <summary>
    /// The first value picks the branch in the test by its exact text, so a case renamed here must
    /// be renamed there as well.
    /// </summary>
    public static TheoryData<string, bool> ReuseCases => new()
    {
        { "recycled", true },
        { "not recycled", false },
        { "destroyed with its parent", false },
        { "lost a component", false },
    };

    [Theory]
    [MemberData(nameof(ReuseCases))]
    public void Only_a_recycling_templates_copy_destroyed_whole_and_unchanged_is_handed_out_again(string how, bool reused)
    {
        var (runner, template, _) = ShotTemplate(recycle: how != "not recycled");
        var w = runner.World;
        var holder = w.CreateObject("Holder");
        var first = w.Instantiate(template, how == "destroyed with its parent" ? holder.Transform : null);
        var shot = first.RequireComponent<Shot>();
        runner.Step();
        if (how == "lost a component")
        {
            // Without its body the copy no longer matches the template. Handing it out again would
            // give a shot with no Rigidbody, which the check near the end would catch.
            w.Destroy(first.GetComponent<Rigidbody>());
            runner.Step();
        }
        // Destroying the holder takes the copy along as part of another tree. Such a copy is not
        // parked, so the next one is a new object.
        w.Destroy(how == "destroyed with its parent" ? holder : first);
        runner.Step();
        Assert.True(first.IsDestroyed, "the copy should be destroyed");
        Assert.True(shot.IsDestroyed, "the copy's behaviour should be destroyed with it");
        Assert.False(Obj.Exists(first), "a destroyed copy should not count as existing");

        var again = w.Instantiate(template);
        Assert.Equal(reused, ReferenceEquals(first, again));
        Assert.True(Obj.Exists(again), "the new copy should exist");
        Assert.NotNull(again.GetComponent<Rigidbody>());
        // For the reused copy this also shows that its event list was emptied: the start and
        // destroyed of its first life are not in it.
        Assert.Equal(["create", "activate"], again.RequireComponent<Shot>().events);
    }

    [Fact]
    public void A_delayed_destroy_of_the_old_copy_does_not_reach_its_reuse()
    {
        var (runner, template, _) = ShotTemplate();
        var w = runner.World;
        var first = w.Instantiate(template);
        // The delayed request is still pending when the second call ends the copy at once. Reuse
        // gives back the same object, so the old request must not count against its new life, even
        // after a full second.
        w.Destroy(first, 0.5f);
        w.Destroy(first);
        runner.Step();
        var again = w.Instantiate(template);
        Assert.Same(first, again);
        runner.StepSeconds(1f);
        Assert.True(Obj.Exists(again), "a reused copy should not be reached by the old copy's delayed destroy");
        Assert.DoesNotContain("destroyed", again.RequireComponent<Shot>().events);
    }

    [Fact]
    public void A_recycled_colliders_contacts_start_clean()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var wall = w.CreateObject("Wall");
        wall.AddComponent<SphereCollider>().Radius = 1f;
        var wallTouches = wall.AddComponent<Touches>();
        var template = w.CreateTemplate("Bullet");
        template.RecycleCopies = true;
        template.AddComponent<Rigidbody>();
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<Touches>();

        // Placed at the wall's center, so the two spheres overlap from the start.
        var first = w.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        runner.Step(3);
        Assert.Equal(1, first.RequireComponent<Touches>().begins);
        Assert.Equal(1, wallTouches.begins);
        // Destroyed while still touching: the reused copy must not inherit that pair.
        w.Destroy(first);
        runner.Step();

        var again = w.Instantiate(template, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        var touches = again.RequireComponent<Touches>();
        Assert.Equal(0, touches.begins);
        runner.Step(3);
        // At 10 units the spheres, with radii of 1 and 0.1, are far apart. A pair left over from
        // the first life would show here as an end that this copy never had a begin for.
        Assert.Equal((0, 0), (touches.begins, touches.ends));

        again.Transform.Position = Vector3.Zero;
        runner.Step(3);
        Assert.Equal((1, 0), (touches.begins, touches.ends));
        // The wall counts a second begin, so the new life's touch is a new pair and not the old
        // one going on.
        Assert.Equal(2, wallTouches.begins);
    }

    /// <summary>
    /// Making room ahead may only affect when lists grow. Both runs follow the same script, so any
    /// difference in contacts or draw order shows as a differing line.
    /// </summary>
    [Fact]
    public void Room_made_for_the_reserve_changes_nothing_that_happens_with_it() => Assert.Equal(Burst(room: false), Burst(room: true));

    /// <summary>
    /// A wall and copies that come in bursts bigger than the reserve, touch the wall or pass beside it, and go at
    /// once or after a delay; what each copy met and the draw order, frame by frame.
    /// </summary>
    private static List<string> Burst(bool room)
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var wall = w.CreateObject("Wall");
        wall.AddComponent<SphereCollider>().Radius = 1f;
        var template = w.CreateTemplate("Spark");
        template.RecycleCopies = true;
        template.AddComponent<Rigidbody>();
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<Touches>();
        template.AddComponent<SpriteRenderer>().Sprite = Tracer;
        template.AddComponent<Shot>();
        // More than the lists start with room for, so making room grows them.
        w.Reserve(template, 300);
        if (room) w.MakeRoomForReserved();

        var log = new List<string>();
        for (var frame = 0; frame < 40; frame++)
        {
            // Bursts grow from 0 to 72 copies over seven frames, then start over.
            for (var i = 0; i < frame % 7 * 12; i++)
            {
                // Spreads copies over hits and misses. They touch within 1.1 of the wall's center:
                // with z at 0 those at x = 0 and 0.7 do, with z at -1 or 1 only those at x = 0.
                var at = new Vector3((i % 4) * 0.7f, 0f, frame % 3 - 1f);
                var copy = w.Instantiate(template, at, Quaternion.Identity);
                // Many copies share one of three sorting orders, so the log also shows how ties
                // are ordered.
                copy.RequireComponent<SpriteRenderer>().SortingOrder = i % 3;
                // Even copies go at the end of this frame, odd ones after 0 to 0.2 seconds. Copies
                // of several bursts therefore overlap and return to the pool in a mixed order.
                w.Destroy(copy, i % 2 == 0 ? 0f : 0.05f * (i % 5));
            }
            runner.Step();
            foreach (var t in w.FindAll<Touches>()) log.Add($"{frame} {t.Transform.Position} {t.begins}/{t.ends}");
            foreach (var r in w.Renderers) log.Add($"{frame} draw {r.SortingOrder} {r.Transform.Position}");
        }
        return log;
    }
}
