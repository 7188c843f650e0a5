using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sprites of the match's own screens, drawn once per process on first use: the pre-match card, the skip
/// button, the enemy's health bar, the aircraft icon frames, and the tutorial's window, buttons and five pictures.
/// </summary>
public sealed class MatchArt
{
    public static readonly Vector2 CardSize = new(540f, 200f);
    public static readonly Vector2 SkipSize = new(220f, 84f);
    public static readonly Vector2 IconFrameSize = new(64f, 64f);
    public static readonly Vector2 PortraitSize = new(220f, 220f);
    public static readonly Vector2 TutorialSize = new(640f, 560f);
    public static readonly Vector2 PageSize = new(520f, 280f);
    public static readonly Vector2 SmallButtonSize = new(150f, 70f);

    private static readonly Lazy<MatchArt> SharedSet = new(() => new MatchArt());

    private MatchArt()
    {
        Card = UiShapes.Panel("panel_prematch", CardSize, 26f);
        SkipButton = UiShapes.PrimaryButton("button_skip", SkipSize, 26f);
        IconFrame = UiShapes.Panel("frame_icon", IconFrameSize, 14f);
        Portrait = UiShapes.Panel("frame_portrait", PortraitSize, 30f);
        TutorialWindow = UiShapes.Panel("panel_tutorial", TutorialSize, 30f);
        SmallButton = UiShapes.PrimaryButton("button_small", SmallButtonSize, 22f);
        Pages = [Page("tutorial_0", _ => { }), Page("tutorial_steer", Steering), Page("tutorial_fire", AutoFire),
            Page("tutorial_missile", Missiles), Page("tutorial_flares", Flares), Page("tutorial_pickups", Pickups)];
    }

    public static MatchArt Shared => SharedSet.Value;

    public Sprite Card { get; }
    public Sprite SkipButton { get; }
    public Sprite IconFrame { get; }
    public Sprite Portrait { get; }
    public Sprite TutorialWindow { get; }
    public Sprite SmallButton { get; }

    /// <summary>Tutorial pictures; entry 0 is a blank the tutorial never shows.</summary>
    public IReadOnlyList<Sprite> Pages { get; }

    private static readonly Color Sea = Color.Hex("#1F5E9E");
    private static readonly Color SeaDeep = Color.Hex("#123F73");
    private static readonly Color Friend = Color.Hex("#F4F7FF");
    private static readonly Color Foe = Color.Hex("#E5484D");
    private static readonly Color Tracer = Color.Hex("#FFD23F");

    private static Sprite Page(string name, Action<Raster> draw)
    {
        var size = PageSize;
        var r = ArtRaster.Create(size.X, size.Y);
        r.FillRoundedRect(Vector2.Zero, size, 20f, Gradient.Linear(Vector2.Zero, new Vector2(0f, size.Y), Sea, SeaDeep));
        for (var i = 0; i < 6; i++)
        {
            var y = 30f + i * 44f;
            r.StrokeLine(new Vector2(40f + i * 23f % 60f, y), new Vector2(90f + i * 23f % 60f, y), 2f, Color.White.WithAlpha(0.12f));
        }
        draw(r);
        r.StrokeRoundedRect(new Vector2(1.5f), size - new Vector2(3f), 20f, 3f, Palette.PanelOutline);
        return r.ToSprite(name);
    }

