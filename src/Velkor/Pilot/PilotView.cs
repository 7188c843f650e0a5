using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Pilot;

/// <summary>
/// What the pilot reads off the screen: the phase on top of the game-state stack, and whether a named element is
/// shown, on top where it is drawn, and where its middle is. Lookups are cached; a name the scene lacks is looked
/// for again only now and then, so a missing button costs next to nothing.
/// </summary>
internal sealed class PilotView
{
    private const int RetryFrames = 30;
    private readonly World world;
    private readonly Dictionary<string, (GameObject? Found, long RetryAt)> cache = new(StringComparer.Ordinal);
    private long frame;

    public PilotView(World world) => this.world = world;

    public World World => world;

    public static GameState Top()
    {
        var menu = MainMenuGUI.instance;
        if (!Obj.Exists(menu) || menu.gameState.Count == 0) return GameState.NONE;
        return menu.gameState[^1];
    }

    public static GameState Bottom()
    {
        var menu = MainMenuGUI.instance;
        if (!Obj.Exists(menu) || menu.gameState.Count == 0) return GameState.NONE;
        return menu.gameState[0];
    }

    public void NextFrame() => frame++;

    public GameObject? Find(string name)
    {
        if (cache.TryGetValue(name, out var entry))
        {
            if (entry.Found is { IsDestroyed: false } live) return live;
            if (entry.Found is null && frame < entry.RetryAt) return null;
        }
        var found = world.FindObject(name);
        cache[name] = (found, frame + RetryFrames);
        return found;
    }

    /// <summary>The middle of the named element if a tap there would reach it: shown, enabled and not covered.</summary>
    public bool TryTapPoint(string name, out Vector2 point)
    {
        point = default;
        var go = Find(name);
        if (go is null || !go.ActiveInHierarchy || go.Transform is not RectTransform rt) return false;
        var button = go.GetComponent<Button>();
        if (button is not null && (!button.Interactable || !button.IsActiveAndEnabled)) return false;
        point = Centre(rt);
        return OnScreen(point) && Reaches(go, point);
    }

    /// <summary>True when the topmost graphic at <paramref name="point"/> belongs to <paramref name="go"/> or lies inside it.</summary>
    public bool Reaches(GameObject go, Vector2 point)
    {
        var hit = world.Ui.Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, go)) return true;
        }
        return false;
    }

    public bool OnScreen(Vector2 p) => p.X >= 1f && p.Y >= 1f && p.X <= world.ScreenWidth - 1f && p.Y <= world.ScreenHeight - 1f;

    public static Vector2 Centre(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>A point of <paramref name="rt"/> at fractions of its width and height.</summary>
    public static Vector2 Within(RectTransform rt, float fx, float fy)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var across = corners[3] - corners[0];
        var up = corners[1] - corners[0];
        return corners[0] + across * fx + up * fy;
    }
}
