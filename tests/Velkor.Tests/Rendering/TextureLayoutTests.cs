using Velkor.Desktop;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Tests.Art;

namespace Velkor.Tests.Rendering;

/// <summary>A texture with its repeated middle taken out draws exactly the picture it was made from.</summary>
public sealed class TextureLayoutTests
{
    public static TheoryData<string> Pictures() => new(ArtFiles.List());

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_picture_sampled_through_its_banded_texture_is_the_picture_itself(string path)
    {
        var sprite = ArtFiles.Load(path);
        SamplesAlike(sprite.Width, sprite.Height, sprite.Pixels, path);
        var (w, h) = sprite.SizeAt(0.5f);
        SamplesAlike(w, h, sprite.Render(w, h).Pixels, path + " at half size");
    }

    [Fact]
    public void The_menus_panels_and_buttons_lose_their_repeated_middle()
    {
        // The game's widest pictures are what the band is for: if none of them is banded, it has stopped working.
        var panel = ArtFiles.Load("ui/panel_hangar");
        var (layout, texels) = TextureLayout.Of(panel.Width, panel.Height, panel.Pixels);

        Assert.True(layout.Banded);
        Assert.True(layout.Width < panel.Width / 4, $"{layout.Width} of {panel.Width} columns kept");
        Assert.Equal(layout.Width * layout.Height * 4, texels.Length);
    }

    [Fact]
    public void A_picture_drawn_as_a_fan_keeps_every_column()
    {
        var bar = ArtFiles.Load("ui/bar_frame");

        var (layout, texels) = TextureLayout.Of(bar.Width, bar.Height, bar.Pixels, banded: false);

        Assert.False(layout.Banded);
        Assert.Same(bar.Pixels, texels);
        Assert.Equal(0.3f, layout.U(0.3f));
    }

    public static TheoryData<string, int, int> Bands => new()
    {
        // columns of a 256-wide picture that differ from their left neighbour, the band expected
        { "0 255", 32, 224 },
        { "0 40 200", 64, 192 },
        { "0 100 140", 160, 224 },
        { "0 1 2 3", 32, 224 },
        { "", 32, 224 },
        { "16 40", 64, 224 },
        { "2 50 60 70 80 90 100 110 120 130 140 150 160 170 180 190 200 210 220 230 240 250", 0, 0 },
    };

    /// <summary>The band is the widest run of equal columns, cut in to the cells' grid so filtering at its edges meets band columns.</summary>
    [Theory]
    [MemberData(nameof(Bands))]
    public void The_band_is_the_widest_run_of_equal_columns_inside_the_cells_grid(string changes, int start, int end)
    {
        const int width = 256, height = 3;
        var at = changes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var rgba = new byte[width * height * 4];
        byte shade = 0;
        for (var x = 0; x < width; x++)
        {
            if (at.Contains(x)) shade += 40;
            for (var y = 0; y < height; y++) rgba[(y * width + x) * 4] = rgba[(y * width + x) * 4 + 3] = (byte)(shade + y);
        }

        Assert.Equal((start, end), TextureLayout.Band(width, height, rgba));
    }

    /// <summary>
    /// Bilinear samples across the whole picture, at quarter-texel steps, through the layout's mapping into the texture it
    /// keeps, against the same samples of the whole picture: the band's edges must land where filtering reads only band columns.
    /// </summary>
    private static void SamplesAlike(int width, int height, byte[] rgba, string label)
    {
        var (layout, texels) = TextureLayout.Of(width, height, rgba);
        // Rows map alike, so a spread of them stands for all: the band is a choice of columns.
        for (var y = 0; y < height; y += Math.Max(1, height / 16))
        {
            for (var q = 0; q < width * 4; q++)
            {
                var u = (q + 0.5f) / (width * 4);
                for (var c = 0; c < 4; c++)
                {
                    var whole = Sample(rgba, width, y, u * width, c);
                    var kept = Sample(texels, layout.Width, y, layout.U(u) * layout.Width, c);
                    if (MathF.Abs(whole - kept) > 0.51f)
                        Assert.Fail($"{label}: row {y}, u {u:F4}, channel {c}: {kept:F1} where the picture has {whole:F1}");
                }
            }
        }
    }

    /// <summary>A row's channel sampled linearly at texel coordinate <paramref name="x"/>, the edges clamped as the window's textures are.</summary>
    private static float Sample(byte[] rgba, int width, int y, float x, int channel)
    {
        var left = (int)MathF.Floor(x - 0.5f);
        var t = x - 0.5f - left;
        float At(int column) => rgba[(y * width + Math.Clamp(column, 0, width - 1)) * 4 + channel];
        return At(left) * (1f - t) + At(left + 1) * t;
    }
}
