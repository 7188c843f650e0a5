using System.Runtime.InteropServices;

namespace Velkor.Desktop;

/// <summary>
/// How a picture's pixels sit in its texture. Most menu pictures are a panel, bar or button whose middle is the same
/// column of pixels over and over (a rounded box with a gradient from top to bottom); that band is kept as one column
/// and stretched where it is drawn, so the texture holds the two ends and little else. Drawing maps each texture
/// coordinate of the whole picture through <see cref="U"/>, and the picture looks exactly as before.
/// </summary>
/// <remarks>
/// The band starts and ends on the cells' grid (<see cref="SpriteCells"/>), so no cell straddles it and each cell maps
/// linearly. Inside it every column is the same, so sampling anywhere between its edges gives that column, and the
/// columns that bilinear filtering reaches across either edge are band columns too.
/// </remarks>
internal sealed class TextureLayout
{
    /// <summary>Below this many columns a band saves too little to be worth a piecewise mapping.</summary>
    internal const int LeastBand = 64;

    private TextureLayout(int width, int height, int pictureWidth, int bandStart, int bandEnd, SpriteCells cells)
    {
        Width = width;
        Height = height;
        PictureWidth = pictureWidth;
        BandStart = bandStart;
        BandEnd = bandEnd;
        Cells = cells;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The width of the picture as rendered, before the band was taken out.</summary>
    public int PictureWidth { get; }

    /// <summary>Picture columns [<see cref="BandStart"/>, <see cref="BandEnd"/>) are one column repeated; equal when there is no band.</summary>
    public int BandStart { get; }

    public int BandEnd { get; }

    public SpriteCells Cells { get; }

    public bool Banded => BandEnd > BandStart;

    /// <summary>
    /// The layout of a picture rendered as <paramref name="rgba"/>, and the texture's pixels: the band taken out but for
    /// its first column. The layout keeps no pixels, so nothing holds them once they are uploaded.
    /// </summary>
    /// <param name="banded">False keeps every column: for a picture drawn as a fan, whose triangles cross any band.</param>
    public static (TextureLayout Layout, byte[] Pixels) Of(int width, int height, byte[] rgba, bool banded = true)
    {
        var cells = SpriteCells.Of(width, height, rgba);
        var (start, end) = banded ? Band(width, height, rgba) : (0, 0);
        if (end - start < LeastBand) return (new TextureLayout(width, height, width, 0, 0, cells), rgba);
        var kept = width - (end - start);
        var pixels = new byte[kept * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * width * 4, width * 4);
            var to = pixels.AsSpan(y * kept * 4, kept * 4);
            row[..(start * 4)].CopyTo(to);
            row[(end * 4)..].CopyTo(to[(start * 4)..]);
        }
        return (new TextureLayout(kept, height, width, start, end, cells), pixels);
    }

    /// <summary>
    /// Texture u of the whole picture's <paramref name="u"/>: the same column left of the band, the band's edge inside it,
    /// shifted by the band's width right of it.
    /// </summary>
    public float U(float u)
    {
        if (!Banded) return u;
        var x = u * PictureWidth;
        if (x <= BandStart) return x / Width;
        if (x < BandEnd) return (float)BandStart / Width;
        return (x - (BandEnd - BandStart)) / Width;
    }

    /// <summary>
    /// The widest run of equal columns, cut in to the cells' grid: picture columns [start, end) such that columns start - 1
    /// to end are all the same, so that filtering at either edge of the kept texture meets only band columns.
    /// </summary>
    internal static (int Start, int End) Band(int width, int height, byte[] rgba)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, width * height * 4));
        // Row by row, so the picture is read in the order it lies in memory: column x differs from x - 1 in some row.
        var differs = new bool[width + 1];
        differs[0] = differs[width] = true;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (var x = 1; x < width; x++) differs[x] |= row[x] != row[x - 1];
        }
        int bestStart = 0, bestEnd = 0, runStart = 0;
        for (var x = 1; x <= width; x++)
        {
            if (!differs[x]) continue;
            // Columns runStart .. x - 1 are all equal.
            if (x - 1 - runStart > bestEnd - bestStart)
            {
                bestStart = runStart;
                bestEnd = x - 1;
            }
            runStart = x;
        }
        const int grid = SpriteCells.CellTexels;
        var start = (bestStart + 1 + grid - 1) / grid * grid;
        var end = bestEnd / grid * grid;
        return end > start ? (start, end) : (0, 0);
    }
}
