namespace Velkor.Desktop;

/// <summary>
/// The parts of a picture that can change the screen: a grid of cells, each cut down to the texels it holds
/// with any alpha, widened by the reach of bilinear filtering. A fragment outside every cell samples only
/// clear texels, and blending a clear texel leaves the pixel as it was, so drawing the cells alone gives the
/// same picture as the whole quad while a software renderer shades far fewer fragments (the sea tiles and
/// clouds are mostly clear).
/// </summary>
internal sealed class SpriteCells
{
    internal const int CellTexels = 32;

    private SpriteCells(float[] rects) => Rects = rects;

    /// <summary>Texture coordinates u0, v0, u1, v1 of each cell in turn; v is 0 at the picture's top row.</summary>
    public float[] Rects { get; }

    public int Count => Rects.Length / 4;

    public static SpriteCells Of(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var rects = new List<float>();
        for (var cy = 0; cy < height; cy += CellTexels)
        {
            for (var cx = 0; cx < width; cx += CellTexels)
            {
                var x1 = Math.Min(width, cx + CellTexels);
                var y1 = Math.Min(height, cy + CellTexels);
                // Texels just outside the cell reach into it under filtering, so the scan looks one texel past its border.
                int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
                for (var y = Math.Max(0, cy - 1); y < Math.Min(height, y1 + 1); y++)
                {
                    var row = y * width;
                    for (var x = Math.Max(0, cx - 1); x < Math.Min(width, x1 + 1); x++)
                    {
                        if (rgba[(row + x) * 4 + 3] == 0) continue;
                        if (x < minX) minX = x;
                        if (x > maxX) maxX = x;
                        if (y < minY) minY = y;
                        maxY = y;
                    }
                }
                if (maxX < 0) continue;
                // A texel reaches half a texel past its own square; one whole texel keeps clear of rounding. Cells never
                // overlap: a translucent fragment drawn twice would blend twice.
                var left = Math.Max(cx, minX - 1);
                var right = Math.Min(x1, maxX + 2);
                var top = Math.Max(cy, minY - 1);
                var bottom = Math.Min(y1, maxY + 2);
                if (left >= right || top >= bottom) continue;
                rects.Add(left / (float)width);
                rects.Add(top / (float)height);
                rects.Add(right / (float)width);
                rects.Add(bottom / (float)height);
            }
        }
        return new SpriteCells(rects.ToArray());
    }
}
