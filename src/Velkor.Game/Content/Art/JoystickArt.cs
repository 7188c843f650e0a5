/*
 * Draws the two joystick sprites, a translucent base and an opaque-looking knob, each on its own
 * square canvas. Nearly all radii are fractions of the canvas size, while line widths, shadow
 * offset and arrow marks are fixed canvas units.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>The floating joystick: a see-through base ring with direction marks, and a warm knob.</summary>
internal static class JoystickArt
{
    public const float BaseSize = 260f;
    public const float KnobSize = 112f;

    public static Sprite Base(string name)
    {
        var r = ArtRaster.Create(BaseSize, BaseSize);
        var c = new Vector2(BaseSize / 2f);
        // 0.47 gives a radius of 122.2 in a half-width of 130, leaving 7.8 units for the ring's
        // stroke.
        var outer = BaseSize * 0.47f;
        r.FillCircle(c, outer, Gradient.Radial(c, outer, Palette.Ink.WithAlpha(0.15f), Palette.Ink.WithAlpha(0.45f)));
        r.StrokeCircle(c, outer, 5f, Color.White.WithAlpha(0.7f));
        r.StrokeCircle(c, outer * 0.62f, 2f, Color.White.WithAlpha(0.25f));
        var mark = Color.White.WithAlpha(0.75f);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f;
            // Steps of a quarter turn give up, right, down and left, as y points down. The side
            // vector is perpendicular to this one, so each mark is 24 wide and 18 long.
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * (outer - 12f);
            var back = c + dir * (outer - 30f);
            r.FillPolygon([tip, back + side * 12f, back - side * 12f], mark);
        }
        return r.ToSprite(name);
    }

    public static Sprite Knob(string name)
    {
        var r = ArtRaster.Create(KnobSize, KnobSize);
        var c = new Vector2(KnobSize / 2f);
        // The radius is 49.28, so the shadow, 4 units lower, ends at y 109.28, inside the 112
        // canvas.
        var radius = KnobSize * 0.44f;
        r.FillCircle(c + new Vector2(0f, 4f), radius, Palette.Ink.WithAlpha(0.35f));
        r.FillCircle(c, radius, Gradient.Radial(c - new Vector2(radius * 0.35f), radius * 1.6f, Palette.AccentYellow, Palette.AccentOrange));
        r.StrokeCircle(c, radius, 3f, Palette.ButtonOutline);
        r.StrokeCircle(c, radius * 0.62f, 2f, Palette.ButtonOutline.WithAlpha(0.35f));
        r.FillEllipse(c - new Vector2(radius * 0.3f, radius * 0.42f), new Vector2(radius * 0.36f, radius * 0.18f), Color.White.WithAlpha(0.45f));
        return r.ToSprite(name);
    }
}
