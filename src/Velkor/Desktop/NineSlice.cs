using System.Numerics;
using Raylib_cs;
using Velkor.Engine.Rendering;

namespace Velkor.Desktop;

/// <summary>
/// What a sliced picture hands raylib's <c>DrawTextureNPatch</c>, in a drawing space of its own: one unit a texel of the
/// texture as it is, so the margins that raylib draws at their texel size come out at the picture's own size on screen
/// whatever size the texture was made at. The caller maps that space onto the screen.
/// </summary>
/// <remarks>
/// raylib crops a patch's corners when the destination is narrower or shorter than its margins, and draws nothing of a
/// destination less than one unit wide. So a rectangle smaller than the margins is drawn in a larger space that is then
/// scaled down (<see cref="Plan.Shrink"/>): the corners shrink whole, keeping their shape, instead of being cut.
/// A horizontal fill shows part of the picture as sliced at its full width, so the fill's edge cuts through the slices
/// without moving them: each column it reaches is its own patch, margins left and right of zero.
/// </remarks>
internal static class NineSlice
{
    /// <summary>The most patches a plan holds: the three columns a fill can reach.</summary>
    public const int MostPatches = 3;

    /// <param name="Count">Patches written; 0 draws nothing.</param>
    /// <param name="UnitsPerTexel">Local units of the rectangle per unit of the drawing space, across and down.</param>
    /// <param name="Shrink">Below 1 where the rectangle is smaller than the margins: how much they are scaled down.</param>
    public readonly record struct Plan(int Count, Vector2 UnitsPerTexel, float Shrink);

    /// <summary>
    /// The patches that draw <paramref name="sprite"/> from its <paramref name="textureWidth"/> by
    /// <paramref name="textureHeight"/> texture into a rectangle of <paramref name="size"/> local units, showing the share of
    /// its width from <paramref name="from"/> to <paramref name="to"/>; the rectangle's top-left corner is the space's origin.
    /// </summary>
    public static Plan Of(Sprite sprite, SliceMargins slice, int textureWidth, int textureHeight, Vector2 size, float from, float to,
        Span<NPatchInfo> patches, Span<Rectangle> destinations)
    {
        from = Math.Clamp(from, 0f, 1f);
        to = Math.Clamp(to, 0f, 1f);
        if (size.X <= 0f || size.Y <= 0f || to <= from || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return default;
        float tw = textureWidth, th = textureHeight;
        // Texels per local unit when the picture is drawn at its own size: the scale its margins keep.
        var perUnit = new Vector2(tw * sprite.Density / sprite.Width, th * sprite.Density / sprite.Height);
        var (left, right) = Texels(slice.Left, slice.Right, tw / sprite.Width, textureWidth);
        var (top, bottom) = Texels(slice.Top, slice.Bottom, th / sprite.Height, textureHeight);
        var wide = size.X * perUnit.X;
        var tall = size.Y * perUnit.Y;
        var shrink = 1f;
        if (left + right > 0) shrink = MathF.Min(shrink, wide / (left + right));
        if (top + bottom > 0) shrink = MathF.Min(shrink, tall / (top + bottom));
        wide /= shrink;
        tall /= shrink;
        var plan = new Plan(0, new Vector2(shrink / perUnit.X, shrink / perUnit.Y), shrink);
        if (from <= 0f && to >= 1f)
        {
            patches[0] = Patch(0f, tw, left, top, right, bottom, th);
            destinations[0] = new Rectangle(0f, 0f, wide, tall);
            return plan with { Count = 1 };
        }
        var count = 0;
        float x0 = from * wide, x1 = to * wide;
        // Each column as drawn at the full width, with the texels it shows: the margins at their size, the middle stretched.
        Span<float> drawn = [0f, left, wide - right, wide];
        Span<float> texel = [0f, left, tw - right, tw];
        for (var c = 0; c < 3; c++)
        {
            var a = MathF.Max(x0, drawn[c]);
            var b = MathF.Min(x1, drawn[c + 1]);
            if (b <= a) continue;
            var span = drawn[c + 1] - drawn[c];
            var ta = texel[c] + (a - drawn[c]) / span * (texel[c + 1] - texel[c]);
            var tb = texel[c] + (b - drawn[c]) / span * (texel[c + 1] - texel[c]);
            patches[count] = Patch(ta, tb - ta, 0, top, 0, bottom, th);
            destinations[count] = new Rectangle(a, 0f, b - a, tall);
            count++;
        }
        return plan with { Count = count };
    }

    /// <summary>A pair of margins in texels, whole as raylib takes them, never meeting across the texture.</summary>
    private static (int Near, int Far) Texels(float near, float far, float texelsPerPixel, int texels)
    {
        var a = (int)MathF.Round(near * texelsPerPixel);
        var b = (int)MathF.Round(far * texelsPerPixel);
        // A texture made very small can round a pair of margins past its width: they give up the excess in proportion.
        if (a + b > texels)
        {
            a = (int)((long)a * texels / (a + b));
            b = texels - a;
        }
        return (a, b);
    }

    private static NPatchInfo Patch(float x, float width, int left, int top, int right, int bottom, float height) => new()
    {
        Source = new Rectangle(x, 0f, width, height),
        Left = left,
        Top = top,
        Right = right,
        Bottom = bottom,
        Layout = NPatchLayout.NinePatch,
    };
}
