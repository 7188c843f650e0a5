/*
 * Checks the life of objects in a world: template copies, the order of behaviour hooks, deferred
 * destruction, scene loads, the list of roots and the lists that hooks are called from. Probe and
 * Counter write their calls to static lists, so calls from several objects fall into one order
 * that a test can compare whole. A headless runner moves time on by Step. Destroying and scene
 * loading take effect at the end of a frame, so tests step before they look for the result.
 */
using Velkor.Engine.Services;

namespace Velkor.Tests.Core;

public sealed class ObjectTests
{
    /// <summary>
    /// Writes its hooks down as "tag:hook". The fields stand for the kinds of value a template copy
    /// has to treat differently: references into the copied tree, references out of it, a list
    /// holding both, and a nested record.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public static readonly List<string> Events = new();
        public string tag = "";
        public GameObject? inner;
        public GameObject? outer;
        public Probe? sibling;
        public List<GameObject> listed = new();
        public Stats stats = new();
        public Vector3 createdAt;
        public int starts;

        protected override void OnCreate()
        {
            // Read inside the hook, so a test can tell whether the position was set before
            // OnCreate ran.
            createdAt = Transform.Position;
            Events.Add($"{tag}:create");
        }

        protected override void OnActivate() => Events.Add($"{tag}:activate");
        protected override void OnStart() { starts++; Events.Add($"{tag}:start"); }
        protected override void OnFrame() => Events.Add($"{tag}:frame");
        protected override void OnDeactivate() => Events.Add($"{tag}:deactivate");
        protected override void OnDestroyed() => Events.Add($"{tag}:destroyed");
    }

    [Serializable]
    private sealed class Stats
    {
        public float speed = 2f;
    }

    private sealed class Thrower : Behaviour
    {
        public int frames;
        protected override void OnFrame()
        {
            // Counted before the throw, so the count shows that the hook was called again after an
            // earlier failure.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the shared list before every one.
    /// Without it events from an earlier test would show up in the next.
    /// </summary>
    public ObjectTests() => Probe.Events.Clear();

    [Fact]
    public void Template_copy_remaps_inner_references_and_keeps_outer_ones()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var outside = w.CreateObject("Outside");
        var template = w.CreateTemplate("BulletTemplate");
        // Parented under the template from the start, so the probe added to it belongs to the
        // template too and must stay silent.
        var child = w.CreateObject("Muzzle", template.Transform);
        var probe = template.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        probe.tag = "t";
        probe.inner = child;
        probe.outer = outside;
        probe.sibling = childProbe;
        probe.listed.Add(child);
        probe.listed.Add(outside);
        probe.stats.speed = 7f;
        Assert.Empty(Probe.Events); // templates run no hooks

        var copy = w.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);
        var cp = copy.RequireComponent<Probe>();

        Assert.Equal("BulletTemplate", copy.Name);
        // A reference into the template's own tree must lead to the matching object in the copy.
        // Otherwise the copy would act on the template's child.
        Assert.NotSame(child, cp.inner);
        Assert.Same(copy.Transform.GetChild(0).GameObject, cp.inner);
        Assert.Same(outside, cp.outer);
        Assert.Same(cp.inner!.GetComponent<Probe>(), cp.sibling);
        Assert.NotSame(probe.listed, cp.listed);
        Assert.Same(cp.inner, cp.listed[0]);
        Assert.Same(outside, cp.listed[1]);
        Assert.Equal(7f, cp.stats.speed);
        // The record is a new object holding the same values. If it were shared, the write of 9
        // below would reach this copy as well.
        Assert.NotSame(probe.stats, cp.stats);

        // A later write to the template reaches later copies, not earlier ones.
        probe.stats.speed = 9f;
        // Instantiating through a component copies its whole object and returns the matching
        // component of the copy.
        var second = w.Instantiate(probe, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(9f, second.stats.speed);
        Assert.Equal(7f, cp.stats.speed);
    }

    [Fact]
    public void A_copy_is_placed_before_its_creation_hooks_and_starts_a_frame_later()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var template = w.CreateTemplate("T");
        template.AddComponent<Probe>().tag = "c";

        var copy = w.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Identity);
        var p = copy.RequireComponent<Probe>();
        Assert.Equal(new Vector3(3, 0, 4), p.createdAt);
        // Create and activate have run by the time Instantiate returns, while start waits for the
        // next step.
        Assert.Equal(new[] { "c:create", "c:activate" }, Probe.Events);

        p.tag = "set-between"; // the creator may still set fields before the first frame
        runner.Step();
        Assert.Equal(new[] { "c:create", "c:activate", "set-between:start", "set-between:frame" }, Probe.Events);
    }

    [Fact]
    public void Scene_content_runs_creation_hooks_after_the_whole_build()
    {
        var w = HeadlessRunner.Create().World;
        Probe? a = null;
        // Hooks are held back until the callback returns, then run object by object, A before B.
        // That is why tags set after AddComponent still show in the create events.
        w.Build(world =>
        {
            a = world.CreateObject("A").AddComponent<Probe>();
            a.tag = "a";
            Assert.Empty(Probe.Events);
            world.CreateObject("B").AddComponent<Probe>().tag = "b";
        });
        Assert.Equal(new[] { "a:create", "a:activate", "b:create", "b:activate" }, Probe.Events);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var go = w.CreateObject("Victim");
        var p = go.AddComponent<Probe>();
        p.tag = "v";
        runner.Step();
        Probe.Events.Clear();

        // Update and EndFrame are called separately here instead of through Step, so the test can
        // look at the object between its destruction and the end of the frame. It has already had
        // its frame hook by then, which is why the events begin with "v:frame".
        w.Update(1 / 60f);
        w.Destroy(go);
        Assert.True(Obj.Exists(go), "the object should still exist in the frame it is destroyed");
        Assert.True(Obj.Exists(p), "its child should still exist in the frame its parent is destroyed");
        w.EndFrame();
        Assert.False(Obj.Exists(go), "the object should be gone after the end of the frame");
        Assert.False(Obj.Exists(p), "its child should be gone with it");
        Assert.Equal(new[] { "v:frame", "v:deactivate", "v:destroyed" }, Probe.Events);
        Assert.False(Obj.Exists(null), "null should not count as an existing object");
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_seconds()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var go = w.CreateObject("Flash");
        w.Destroy(go, 0.5f);
        runner.Step(29);
        Assert.True(Obj.Exists(go), "the object should still exist before its half second of delay is over");
        // Only scaled time counts toward the delay. The 29 steps before the pause and the one
        // after it use up the half second, while the 100 steps at scale 0 add nothing.
        w.Time.TimeScale = 0f;
        runner.Step(100);
        Assert.True(Obj.Exists(go), "the object should still exist while time stands still");
        w.Time.TimeScale = 1f;
        runner.Step(1);
        Assert.False(Obj.Exists(go), "the object should be gone once its delay is over");
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_and_start_waits_for_activity()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        GameObject parent = null!, child = null!;
        Probe p = null!;
        w.Build(world =>
        {
            parent = world.CreateObject("P");
            // Switched off before the child exists, so the child is never active during the build.
            parent.SetActive(false);
            child = world.CreateObject("C", parent.Transform);
            p = child.AddComponent<Probe>();
            p.tag = "c";
        });
        runner.Step(3);
        // OnCreate runs even under an inactive parent. Activate, start and frame wait until the
        // hierarchy is active, however many steps go by.
        Assert.Equal(new[] { "c:create" }, Probe.Events);
        Assert.False(child.ActiveInHierarchy, "a child of an inactive parent should not be active in the hierarchy");

        parent.SetActive(true);
        runner.Step();
        Assert.Equal(new[] { "c:create", "c:activate", "c:start", "c:frame" }, Probe.Events);
        parent.SetActive(false);
        // Deactivation reaches the child inside SetActive, with no step in between.
        Assert.Equal("c:deactivate", Probe.Events[^1]);
        Assert.False(p.IsActiveAndEnabled, "a behaviour under a deactivated parent should not be active and enabled");
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        var log = new RecordingLog();
        // With rethrow off, an exception from a hook goes to the log. The strict runner below lets
        // it out of Step, so a test fails where the hook did.
        var runner = HeadlessRunner.Create(rethrow: false, services: HeadlessServices.Create(log: log));
        var w = runner.World;
        var bad = w.CreateObject("Faulty").AddComponent<Thrower>();
        var good = w.CreateObject("Fine").AddComponent<Probe>();
        good.tag = "g";
        runner.Step(3);
        // A hook that throws is not switched off: it is called again in each of the three frames,
        // and the object made after it still gets its own calls.
        Assert.Equal(3, bad.frames);
        Assert.Equal(3, Probe.Events.Count(e => e == "g:frame"));
        Assert.True(log.Contains("'Faulty'"), $"the log should name the faulty object, it reads: {string.Join("\n", log.Lines)}");
        Assert.True(log.Contains("boom"), $"the log should carry the exception's message, it reads: {string.Join("\n", log.Lines)}");

        var strict = HeadlessRunner.Create(rethrow: true);
        strict.World.CreateObject("Faulty").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => strict.Step());
    }

    [Fact]
    public void Loading_a_scene_replaces_everything_but_kept_objects()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var builds = 0;
        w.RegisterScene(0, world => world.CreateObject("Boot"));
        w.RegisterScene(1, world => { builds++; world.CreateObject("Game"); });
        w.LoadSceneNow(0);
        // Placed under Boot, which the load removes, so the keeper must also outlive its own
        // parent.
        var keeper = w.CreateObject("Keeper", w.FindObject("Boot")!.Transform);
        w.KeepAcrossScenes(keeper);

        w.LoadScene(1);
        Assert.NotNull(w.FindObject("Boot")); // takes effect at the end of the frame
        runner.Step();
        Assert.Null(w.FindObject("Boot"));
        Assert.NotNull(w.FindObject("Game"));
        Assert.True(Obj.Exists(keeper), "an object marked to survive scene loads should survive one");
        Assert.Equal(1, w.CurrentScene);

        // Loading the current scene again is a real reload: the build runs a second time and the
        // old Game goes, which leaves a single root of that name.
        runner.World.LoadScene(1);
        runner.Step();
        Assert.Equal(2, builds);
        Assert.Single(w.Roots, r => r.Name == "Game");
    }

    [Fact]
    public void Roots_stay_the_live_top_level_objects_in_creation_order_through_churn()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var template = w.CreateTemplate("shot");
        template.RecycleCopies = true;
        w.CreateObject("child", template.Transform);
        // A fixed seed repeats the same choices on each run, so a failure can be reproduced.
        var random = new Random(3);
        // The template sits at index 0 and the random picks start at 1, so it is never destroyed,
        // moved or used as a holder.
        var made = new List<GameObject> { template };
        for (var frame = 0; frame < 60; frame++)
        {
            for (var k = 0; k < 6; k++) made.Add(random.Next(3) == 0 ? w.Instantiate(template) : w.CreateObject("o" + frame + "." + k));
            var live = made.Where(Obj.Exists).ToList();
            // Destroyed twice in one frame, parented under another, and one brought back to the top.
            var doomed = live[random.Next(1, live.Count)];
            w.Destroy(doomed);
            w.Destroy(doomed);
            var moved = live[random.Next(1, live.Count)];
            var holder = live[random.Next(1, live.Count)];
            // An object can't go under itself or under one of its own descendants, as that would
            // close a loop in the hierarchy.
            if (moved != holder && !holder.Transform.IsChildOf(moved.Transform)) moved.Transform.SetParent(holder.Transform);
            if (frame % 4 == 0 && live.FirstOrDefault(g => g.Transform.Parent is not null && g.Name != "child") is { } nested) nested.Transform.SetParent(null);
            runner.Step();
            // Read now and then only: reading closes the list up, and stale places must also survive reuse unread.
            if (frame % 5 != 4) continue;

            // Works the answer out afresh from what was made. A recycled copy is the same object
            // handed out again, so it can be in the list twice and needs Distinct. Its place comes
            // from CreationIndex, not from where it first stood in this list.
            var expected = made.Distinct().Where(g => !g.IsDestroyed && g.Transform.Parent is null).OrderBy(g => g.CreationIndex).ToList();
            Assert.Equal(expected, w.Roots.ToList());
            // Only names starting with 'o' are unique. Copies share the name "shot", so a lookup
            // could rightly find another one.
            if (doomed.Name.StartsWith('o')) Assert.Null(w.FindObject(doomed.Name));
        }
    }

    /// <summary>
    /// Records the order in which hooks are called and can add new hooks in the middle of that
    /// walk. Subclasses differ only in the hook they use, and Spawn adds their own type so that the
    /// newcomers join the very list being walked. Called is static and shared by both, so tests
    /// clear it before measuring.
    /// </summary>
    private abstract class Counter : Behaviour
    {
        public static readonly List<Counter> Called = new();
        public int spawn;

        protected void Count()
        {
            Called.Add(this);
            for (var k = 0; k < spawn; k++) Spawn(World.CreateObject("late"));
            // Reset so that the burst happens once. The late objects keep a spawn of 0 and add
            // nothing themselves.
            spawn = 0;
        }

        protected abstract void Spawn(GameObject go);
    }

    private sealed class FrameCounter : Counter
    {
        protected override void OnFrame() => Count();

        protected override void Spawn(GameObject go) => go.AddComponent<FrameCounter>();
    }

    private sealed class StepCounter : Counter
    {
        protected override void OnPhysicsStep() => Count();

        protected override void Spawn(GameObject go) => go.AddComponent<StepCounter>();
    }

    [Fact]
    public void Step_hooks_switched_off_are_passed_over_and_run_again_once_switched_on_after_the_list_closed_up()
    {
        var runner = HeadlessRunner.Create();
        // Makes a frame as long as a physics step, so one Step call runs the step hooks once.
        runner.FrameTime = GameTime.FixedStep;
        var w = runner.World;
        var hooks = Enumerable.Range(0, 40).Select(k => w.CreateObject("s" + k).AddComponent<StepCounter>()).ToList();
        runner.Step();
        for (var k = 1; k < hooks.Count; k += 2) hooks[k].Enabled = false;
        // Eleven gone, over a quarter: the list closes up at the frame's end and every survivor moves by an odd count.
        for (var k = 0; k < 11; k++) w.Destroy(hooks[k].GameObject);
        runner.Step();

        Counter.Called.Clear();
        runner.Step();
        var survivors = hooks.Skip(11).ToList();
        // Hooks 11 to 39 survive and the odd ones are off, so 14 calls are expected, from 12 up to
        // 38.
        Assert.Equal(survivors.Where(h => h.Enabled).Cast<Counter>(), Counter.Called);

        foreach (var h in survivors) h.Enabled = true;
        Counter.Called.Clear();
        runner.Step();
        // Hooks switched on again run from their old places among the others instead of joining at
        // the end, so all 29 come in creation order.
        Assert.Equal(survivors.Cast<Counter>(), Counter.Called);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("physics step")]
    public void Hooks_made_while_the_full_hook_list_is_closed_up_leave_every_other_hook_called_once_in_order(string hook)
    {
        var runner = HeadlessRunner.Create();
        runner.FrameTime = GameTime.FixedStep;
        var w = runner.World;
        var hooks = new List<Counter>();
        for (var k = 0; k < 1000; k++) hooks.Add(hook == "frame" ? w.CreateObject("h" + k).AddComponent<FrameCounter>() : w.CreateObject("h" + k).AddComponent<StepCounter>());
        runner.Step();
        // Holes below the share that closes the list up at the frame's end, on both sides of the one that spawns.
        for (var k = 0; k < 1000; k += 5) w.Destroy(hooks[k].GameObject);
        runner.Step();
        var live = hooks.Where(h => !h.IsDestroyed).ToList();
        // live[400] is hook 501, with 101 holes before it and 99 after.
        var spawner = live[live.Count / 2];
        // Enough to fill the list's room and go past it, so it is closed up in the middle of the walk.
        spawner.spawn = 300;
        Counter.Called.Clear();
        runner.Step();
        // Hooks made during the walk wait for the next frame. This frame calls exactly the 800 old
        // ones, with none skipped or repeated although the list was closed up under the walk.
        Assert.Equal(live, Counter.Called);

        Counter.Called.Clear();
        runner.Step();
        // The next frame calls 1100: the 800 old hooks first, then the 300 late ones, each once.
        Assert.Equal(live.Count + 300, Counter.Called.Count);
        Assert.Equal(live, Counter.Called.Take(live.Count));
        Assert.Equal(300, Counter.Called.Skip(live.Count).Distinct().Count(h => h.GameObject.Name == "late"));

        // Destroyed past the share that closes the list up at the frame's end: the rest still run once each, in order.
        var kept = Counter.Called.Distinct().Where((_, i) => i % 3 == 0).ToList();
        foreach (var h in Counter.Called.Distinct().Except(kept).ToList()) w.Destroy(h.GameObject);
        runner.Step();
        Counter.Called.Clear();
        runner.Step();
        Assert.Equal(kept, Counter.Called);
    }
}
