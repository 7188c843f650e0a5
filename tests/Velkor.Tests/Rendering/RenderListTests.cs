/*
 * Checks the order in which a world hands out its sprite renderers: by SortingOrder, ties by
 * creation, with switched-off, destroyed and template renderers left out. The tests set up and
 * change renderers, then read world.Renderers, mostly as names through DrawOrder. When a read
 * happens matters, since changes made between two reads must come out right together. The last
 * test holds the list against a full sort after many random changes.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

public sealed class RenderListTests
{
    private static List<string> DrawOrder(World world)
    {
        var names = new List<string>();
        foreach (var r in world.Renderers) names.Add(r.Name);
        return names;
    }

    private static SpriteRenderer Add(World world, string name, int order)
    {
        var r = world.CreateObject(name).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Draws_by_sorting_order_then_creation_order_and_resorts_when_an_order_changes()
    {
        var world = HeadlessRunner.Create().World;
        Add(world, "sea", 0);
        var plane = Add(world, "plane", 5);
        Add(world, "cloud", 0);
        Add(world, "bullet", 3);

        // "sea" and "cloud" tie at 0 and stay in creation order. This read comes before plane's
        // order changes, so the next one must show a fresh sort.
        Assert.Equal(["sea", "cloud", "bullet", "plane"], DrawOrder(world));

        plane.SortingOrder = -1;
        Assert.Equal(["plane", "sea", "cloud", "bullet"], DrawOrder(world));
    }

    [Fact]
    public void A_renderer_given_a_new_order_while_switched_off_draws_by_it_when_switched_on_again_before_a_read()
    {
        var world = HeadlessRunner.Create().World;
        var plane = Add(world, "plane", 1);
        Add(world, "bullet", 2);
        Assert.Equal(["plane", "bullet"], DrawOrder(world));

        // No read comes between these three changes: plane leaves with order 1 and returns with 3,
        // so it must land behind bullet's 2.
        plane.Enabled = false;
        plane.SortingOrder = 3;
        plane.Enabled = true;

        Assert.Equal(["bullet", "plane"], DrawOrder(world));
    }

    [Fact]
    public void Holds_only_live_renderers()
    {
        var runner = HeadlessRunner.Create();
        var world = runner.World;
        var a = Add(world, "a", 0);
        var b = Add(world, "b", 0);
        // The template's own renderer must not be listed; the copy instantiated from it below must
        // be, with the order 1 it takes over.
        var template = world.CreateTemplate("bullet");
        template.AddComponent<SpriteRenderer>().SortingOrder = 1;

        Assert.Equal(["a", "b"], DrawOrder(world));

        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Empty(DrawOrder(world));

        a.GameObject.SetActive(true);
        world.Instantiate(template);
        Assert.Equal(["a", "bullet"], DrawOrder(world));

        world.Destroy(a.GameObject);
        // The destroyed object is expected to be gone from the list only after this step.
        runner.Step();
        Assert.Equal(["bullet"], DrawOrder(world));
    }

    [Fact]
    public void A_renderer_switched_off_and_on_keeps_its_place_among_equals()
    {
        var world = HeadlessRunner.Create().World;
        var first = Add(world, "first", 0);
        Add(world, "second", 0);

        // Being put back at the end of its equals would place "first" behind "second".
        first.Enabled = false;
        first.Enabled = true;

        Assert.Equal(["first", "second"], DrawOrder(world));
    }

    [Fact]
    public void Renderers_coming_and_going_between_reads_keep_the_order_a_full_sort_gives()
    {
        var runner = HeadlessRunner.Create();
        var world = runner.World;
        var template = world.CreateTemplate("shot");
        template.RecycleCopies = true;
        template.AddComponent<SpriteRenderer>().SortingOrder = 2;
        // The fixed seed repeats the same changes on a rerun, so a failure can be reproduced.
        var random = new Random(7);
        var steady = new List<SpriteRenderer>();
        // Thirty renderers share the four orders 0 to 3, so ties are certain and the tie rule is
        // tested throughout.
        for (var i = 0; i < 30; i++) steady.Add(Add(world, "s" + i, random.Next(4)));
        var shots = new List<GameObject>();

        for (var frame = 0; frame < 200; frame++)
        {
            // Three copies come and two go in a frame, so shots grows by one a frame and reaches
            // 200 at the end.
            for (var k = 0; k < 3; k++) shots.Add(world.Instantiate(template));
            for (var k = 0; k < 2 && shots.Count > 0; k++)
            {
                var at = random.Next(shots.Count);
                world.Destroy(shots[at]);
                shots.RemoveAt(at);
            }
            var toggled = steady[random.Next(steady.Count)];
            toggled.Enabled = !toggled.Enabled;
            if (frame % 7 == 0) steady[random.Next(steady.Count)].SortingOrder = random.Next(4);
            if (frame % 5 == 0) steady.Add(Add(world, "late" + frame, random.Next(4)));
            runner.Step();
            // Headless nothing reads the list, so several frames of changes, reuses among them, pile up between reads.
            if (frame % 3 != 0) continue;
            // The reference answer is built without world.Renderers, so an error in how the list
            // is kept up cannot hide in both sides.
            var expected = world.FindAll<SpriteRenderer>().Where(r => r.IsActiveAndEnabled)
                .OrderBy(r => r.SortingOrder).ThenBy(r => r.Stamp).ToList();
            var drawn = new List<SpriteRenderer>();
            foreach (var r in world.Renderers) drawn.Add(r);
            Assert.Equal(expected, drawn);
        }
    }
}
