using Velkor.Engine.Core;

namespace Velkor.Pilot;

/// <summary>The census a soak run compares from one game over to the next: scene objects in play, templates left out.</summary>
public static class LiveObjects
{
    public static int Count(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var n = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.IsTemplate && !r.IsDestroyed) n += CountIn(r.Transform);
        }
        return n;
    }

    private static int CountIn(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.IsDestroyed) n += CountIn(child);
        }
        return n;
    }
}
