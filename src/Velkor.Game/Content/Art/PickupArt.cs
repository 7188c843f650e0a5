/*
 * Draws the floating pickup tokens in world units, centred on the origin with y pointing up. Token
 * assembles nearly every kind: Base paints the halo, rim and face, the symbol callback runs once
 * as a shadow and once in white, an optional detail callback adds colour, and Gloss goes on last.
 * Coin follows the same order by hand because its star is not a flat white symbol. FlareArcs is
 * also used by the flare button in HudIconArt, whose canvas has y pointing down.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pickups floating in the world: round tokens about a unit across, each in a colour of its own with a glowing
/// halo and a white symbol, so they catch the eye over the sea and read apart at a glance.
/// </summary>
internal static class PickupArt
{
    public const float TokenRadius = 0.45f;
    /// <summary>
    /// Half of this, 0.65, is the halo's radius, which leaves 0.2 units of glow around the token.
    /// </summary>
    private const float Canvas = 1.3f;

    /// <summary>
    /// Main colours the halo and, darkened or not, the face; Light and Dark shade the two ends of
    /// the rim.
    /// </summary>
    private readonly record struct Tone(Color Main, Color Light, Color Dark);

    private static readonly Tone Neutral = new(Color.Hex("#9AA6B8"), Color.Hex("#E6ECF5"), Color.Hex("#4A5568"));
    private static readonly Tone Gold = new(Palette.CoinGold, Palette.CoinLight, Palette.CoinRim);
    private static readonly Tone Cyan = new(Color.Hex("#2EC8F0"), Color.Hex("#A8F0FF"), Color.Hex("#0B6E9A"));
    private static readonly Tone Lime = new(Color.Hex("#7CDB3A"), Color.Hex("#D4FF9A"), Color.Hex("#2F7A10"));
    private static readonly Tone Violet = new(Color.Hex("#9B5CFF"), Color.Hex("#D8C2FF"), Color.Hex("#4A1FA8"));
    private static readonly Tone Orange = new(Color.Hex("#FF8A1F"), Color.Hex("#FFD0A0"), Color.Hex("#B0440A"));
    private static readonly Tone Magenta = new(Color.Hex("#FF3FC8"), Color.Hex("#FFB8EE"), Color.Hex("#A0107A"));
    private static readonly Tone Red = new(Color.Hex("#E8323C"), Color.Hex("#FFA8AC"), Color.Hex("#8E0E16"));

    /// <summary>A plain silver token with a sparkle, for a pickup of no particular kind.</summary>
    public static Sprite NeutralToken(string name) =>
        Token(name, Neutral, (r, p) => r.FillPolygon(EnemyArt.Star(Vector2.Zero, 0.24f, 0.06f, 4), p));

    /// <summary>A gold coin with a raised star; its face stays gold where other tokens darken theirs.</summary>
    public static Sprite Coin(string name)
    {
        var c = Base(Gold, Gold.Main);
        var r = c.Raster;
        r.StrokeCircle(Vector2.Zero, 0.29f, 0.03f, Palette.CoinMark);
        // The dark star is a little larger and shifted right and down, so it shows as an edge
        // beneath the bright one.
        r.FillPolygon(EnemyArt.Star(new Vector2(0.012f, -0.018f), 0.2f, 0.085f, 5), Palette.CoinMark);
        r.FillPolygon(EnemyArt.Star(Vector2.Zero, 0.19f, 0.08f, 5), Gradient.Linear(new Vector2(-0.15f, 0.15f), new Vector2(0.15f, -0.15f), Color.White, Palette.CoinLight));
        Gloss(r);
        return c.ToSprite(name);
    }

    public static Sprite Shield(string name)
    {
        Vector2[] shield = [new(-0.18f, 0.2f), new(0f, 0.25f), new(0.18f, 0.2f), new(0.17f, -0.02f), new(0.1f, -0.16f), new(0f, -0.25f), new(-0.1f, -0.16f), new(-0.17f, -0.02f)];
        // Covers only the right half and stays inside the shield's outline. Passed as the detail,
        // it tints the white symbol and casts no shadow.
        Vector2[] half = [new(0f, 0.19f), new(0.13f, 0.155f), new(0.12f, -0.01f), new(0.07f, -0.12f), new(0f, -0.18f)];
        return Token(name, Cyan, (r, p) => r.FillPolygon(shield, p), r => r.FillPolygon(half, Cyan.Light));
    }

    public static Sprite SpeedBoost(string name)
    {
        Vector2[] bolt = [new(0.09f, 0.3f), new(-0.15f, -0.02f), new(-0.01f, -0.02f), new(-0.09f, -0.3f), new(0.16f, 0.05f), new(0.02f, 0.05f)];
        return Token(name, Lime, (r, p) =>
        {
            r.FillPolygon(bolt, p);
            r.StrokePolygon(bolt, 0.02f, p);
        });
    }

    public static Sprite Shockwave(string name) =>
        Token(name, Violet, (r, p) =>
        {
            r.FillCircle(Vector2.Zero, 0.07f, p);
            r.StrokeCircle(Vector2.Zero, 0.15f, 0.04f, p);
            r.StrokeCircle(Vector2.Zero, 0.245f, 0.035f, p);
        });

    public static Sprite Missile(string name)
    {
        // Lists only points with x at zero or above, from the nose down to the tail notch;
        // Symmetric makes the outline from them.
        var body = ArtCanvas.Symmetric(new(0f, 0.27f), new(0.045f, 0.18f), new(0.045f, -0.16f), new(0.1f, -0.25f), new(0.04f, -0.22f), new(0f, -0.24f));
        // With y pointing up, a negative angle turns clockwise and brings the nose to the upper
        // right.
        var turn = Matrix3x2.CreateRotation(-MathF.PI / 4f);
        return Token(name, Orange, (r, p) =>
        {
            var keep = r.Transform;
            // The turn applies before the kept transform, which holds the shadow's offset during
            // the first pass, so the shadow still falls down and to the right.
            r.Transform = turn * keep;
            r.FillPolygon(body, p);
            r.Transform = keep;
        }, r =>
        {
            var keep = r.Transform;
            // The symbol restored the transform, so the detail has to turn again for the red nose
            // and the band to line up with the body.
            r.Transform = turn * keep;
            r.FillPolygon([new(0f, 0.27f), new(0.045f, 0.18f), new(-0.045f, 0.18f)], Red.Main);
            r.FillRect(new Vector2(-0.045f, -0.02f), new Vector2(0.09f, 0.03f), Orange.Dark);
            r.Transform = keep;
        });
    }

    /// <summary>Flares fanning out and down from one point like a released salvo.</summary>
    public static Sprite Flares(string name)
    {
        // At scale 1 the outer flares end at y 0.2 - 0.28 = -0.08 and the inner ones at -0.18.
        var arcs = FlareArcs(new Vector2(0f, 0.2f), 1f);
        return Token(name, Magenta, (r, p) =>
        {
            foreach (var arc in arcs)
            {
                r.StrokePolygon(arc, 0.028f, p, closed: false);
                r.FillCircle(arc[^1], 0.055f, p);
            }
        }, r =>
        {
            foreach (var arc in arcs) r.FillCircle(arc[^1], 0.03f, Magenta.Light);
        });
    }

    /// <summary>
    /// Four curved trails from <paramref name="origin"/> in y-up units of <paramref name="scale"/>, the flares at their
    /// last points; pass a negative scale for y-down canvases.
    /// </summary>
    public static Vector2[][] FlareArcs(Vector2 origin, float scale)
    {
        (Vector2 Control, Vector2 End)[] shapes =
        [
            (new(-0.2f, 0.02f), new(-0.24f, -0.28f)),
            (new(-0.08f, -0.05f), new(-0.09f, -0.38f)),
            (new(0.08f, -0.05f), new(0.09f, -0.38f)),
            (new(0.2f, 0.02f), new(0.24f, -0.28f)),
        ];
        const int steps = 12;
        var arcs = new Vector2[shapes.Length][];
        for (var k = 0; k < shapes.Length; k++)
        {
            arcs[k] = new Vector2[steps + 1];
            for (var i = 0; i <= steps; i++)
            {
                var t = i / (float)steps;
                // A quadratic Bezier curve whose start is zero, so its first term drops out.
                // Halfway along, the first trail is at (-0.16, -0.06); at t = 1 it is exactly at
                // End, where callers draw the flare.
                var local = 2f * (1f - t) * t * shapes[k].Control + t * t * shapes[k].End;
                // Only y takes the scale's sign. The absolute value on x keeps the trails in
                // left-to-right order when a negative scale flips them.
                arcs[k][i] = origin + new Vector2(local.X * MathF.Abs(scale), local.Y * scale);
            }
        }
        return arcs;
    }

    public static Sprite Health(string name) =>
        Token(name, Red, (r, p) =>
        {
            r.FillRoundedRect(new Vector2(-0.075f, -0.23f), new Vector2(0.15f, 0.46f), 0.03f, p);
            r.FillRoundedRect(new Vector2(-0.23f, -0.075f), new Vector2(0.46f, 0.15f), 0.03f, p);
        });

    /// <summary>
    /// The symbol runs twice, so it must use the Paint it is given and leave the transform as it
    /// found it, or the later layers would shift. The detail runs once, over the white symbol, and
    /// null means none.
    /// </summary>
    private static Sprite Token(string name, Tone tone, Action<Raster, Paint> symbol, Action<Raster>? detail = null)
    {
        // Moves the face 45 percent towards the dark tone so that the white symbol stands out.
        var c = Base(tone, Color.Lerp(tone.Main, tone.Dark, 0.45f));
        var r = c.Raster;
        var keep = r.Transform;
        // Right and down, as y points up here; the icon classes use a positive y for the same
        // effect.
        r.Transform = Matrix3x2.CreateTranslation(0.018f, -0.024f) * keep;
        symbol(r, ArtCanvas.ShadowColour.WithAlpha(0.45f));
        r.Transform = keep;
        symbol(r, Color.White);
        detail?.Invoke(r);
        Gloss(r);
        return c.ToSprite(name);
    }

    /// <summary>Halo, shadow, bevelled rim and face: everything of a token but its symbol.</summary>
    private static ArtCanvas Base(Tone tone, Color face)
    {
        var c = new ArtCanvas(Canvas, Canvas);
        var r = c.Raster;
        // The middle stop falls at 0.66 * 0.65 = 0.429, just under the token's edge at 0.45, so
        // nearly all of the fade to clear happens in the visible ring.
        r.FillCircle(Vector2.Zero, Canvas / 2f, Gradient.Radial(Vector2.Zero, Canvas / 2f, new GradientStop(0f, tone.Main.WithAlpha(0.6f)),
            new GradientStop(0.66f, tone.Main.WithAlpha(0.45f)), new GradientStop(1f, tone.Main.WithAlpha(0f))));
        c.Shadow((m, p) => m.FillCircle(Vector2.Zero, TokenRadius, p), 0.6f);
        r.FillCircle(Vector2.Zero, TokenRadius, Gradient.Linear(new Vector2(-0.3f, 0.3f), new Vector2(0.3f, -0.3f), tone.Light, tone.Dark));
        // The face's radius is 0.3735, leaving a rim about 0.077 wide whose light upper left and
        // dark lower right make the bevel.
        var inner = TokenRadius * 0.83f;
        r.FillCircle(Vector2.Zero, inner, Gradient.Radial(new Vector2(-0.1f, 0.12f), inner * 1.4f, Color.Lerp(face, tone.Light, 0.3f), face));
        r.StrokeCircle(Vector2.Zero, inner, 1.2f * c.Pixel, tone.Dark);
        r.StrokeCircle(Vector2.Zero, TokenRadius, 1.4f * c.Pixel, Palette.Ink.WithAlpha(0.8f));
        // Drawn 1.5 pixel widths further in than the dark outline, so the light line sits beside
        // it and does not cover it.
        r.StrokeCircle(Vector2.Zero, TokenRadius - 1.5f * c.Pixel, 1.2f * c.Pixel, Color.White.WithAlpha(0.45f));
        return c;
    }

    /// <summary>
    /// The gradient spans the ellipse's own height, from 0.28 down to 0.1, so the shine has faded
    /// out at its lower edge. It belongs after the symbol, which it partly covers.
    /// </summary>
    private static void Gloss(Raster r) =>
        r.FillEllipse(new Vector2(-0.09f, 0.19f), new Vector2(0.19f, 0.09f), Gradient.Linear(new Vector2(0f, 0.28f), new Vector2(0f, 0.1f),
            Color.White.WithAlpha(0.4f), Color.White.WithAlpha(0f)));
}
