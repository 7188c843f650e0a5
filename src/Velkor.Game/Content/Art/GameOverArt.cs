using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The game-over screen's sprites, drawn once per process on first use: the winner's medal, the loser's skull
/// stamp, the sunburst that lights the winner's portrait, the wide continue button, and the face and home icon of
/// the pair of smaller buttons either side of it.
/// </summary>
public sealed class GameOverArt
{
    public const float BadgeSize = 112f;
    public const float HighlightSize = 340f;
    public static readonly Vector2 ContinueSize = new(340f, 116f);

    /// <summary>The hangar and menu buttons either side of the continue button: one size, so they read as a pair.</summary>
    public static readonly Vector2 SideSize = new(240f, 92f);

    private static readonly Lazy<GameOverArt> SharedSet = new(() => new GameOverArt());

    private static readonly Color SkullBone = Color.Hex("#F2EEE4");
    private static readonly Color SkullShade = Color.Hex("#B9B2A3");
    private static readonly Color StampRed = Color.Hex("#D3343C");
    private static readonly Color StampDark = Color.Hex("#6E0E14");
    private static readonly Color Ribbon = Color.Hex("#2C6FC4");
    private static readonly Color RibbonDark = Color.Hex("#143E7A");

    private GameOverArt()
    {
        WinBadge = Medal("badge_win");
        LooseSkull = Skull("badge_skull");
        Highlight = Sunburst("highlight_winner");
        ContinueButton = UiShapes.PrimaryButton("button_continue", ContinueSize, 30f);
        SideButton = UiShapes.PrimaryButton("button_side", SideSize, 26f);
        Home = HomeIcon("icon_home");
    }

    public static GameOverArt Shared => SharedSet.Value;

    /// <summary>A gold star medal on a blue ribbon.</summary>
    public Sprite WinBadge { get; }

    /// <summary>A white skull on a red stamp.</summary>
    public Sprite LooseSkull { get; }

    /// <summary>White rays and glow, to be tinted and turned behind the winner.</summary>
    public Sprite Highlight { get; }

    public Sprite ContinueButton { get; }

    public Sprite SideButton { get; }

    /// <summary>A house in the hangar icon's colours, for the button back to the menu.</summary>
    public Sprite Home { get; }

    public IEnumerable<Sprite> All()
    {
        yield return WinBadge;
        yield return LooseSkull;
        yield return Highlight;
        yield return ContinueButton;
        yield return SideButton;
        yield return Home;
    }

    private static Sprite HomeIcon(string name)
    {
        const float s = 64f;
        var r = ArtRaster.Create(s, s);
        Vector2[] house = [new(32f, 6f), new(60f, 32f), new(52f, 32f), new(52f, 58f), new(12f, 58f), new(12f, 32f), new(4f, 32f)];
        r.FillRect(new Vector2(43f, 10f), new Vector2(8f, 16f), Palette.Silhouette);
        r.StrokePolygon([new(43f, 26f), new(43f, 10f), new(51f, 10f), new(51f, 26f)], 2f, Palette.Ink.WithAlpha(0.6f), closed: false);
        r.FillPolygon(house, Gradient.Linear(new Vector2(0f, 6f), new Vector2(0f, 58f), Palette.Silhouette, Color.Hex("#AFC2E6")));
        r.FillRoundedRect(new Vector2(25f, 38f), new Vector2(14f, 20f), 3f, Palette.Ink);
        r.StrokePolygon(house, 2f, Palette.Ink.WithAlpha(0.6f));
        return r.ToSprite(name);
    }

    private static Sprite Medal(string name)
    {
        const float s = BadgeSize;
        var r = ArtRaster.Create(s, s);
        var c = new Vector2(s / 2f, s * 0.44f);
        // Two ribbon tails hanging below the disc, drawn first so the disc covers their tops.
        Vector2[] left = [new(c.X - 26f, c.Y + 10f), new(c.X - 4f, c.Y + 18f), new(c.X - 16f, s - 4f), new(c.X - 25f, s - 14f), new(c.X - 36f, s - 8f)];
        Vector2[] right = [new(c.X + 26f, c.Y + 10f), new(c.X + 4f, c.Y + 18f), new(c.X + 16f, s - 4f), new(c.X + 25f, s - 14f), new(c.X + 36f, s - 8f)];
        r.FillPolygon(left, Gradient.Linear(new Vector2(c.X - 36f, 0f), new Vector2(c.X, 0f), Ribbon, RibbonDark));
        r.FillPolygon(right, Gradient.Linear(new Vector2(c.X, 0f), new Vector2(c.X + 36f, 0f), RibbonDark, Ribbon));
        r.StrokePolygon(left, 2f, Palette.Ink.WithAlpha(0.7f));
        r.StrokePolygon(right, 2f, Palette.Ink.WithAlpha(0.7f));

        r.FillCircle(c + new Vector2(0f, 3f), 38f, Palette.Ink.WithAlpha(0.4f));
        r.FillCircle(c, 38f, Palette.CoinRim);
        r.FillCircle(c, 33f, Gradient.Radial(c - new Vector2(10f, 12f), 44f, Palette.CoinLight, Palette.CoinGold));
        r.StrokeCircle(c, 26f, 2.5f, Palette.CoinMark);
        r.FillPolygon(ArtRaster.Star(c + new Vector2(1.5f, 2f), 20f, 8.5f), Palette.CoinMark);
        r.FillPolygon(ArtRaster.Star(c, 19f, 8f), Gradient.Linear(c - new Vector2(12f), c + new Vector2(12f), Color.White, Palette.CoinLight));
        r.StrokeCircle(c, 38f, 2.5f, Palette.Ink.WithAlpha(0.8f));
        r.FillEllipse(c + new Vector2(-10f, -20f), new Vector2(14f, 6f), Color.White.WithAlpha(0.35f));
        return r.ToSprite(name);
    }

