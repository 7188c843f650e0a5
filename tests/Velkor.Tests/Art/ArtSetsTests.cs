/*
 * Runs each shipped plane through the pre-match world and 20 * 60 frames of a match, then checks
 * that no sprite met on the way is missing from ArtSets.All(). Gather is called on the first world
 * and after each step, adding to one dictionary keyed by sprite id, so a sprite shown for a single
 * frame still reaches the closing assertion.
 */
using Velkor.Game.Content.Tables;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Art;

/// <summary>The window uploads <see cref="ArtSets.All"/> before play; a picture a match draws outside it is rendered mid-match.</summary>
public sealed class ArtSetsTests
{
    public static TheoryData<int> Planes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < GameContent.Shipped.Planes.Count; i++) data.Add(i);
        return data;
    }

    private static void Gather(World world, Dictionary<int, Sprite> drawn, List<Graphic> graphics)
    {
        foreach (var r in world.Renderers)
        {
            if (r.Sprite is { } s) drawn[s.Id] = s;
        }
        graphics.Clear();
        world.Ui.CollectGraphics(graphics);
        foreach (var g in graphics)
        {
            if (g is Image { Sprite: { } s }) drawn[s.Id] = s;
        }
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Every_picture_from_the_menu_through_a_fought_match_is_among_those_uploaded_ahead(int plane)
    {
        var ahead = ArtSets.All().Select(s => s.Id).ToHashSet();
        var drawn = new Dictionary<int, Sprite>();
        var graphics = new List<Graphic>();
        var game = Dogfight.PreMatch(Dogfight.Record(planeIndex: plane));
        Gather(game.World, drawn, graphics);
        game = Dogfight.Match(Dogfight.Record(planeIndex: plane));
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            // Five health comes off at frames 0, 240, 480, 720 and 960, before the step, so that
            // step already runs with the lowered value.
            if (frame % 240 == 0) Dogfight.Player.currHealth -= 5;
            game.Runner.Step();
            Gather(game.World, drawn, graphics);
        }
        Assert.Empty(drawn.Values.Where(s => !ahead.Contains(s.Id)).Select(s => s.Name));
    }
}