    /// <summary>A plane seen from above, nose toward <paramref name="heading"/> (radians, 0 = up).</summary>
    private static void Aircraft(Raster r, Vector2 at, float heading, float size, Color color)
    {
        ReadOnlySpan<Vector2> shape =
        [
            new(0f, -1f), new(0.12f, -0.55f), new(0.95f, 0.05f), new(0.95f, 0.22f), new(0.12f, 0.05f), new(0.1f, 0.6f),
            new(0.42f, 0.85f), new(0.42f, 0.98f), new(0f, 0.9f), new(-0.42f, 0.98f), new(-0.42f, 0.85f), new(-0.1f, 0.6f),
            new(-0.12f, 0.05f), new(-0.95f, 0.22f), new(-0.95f, 0.05f), new(-0.12f, -0.55f),
        ];
        Span<Vector2> points = stackalloc Vector2[shape.Length];
        var (sin, cos) = MathF.SinCos(heading);
        for (var i = 0; i < shape.Length; i++)
        {
            var p = shape[i] * size;
            points[i] = at + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        r.FillPolygon(points, color);
        r.StrokePolygon(points, 2f, Palette.Ink);
    }

    private static void Steering(Raster r)
    {
        var knobBase = new Vector2(120f, 170f);
        r.FillCircle(knobBase, 70f, Color.White.WithAlpha(0.18f));
        r.StrokeCircle(knobBase, 70f, 4f, Color.White.WithAlpha(0.7f));
        r.FillCircle(knobBase + new Vector2(38f, -30f), 30f, Palette.AccentYellow);
        r.StrokeCircle(knobBase + new Vector2(38f, -30f), 30f, 3f, Palette.ButtonOutline);
        for (var i = 0; i < 8; i++)
        {
            var t = i / 7f;
            var p = new Vector2(260f + 180f * t, 210f - 150f * t * t);
            r.FillCircle(p, 4f, Color.White.WithAlpha(0.25f + 0.6f * t));
        }
        Aircraft(r, new Vector2(450f, 60f), 0.9f, 36f, Friend);
    }

    private static void AutoFire(Raster r)
    {
        Aircraft(r, new Vector2(110f, 200f), 1.1f, 36f, Friend);
        for (var i = 0; i < 5; i++)
        {
            var from = new Vector2(160f + i * 55f, 180f - i * 24f);
            r.StrokeLine(from, from + new Vector2(26f, -11f), 5f, Tracer);
        }
        var foe = new Vector2(430f, 80f);
        Aircraft(r, foe, -2.0f, 34f, Foe);
        r.StrokeCircle(foe, 52f, 4f, Color.Hex("#FF4F5A"));
        r.StrokeLine(foe + new Vector2(-66f, 0f), foe + new Vector2(-40f, 0f), 4f, Color.Hex("#FF4F5A"));
        r.StrokeLine(foe + new Vector2(40f, 0f), foe + new Vector2(66f, 0f), 4f, Color.Hex("#FF4F5A"));
    }

    private static void Missiles(Raster r)
    {
        Aircraft(r, new Vector2(100f, 190f), 0.8f, 34f, Friend);
        for (var i = 0; i < 10; i++)
        {
            var t = i / 9f;
            var p = new Vector2(150f + 220f * t, 170f - 40f * MathF.Sin(t * MathF.PI) - 60f * t);
            r.FillCircle(p, 5f + 6f * (1f - t), Color.White.WithAlpha(0.15f + 0.35f * (1f - t)));
        }
        r.FillRoundedRect(new Vector2(360f, 96f), new Vector2(44f, 12f), 6f, Color.White);
        r.FillPolygon([new(404f, 96f), new(418f, 102f), new(404f, 108f)], Foe);
        Aircraft(r, new Vector2(460f, 80f), -1.6f, 30f, Foe);
        r.FillCircle(new Vector2(470f, 225f), 34f, Foe);
        r.StrokeCircle(new Vector2(470f, 225f), 34f, 3f, Palette.Ink);
        r.FillRoundedRect(new Vector2(452f, 218f), new Vector2(36f, 14f), 6f, Color.White);
    }

    private static void Flares(Raster r)
    {
        var plane = new Vector2(330f, 110f);
        Aircraft(r, plane, -0.5f, 34f, Friend);
        for (var i = 0; i < 4; i++)
        {
            var p = plane + new Vector2(40f + i * 22f, 40f + i * 26f);
            r.FillCircle(p, 14f - i * 2f, Color.Hex("#FFB35C").WithAlpha(0.5f));
            r.FillCircle(p, 7f - i, Color.Hex("#FFF2C4"));
        }
        r.FillRoundedRect(new Vector2(120f, 200f), new Vector2(44f, 12f), 6f, Color.Hex("#5E646D"));
        r.FillPolygon([new(164f, 200f), new(178f, 206f), new(164f, 212f)], Foe);
        r.FillCircle(new Vector2(420f, 215f), 26f, Color.Hex("#FF8A1F").WithAlpha(0.8f));
        r.FillCircle(new Vector2(420f, 215f), 14f, Color.Hex("#FFE7A3"));
        r.FillCircle(new Vector2(70f, 70f), 34f, Color.Hex("#2C6FC4"));
        r.StrokeCircle(new Vector2(70f, 70f), 34f, 3f, Palette.Ink);
        r.FillCircle(new Vector2(70f, 70f), 9f, Color.Hex("#FFF2C4"));
    }

    private static void Pickups(Raster r)
    {
        Aircraft(r, new Vector2(260f, 150f), 0f, 36f, Friend);
        r.FillCircle(new Vector2(100f, 80f), 30f, Palette.CoinGold);
        r.StrokeCircle(new Vector2(100f, 80f), 30f, 4f, Palette.CoinRim);
        r.FillCircle(new Vector2(100f, 80f), 12f, Palette.CoinLight);
        r.FillCircle(new Vector2(420f, 80f), 30f, Color.Hex("#4FC3F7"));
        r.StrokeCircle(new Vector2(420f, 80f), 30f, 4f, Palette.Ink);
        r.StrokeCircle(new Vector2(420f, 80f), 16f, 4f, Color.White);
        r.FillCircle(new Vector2(110f, 220f), 30f, Color.Hex("#3DDC84"));
        r.StrokeCircle(new Vector2(110f, 220f), 30f, 4f, Palette.Ink);
        r.FillRect(new Vector2(104f, 204f), new Vector2(12f, 32f), Color.White);
        r.FillRect(new Vector2(94f, 214f), new Vector2(32f, 12f), Color.White);
        r.FillCircle(new Vector2(420f, 220f), 30f, Palette.AccentOrange);
        r.StrokeCircle(new Vector2(420f, 220f), 30f, 4f, Palette.Ink);
        r.FillPolygon([new(424f, 198f), new(408f, 224f), new(420f, 224f), new(414f, 244f), new(434f, 214f), new(422f, 214f)], Color.White);
    }
}
