/*
 * Tests how nine-slice margins are read from an SVG's data-slice attribute, and whether the
 * shipped pictures carry margins that fit them. The first two theories build a small SVG with
 * File, and Read passes it through a temporary folder to ArtFiles.Read, giving either a sprite or
 * an ArtFileException. The last theory loads the shipped pictures that have a slice and compares
 * their pixels between the margins.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

/// <summary>A picture's <c>data-slice</c> as a modder may write it: read when it is sound, refused at load with the file named when not.</summary>
public sealed class SliceMarginsTests
{
    /// <summary>
    /// The attribute goes in as it stands, so an empty string gives a picture with no data-slice at
    /// all. This method's name hides System.IO.File inside the class, which is why Read spells that
    /// one out.
    /// </summary>
    private static string File(string slice) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" {slice} viewBox=\"0 0 40 20\"><rect width=\"40\" height=\"20\"/></svg>";

    /// <summary>
    /// No attribute gives null, while four zeros give a real slice. Spaces and commas both
    /// separate. In the last case 19.5 + 20 = 39.5 still leaves half a pixel of the 40 as a middle.
    /// </summary>
    public static TheoryData<string, float[]?> Sound => new()
    {
        { "", null },
        { "data-slice=\"8 6 10 4\"", [8f, 6f, 10f, 4f] },
        { "data-slice=\" 8,6, 10 ,4 \"", [8f, 6f, 10f, 4f] },
        { "data-slice=\"0 0 0 0\"", [0f, 0f, 0f, 0f] },
        { "data-slice=\"19.5 2.25 20 0\"", [19.5f, 2.25f, 20f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void A_sound_slice_is_read_in_the_pictures_own_pixels(string attribute, float[]? margins)
    {
        var sprite = Read(attribute);

        Assert.Equal(margins is null ? null : new SliceMargins(margins[0], margins[1], margins[2], margins[3]), sprite.Slice);
    }

    /// <summary>
    /// The first and third numbers are taken from the width of 40, the second and fourth from the
    /// height of 20, and something must remain: 20 + 20 = 40 is refused as well as 30 + 12 = 42.
    /// 1e40 is too large for a float, and the empty string here is an attribute that is present but
    /// blank.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "garbage", "which is not four numbers" },
        { "", "which is not four numbers" },
        { "8 6 10", "which is not four numbers" },
        { "8 6 10 4 2", "which is not four numbers" },
        { "8px 6 10 4", "which is not four numbers" },
        { "NaN 6 10 4", "which is not four numbers" },
        { "Infinity 6 10 4", "which is not four numbers" },
        { "1e40 6 10 4", "which is not four numbers" },
        { "8 -6 10 4", "negative margin" },
        { "-0.5 6 10 4", "negative margin" },
        { "41 0 0 0", "no middle across the picture's 40 pixels" },
        { "20 0 20 0", "no middle across" },
        { "30 2 12 2", "no middle across" },
        { "0 21 0 0", "no middle down the picture's 20 pixels" },
        { "4 12 4 8", "no middle down" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_slice_that_cannot_be_drawn_is_refused_naming_the_file(string slice, string reason)
    {
        var error = Assert.Throws<ArtFileException>(() => Read($"data-slice=\"{slice}\""));

        Assert.Contains("bad.svg has data-slice", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    public static TheoryData<string> SlicedPictures() => new(ArtFiles.List().Where(p => ArtFiles.Load(p).Slice is not null));

    /// <summary>
    /// A shipped picture's slices leave only what repeats to be stretched: every column between the side margins is the
    /// same, and every row between the top and bottom ones has the same shape (its colour may run in a gradient, which
    /// stretches smoothly). A margin drawn too small would stretch a corner.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlicedPictures))]
    public void A_shipped_pictures_middle_is_what_repeats(string path)
    {
        var sprite = ArtFiles.Load(path);
        var slice = sprite.Slice!.Value;
        var (w, h) = (sprite.Width, sprite.Height);
        // One uint holds one pixel, so a single comparison covers all four channels. On a
        // little-endian machine the shift by 24 below leaves the fourth byte, alpha, which is the
        // shape without the colour.
        var rgba = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(sprite.Render());
        // The left and top bounds are the first column and row compared against; right and bottom
        // are exclusive. Margins of 2.25 on both sides of a 40 wide picture give left 2 and right
        // 40 - 3 = 37, so columns 3 to 36 are held against column 2.
        var (left, right) = ((int)MathF.Floor(slice.Left), w - (int)MathF.Ceiling(slice.Right));
        var (top, bottom) = ((int)MathF.Floor(slice.Top), h - (int)MathF.Ceiling(slice.Bottom));

        for (var y = 0; y < h; y++)
        {
            for (var x = left + 1; x < right; x++)
                if (rgba[y * w + x] != rgba[y * w + left]) Assert.Fail($"{path}: column {x} differs from column {left} at row {y}");
        }
        // With neither a top nor a bottom margin the rows are not held to one shape.
        if (slice.Top + slice.Bottom == 0f) return;
        for (var y = top + 1; y < bottom; y++)
        {
            for (var x = 0; x < w; x++)
                if (rgba[y * w + x] >> 24 != rgba[top * w + x] >> 24) Assert.Fail($"{path}: row {y} has another shape than row {top} at column {x}");
        }
    }

    private static Sprite Read(string attribute)
    {
        var folder = Directory.CreateTempSubdirectory("velkor-slice-");
        try
        {
            System.IO.File.WriteAllText(Path.Combine(folder.FullName, "bad.svg"), File(attribute));
            return ArtFiles.Read(folder.FullName, "bad");
        }
        finally
        {
            // Runs when the read throws too, as it does for the refused slices.
            folder.Delete(recursive: true);
        }
    }
}
