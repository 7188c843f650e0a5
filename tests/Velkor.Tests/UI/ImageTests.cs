/*
 * Checks the geometry an Image computes for partial fills and aspect fitting. NewImage builds a
 * fresh scene per test, and the results are read back without stepping a frame. Expected
 * rectangles are local to the element and centred on it, so a 200x40 image starts at (-100, -20).
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// NaN has its own row because it compares false with both bounds; it must end up as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = NewImage(200, 40);

        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillOrigin.Left, -100, 50)]
    [InlineData(FillOrigin.Right, 50, 50)]
    public void Horizontal_fill_shows_a_share_from_its_origin(FillOrigin origin, float x, float width)
    {
        var image = NewImage(200, 40);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        // A quarter of 200 is 50, so the right fill starts at 100 - 50 = 50.
        Assert.Equal(new UiRect(x, -20, width, 40), image.GetHorizontalFillRect());
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 90, -270)]
    [InlineData(FillOrigin.Bottom, false, 270, 270)]
    [InlineData(FillOrigin.Left, true, 180, -270)]
    [InlineData(FillOrigin.Right, false, 0, 270)]
    public void Radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float start, float sweep)
    {
        var image = NewImage(100, 100);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.75f;

        // Degrees, with 0 at the right and 90 at the top; a clockwise sweep is negative, so 0.75
        // gives -270.
        image.GetRadialFill(out var s, out var w);

        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_its_rectangle()
    {
        var image = NewImage(200, 40);
        image.Sprite = new Sprite("wide", 40, 20, new byte[40 * 20 * 4]);

        Assert.Equal(new UiRect(-100, -20, 200, 40), image.GetDrawRect());

        image.PreserveAspect = true;
        // The 2:1 sprite is limited by the height of 40, so it is 80 wide.
        Assert.Equal(new UiRect(-40, -20, 80, 40), image.GetDrawRect());
    }

    private static Image NewImage(float w, float h)
    {
        var ui = new UiScene();
        var go = ui.World.CreateUiObject("Image", ui.Root);
        ((RectTransform)go.Transform).SetSize(w, h);
        return go.AddComponent<Image>();
    }
}
