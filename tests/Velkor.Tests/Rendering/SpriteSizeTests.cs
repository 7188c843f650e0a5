/*
 * Tests the choice of pixel size for a picture and its texture. Sprite.SizeAt turns a scale into a
 * width and height, Render and Prepare make the pixels now or ahead of use, and
 * TextureCache.ScaleFor and Stepped choose the share of full size a texture gets. Scalable
 * supplies a sprite drawn by a callback that can log the sizes asked of it.
 */
using Velkor.Desktop;
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

/// <summary>How many pixels a picture is made at, which the window picks by how large it draws the picture.</summary>
public sealed class SpriteSizeTests
{
    private static Sprite Scalable(List<(int, int)>? asked = null) =>
        new("pic", 200, 100, (w, h) =>
        {
            asked?.Add((w, h));
            return new byte[w * h * 4];
        });

    /// <summary>
    /// Both sides round up: 0.333 gives 66.6 and 33.3, so 67 by 34. A tiny scale stops at 4 by 2,
    /// which keeps the 2:1 shape, and NaN or infinity falls back to full size.
    /// </summary>
    public static TheoryData<float, int, int> Scales => new()
    {
        { 1f, 200, 100 },
        { 2f, 200, 100 },
        { 0.5f, 100, 50 },
        { 0.333f, 67, 34 },
        { 0.0001f, 4, 2 },
        { float.NaN, 200, 100 },
        { float.PositiveInfinity, 200, 100 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_picture_is_made_at_its_scale_rounded_up_and_never_beyond_its_own_size(float scale, int width, int height) =>
        Assert.Equal((width, height), Scalable().SizeAt(scale));

    [Fact]
    public void Pixels_made_in_code_come_at_their_own_size_whatever_is_asked()
    {
        var fixedPixels = new Sprite("fixed", 4, 2, new byte[4 * 2 * 4]);

        Assert.False(fixedPixels.Scalable);
        Assert.Equal((4, 2), fixedPixels.SizeAt(0.5f));
        // Asking for 2 by 1 still returns 4 × 2 × 4 = 32 bytes, so a caller must go by the size
        // returned, not the one it asked for.
        var (pixels, w, h) = fixedPixels.Render(2, 1);
        Assert.Equal((32, 4, 2), (pixels.Length, w, h));
    }

    [Fact]
    public void A_rendering_made_ahead_is_handed_over_when_it_is_at_least_the_size_asked_and_made_again_when_smaller()
    {
        var asked = new List<(int, int)>();
        var sprite = Scalable(asked);

        sprite.Prepare(100, 50);
        // Served from the 100 by 50 made ahead: the log below has no entry for 50 by 25 at this
        // point.
        var larger = sprite.Render(50, 25);
        sprite.Prepare(50, 25);
        var smaller = sprite.Render(100, 50);

        Assert.Equal((100, 50), (larger.Width, larger.Height));
        Assert.Equal((100, 50), (smaller.Width, smaller.Height));
        // The second rendering ahead was too small, so the picture was made again at the size asked.
        Assert.Equal([(100, 50), (50, 25), (100, 50)], asked);
        // The rendering made ahead is no longer held, although it was too small to be used.
        Assert.False(sprite.Prepared);
    }

    /// <summary>
    /// At density 2 the share is the layout scale over the density, raised to the next eighth and
    /// kept between 1/8 and 1: 0.56 / 2 = 0.28 becomes 0.375. At density 1 it stays 1, even for a
    /// layout scale of 0.5.
    /// </summary>
    public static TheoryData<float, float, float> TextureScales => new()
    {
        // density, canvas pixels per unit, texels per pixel of the picture's own
        { 1f, 1f, 1f },
        { 1f, 0.5f, 1f },
        { 2f, 1f, 0.5f },
        { 2f, 1.5f, 0.75f },
        { 2f, 2f, 1f },
        { 2f, 3f, 1f },
        { 2f, 0.56f, 0.375f },
        { 2f, 0.01f, 0.125f },
        { 2f, float.NaN, 1f },
    };

    [Theory]
    [MemberData(nameof(TextureScales))]
    public void A_menu_picture_is_uploaded_at_the_share_of_its_pixels_the_window_can_show(float density, float layoutScale, float expected) =>
        Assert.Equal(expected, TextureCache.ScaleFor(density, layoutScale), 4);

    /// <summary>
    /// 0.51 is 4.08 eighths and goes up to 5, or 0.625; an exact 0.5 stays, and anything above 1 is
    /// capped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.51f, 0.625f)]
    [InlineData(0.7265625f, 0.75f)]
    [InlineData(0.99f, 1f)]
    [InlineData(6.25f, 1f)]
    public void A_texture_drawn_larger_is_made_again_at_the_next_eighth_at_least_as_large(float drawn, float texture) =>
        Assert.Equal(texture, TextureCache.Stepped(drawn), 4);
}
