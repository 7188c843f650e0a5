using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;

namespace Velkor.Tests.UI;

/// <summary>
/// Reads a laid-out screen from the live UI tree, every drawn label and button, and lists what a player would see
/// wrong with it: something past the window's edge, a text spilling out of its box, a text too small to read, two
/// labels or buttons of one canvas on top of each other.
/// </summary>
internal static class ScaledLayout
{
    /// <summary>
    /// How tall a capital letter is drawn, as a share of the size a label is drawn at: the game's DejaVu Sans has capitals
    /// 1493 units tall between an ascender of 1901 and a descender of 483, and raylib sizes a font by that whole span.
    /// </summary>
    public const float CapHeightShare = 1493f / (1901f + 483f);

    /// <summary>The least height of a capital letter, in screen pixels, at the UI scale of 100% or more.</summary>
    public const float MinCapPixels = 12f;

    public static List<string> Faults(World world, int width, int height, bool readable)
    {
        var faults = new List<string>();
        var graphics = new List<Graphic>();
        world.Ui.CollectGraphics(graphics);
        var shadows = new HashSet<Text>();
        foreach (var g in graphics)
        {
            if (g.GameObject.GetComponent<TextShadow>() is { } link) shadows.Add(link.shadow);
        }
        var boxes = new List<(string Name, Transform Owner, Canvas Canvas, Vector2 Min, Vector2 Max)>();
        foreach (var g in graphics)
        {
            var rt = g.RectTransform!;
            var (min, max) = Bounds(rt.LocalToScreenMatrix, rt.Rect.Min, rt.Rect.Min + rt.Rect.Size);
            if (min.X < -0.5f || min.Y < -0.5f || max.X > width + 0.5f || max.Y > height + 0.5f)
            {
                faults.Add($"'{Path(g.Transform)}' reaches {min}-{max}");
            }
            var canvas = CanvasOf(g.Transform);
            if (g is Text text && text.PlainText.Length > 0 && text.Color.A > 0f)
            {
                var size = text.PreferredSize;
                if (size.X > rt.Width + 0.01f || size.Y > rt.Height + 0.01f)
                {
                    faults.Add($"'{Path(g.Transform)}' text '{text.PlainText}' {size} overflows its {rt.Width}x{rt.Height} box");
                }
                var cap = text.DrawnFontSize * MathF.Abs(text.Transform.LossyScale.Y) * CapHeightShare;
                if (readable && cap < MinCapPixels - 0.01f)
                {
                    faults.Add($"'{Path(g.Transform)}' text '{text.PlainText}' has capitals {cap:F1} px high");
                }
                if (!shadows.Contains(text) && canvas is not null)
                {
                    var topLeft = text.GetTextTopLeft();
                    var (tMin, tMax) = Bounds(rt.LocalToScreenMatrix, topLeft - new Vector2(0f, size.Y), topLeft + new Vector2(size.X, 0f));
                    boxes.Add(($"text '{text.PlainText}' of '{Path(g.Transform)}'", g.Transform, canvas, tMin, tMax));
                }
            }
            if (g.GameObject.GetComponent<Button>() is { } button && ReferenceEquals(button.TargetGraphic, g) && canvas is not null)
            {
                boxes.Add(($"button '{Path(g.Transform)}'", g.Transform, canvas, min, max));
            }
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (!ReferenceEquals(a.Canvas, b.Canvas) || a.Owner == b.Owner || a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner)) continue;
                var overlap = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
                // A pixel's touch is rounding, not two things drawn over each other.
                if (overlap.X > 1f && overlap.Y > 1f) faults.Add($"{a.Name} and {b.Name} overlap by {overlap}");
            }
        }
        return faults;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Matrix3x2 m, Vector2 a, Vector2 b)
    {
        var p = new[] { a, b, new Vector2(a.X, b.Y), new Vector2(b.X, a.Y) }.Select(v => Vector2.Transform(v, m)).ToArray();
        return (p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max));
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }

    private static string Path(Transform t) => t.Parent is { } p && p.GameObject.GetComponent<Canvas>() is null ? Path(p) + "/" + t.GameObject.Name : t.GameObject.Name;
}
