/*
 * Builds the hand from simple shapes in y-down canvas units. All the parts are outlined in ink
 * before any is filled, so the fills cover the ink where parts overlap and they read as one hand.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>The pointing hand of the pointer overlay, released and pressing down with a ripple.</summary>
internal static class HandArt
{
    public const float Size = 96f;

    /// <summary>Where the fingertip is, as the overlay's pivot (normalised, y up).</summary>
    public static readonly Vector2 Fingertip = new(38f / Size, 1f - 20f / Size);

    public static Sprite Hand(string name, bool tapped)
    {
        var r = ArtRaster.Create(Size, Size);
        var press = tapped ? 3f : 0f;
        if (tapped)
        {
            // Rings centre on the pivot's point and come first, so the finger is painted over
            // them.
            r.StrokeCircle(new Vector2(38f, 20f), 16f, 3f, Palette.AccentYellow.WithAlpha(0.6f));
            r.StrokeCircle(new Vector2(38f, 20f), 9f, 3f, Palette.AccentYellow);
        }
        // A press moves the tip from 20 to 23 and cuts the length from 44 to 41, so the lower end
        // stays at 64, inside the palm.
        var finger = (Min: new Vector2(30f, 20f + press), Size: new Vector2(16f, 44f - press));
        var palm = (Min: new Vector2(26f, 52f), Size: new Vector2(48f, 40f));
        var thumb = new Vector2[] { new(27f, 66f), new(14f, 58f), new(10f, 64f), new(24f, 82f) };
        var knuckles = new[] { new Vector2(53f, 56f), new Vector2(63f, 58f), new Vector2(71f, 62f) };
        var ink = Palette.Ink;
        r.StrokeRoundedRect(finger.Min, finger.Size, 8f, 5f, ink);
        r.StrokeRoundedRect(palm.Min, palm.Size, 14f, 5f, ink);
        r.StrokePolygon(thumb, 5f, ink);
        foreach (var k in knuckles) r.StrokeCircle(k, 7.5f, 5f, ink);
        // Shared by every part, from the released fingertip at 20 to the palm's base at 52 + 40 =
        // 92.
        var skin = Gradient.Linear(new Vector2(0f, 20f), new Vector2(0f, 92f), Color.White, Color.Hex("#DCE4F5"));
        r.FillRoundedRect(finger.Min, finger.Size, 8f, skin);
        r.FillRoundedRect(palm.Min, palm.Size, 14f, skin);
        r.FillPolygon(thumb, skin);
        foreach (var k in knuckles) r.FillCircle(k, 7.5f, skin);
        return r.ToSprite(name);
    }
}