    private static Sprite Skull(string name)
    {
        const float s = BadgeSize;
        var r = ArtRaster.Create(s, s);
        var c = new Vector2(s / 2f);
        r.FillCircle(c + new Vector2(0f, 3f), 48f, Palette.Ink.WithAlpha(0.4f));
        r.FillCircle(c, 48f, StampDark);
        r.FillCircle(c, 43f, Gradient.Radial(c - new Vector2(10f, 12f), 56f, Color.Lerp(StampRed, Color.White, 0.25f), StampRed));
        r.StrokeCircle(c, 37f, 2f, Color.White.WithAlpha(0.35f));

        // Crossed bones behind the skull.
        foreach (var sign in new[] { -1f, 1f })
        {
            var a = c + new Vector2(-27f * sign, -22f);
            var b = c + new Vector2(27f * sign, 28f);
            r.StrokeLine(a, b, 8f, SkullShade);
            r.StrokeLine(a, b, 5f, SkullBone);
            r.FillCircle(a + new Vector2(-3f * sign, 0f), 5f, SkullBone);
            r.FillCircle(a + new Vector2(0f, -4f), 5f, SkullBone);
            r.FillCircle(b + new Vector2(3f * sign, 0f), 5f, SkullBone);
            r.FillCircle(b + new Vector2(0f, 4f), 5f, SkullBone);
        }

        var head = c + new Vector2(0f, -6f);
        r.FillEllipse(head + new Vector2(0f, 2f), new Vector2(23f, 21f), SkullShade);
        r.FillEllipse(head, new Vector2(22f, 20f), SkullBone);
        r.FillRoundedRect(new Vector2(c.X - 13f, head.Y + 10f), new Vector2(26f, 17f), 5f, SkullBone);
        r.FillEllipse(head + new Vector2(-9f, 2f), new Vector2(6.5f, 7f), Palette.Ink);
        r.FillEllipse(head + new Vector2(9f, 2f), new Vector2(6.5f, 7f), Palette.Ink);
        r.FillPolygon([head + new Vector2(0f, 9f), head + new Vector2(-3.5f, 15f), head + new Vector2(3.5f, 15f)], Palette.Ink);
        for (var i = -1; i <= 1; i++)
        {
            var x = c.X + i * 6f;
            r.StrokeLine(new Vector2(x, head.Y + 19f), new Vector2(x, head.Y + 26f), 1.6f, SkullShade);
        }
        r.StrokeCircle(c, 48f, 2.5f, Palette.Ink.WithAlpha(0.8f));
        return r.ToSprite(name);
    }

    private static Sprite Sunburst(string name)
    {
        const float s = HighlightSize;
        const int rays = 16;
        var r = ArtRaster.Create(s, s);
        var c = new Vector2(s / 2f);
        var radius = s / 2f;
        r.FillCircle(c, radius, Gradient.Radial(c, radius, new GradientStop(0f, Color.White.WithAlpha(0.75f)),
            new GradientStop(0.45f, Color.White.WithAlpha(0.35f)), new GradientStop(1f, Color.White.WithAlpha(0f))));
        var fade = Gradient.Radial(c, radius, new GradientStop(0f, Color.White.WithAlpha(0.6f)), new GradientStop(0.6f, Color.White.WithAlpha(0.3f)),
            new GradientStop(1f, Color.White.WithAlpha(0f)));
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var half = MathF.PI / rays * 0.45f;
            r.FillPolygon([c, c + ArtCanvas.Polar(a - half, radius), c + ArtCanvas.Polar(a + half, radius)], fade);
        }
        return r.ToSprite(name);
    }
}
