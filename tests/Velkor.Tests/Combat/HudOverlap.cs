using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Tests.Combat;

/// <summary>Whether a shown off-screen arrow lies over anything of the HUD: a control, a bar, a portrait, the coins or the popup.</summary>
internal static class HudOverlap
{
    public static (Vector2 Min, Vector2 Max) ScreenBox(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    public static bool Under(Graphic g, Transform t) => g.Transform == t || g.Transform.IsChildOf(t);

    /// <summary>Every drawn element of the HUD as it stands, found by where it hangs, not by the list the arrows keep clear of.</summary>
    public static List<Graphic> Hud(World world)
    {
        var drawn = new List<Graphic>();
        world.Ui.CollectGraphics(drawn);
        var panel = InGameGUI.instance!.inGamePanel.Transform;
        var coins = world.FindObject(UiNames.CoinPanel)!.Transform;
        var popup = MainMenuGUI.instance!.notifyPanel.Transform;
        return drawn.Where(g => Under(g, panel) || Under(g, coins) || Under(g, popup)).ToList();
    }

    private static bool OfArrow(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FollowArrowDetails>() is not null) return true;
        }
        return false;
    }

    /// <summary>The first shown arrow over a HUD element, described; null when there is none.</summary>
    public static string? First(World world, List<Graphic>? hud = null)
    {
        var drawn = new List<Graphic>();
        world.Ui.CollectGraphics(drawn);
        var arrows = drawn.Where(g => OfArrow(g.Transform)).ToList();
        if (arrows.Count == 0) return null;
        hud ??= Hud(world);
        foreach (var part in arrows)
        {
            var (aMin, aMax) = ScreenBox(part.Transform);
            foreach (var g in hud)
            {
                var (hMin, hMax) = ScreenBox(g.Transform);
                if (aMin.X < hMax.X - 0.5f && hMin.X < aMax.X - 0.5f && aMin.Y < hMax.Y - 0.5f && hMin.Y < aMax.Y - 0.5f)
                {
                    return $"an arrow {aMin}-{aMax} covers '{g.Name}' {hMin}-{hMax} on a {world.ScreenWidth}x{world.ScreenHeight} screen";
                }
            }
        }
        return null;
    }
}
