/*
 * Draws shapes into small rasters and checks them by measured area and by single pixels. Most
 * shape tests paint one opaque colour on a fresh, transparent raster and compare the summed alpha
 * from CoveredArea with the area known from geometry, which catches wrong sizes, double-painted
 * overlaps and bad edge smoothing. The rest check blending, gradients, the y-up transform and the
 * copy into a sprite, with Close allowing for rounding to bytes.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

public sealed class RasterTests
{
    private static readonly Color Opaque = new(1f, 1f, 1f);

    /// <summary>The summed alpha, in pixels: for one opaque colour the area the raster thinks it covered.</summary>
    private static double CoveredArea(Raster raster)
    {
        double sum = 0;
        // A pixel is four bytes with alpha last, so the walk starts at 3. A half-covered edge
        // pixel has an alpha near 128 and adds about 0.5.
        for (var i = 3; i < raster.Pixels.Length; i += 4) sum += raster.Pixels[i] / 255.0;
        return sum;
    }

    /// <summary>
    /// The corners go round in order, with sides of twice half. Reversing them keeps the shape but
    /// flips its winding, which matters only to the non-zero rule.
    /// </summary>
    private static Vector2[] Square(Vector2 center, float half, bool clockwise = false)
    {
        Vector2[] p = [center + new Vector2(-half, -half), center + new Vector2(half, -half), center + new Vector2(half, half), center + new Vector2(-half, half)];
        if (clockwise) Array.Reverse(p);
        return p;
    }

    /// <summary>
    /// The square is turned about the origin and then moved, so its centre stays put and its area
    /// doesn't change.
    /// </summary>
    private static Vector2[] RotatedSquare(Vector2 center, float half, float degrees)
    {
        var rot = Matrix3x2.CreateRotation(degrees * MathX.Deg2Rad);
        return Square(Vector2.Zero, half).Select(p => center + Vector2.Transform(p, rot)).ToArray();
    }

    /// <summary>
    /// The triangle's area is half the cross product of two sides. The sliver has a base of 2.5 at
    /// x = 95 and a length of 90, so 112.5. The last square is 40 wide around the canvas corner, so
    /// only a quarter of it, 20 × 20, can be painted.
    /// </summary>
    public static TheoryData<string, Vector2[], double> Polygons => new()
    {
        { "triangle", [new(10.3f, 10.7f), new(90.2f, 20.1f), new(40.6f, 85.9f)], 0.5 * Math.Abs((90.2 - 10.3) * (85.9 - 10.7) - (40.6 - 10.3) * (20.1 - 10.7)) },
        { "square turned 30°", RotatedSquare(new Vector2(50f, 50f), 25f, 30f), 50.0 * 50.0 },
        { "thin sliver", [new(5f, 50f), new(95f, 49f), new(95f, 51.5f)], 0.5 * 90 * 2.5 },
        { "partly off the canvas", Square(new Vector2(0f, 0f), 20f), 20.0 * 20.0 },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_filled_polygon_covers_its_area(string because, Vector2[] polygon, double area)
    {
        var raster = new Raster(100, 100);
        raster.FillPolygon(polygon, Opaque);
        // The slack is 1% plus one pixel, so that small shapes get some room too: 2.125 pixels for
        // the sliver.
        Assert.True(Math.Abs(CoveredArea(raster) - area) < area * 0.01 + 1.0, $"{because}: {CoveredArea(raster)} vs {area}");
    }

    /// <summary>
    /// Inside both squares even-odd counts two crossings and leaves a hole. Non-zero adds the
    /// windings: 2 when both run the same way, which fills, and 0 when the inner one is reversed,
    /// which leaves 3600 - 400 = 3200.
    /// </summary>
    [Theory]
    [InlineData(FillRule.EvenOdd, false, 60 * 60 - 20 * 20)]
    [InlineData(FillRule.NonZero, false, 60 * 60)]
    [InlineData(FillRule.NonZero, true, 60 * 60 - 20 * 20)]
    public void An_inner_contour_is_a_hole_by_the_fill_rule(FillRule rule, bool innerReversed, double area)
    {
        var raster = new Raster(100, 100);
        var c = new Vector2(50f, 50f);
        raster.FillContours([Square(c, 30f), Square(c, 10f, innerReversed)], Opaque, rule);

        Assert.Equal(area, CoveredArea(raster), 0);
        // An area below the full 3600 means the row expects a hole, so the middle must be empty.
        Assert.Equal(area < 3600 ? 0 : 255, raster.GetPixel(50, 50).A8);
    }

    [Fact]
    public void Circles_are_solid_in_the_middle_smooth_at_the_edge_and_the_right_size()
    {
        var raster = new Raster(64, 64);
        var red = new Color(1f, 0f, 0f);
        raster.FillCircle(new Vector2(32f, 32f), 20f, red);

        Assert.Equal(red, raster.GetPixel(32, 32));
        Assert.Equal(0, raster.GetPixel(2, 2).A8);
        Assert.Equal(Math.PI * 400, CoveredArea(raster), 2.0);
        // Counts pixels that are clearly neither empty nor full. The edge is about 126 pixels long
        // (2π × 20), so a smoothed circle passes 60 easily while a hard-edged one has none.
        var partial = 0;
        for (var i = 3; i < raster.Pixels.Length; i += 4)
        {
            if (raster.Pixels[i] is > 20 and < 235) partial++;
        }
        Assert.True(partial > 60, $"only {partial} edge pixels are blended");
    }

    [Fact]
    public void Outlines_cover_a_band_of_their_width_and_leave_the_inside()
    {
        var raster = new Raster(100, 100);
        // The width is centred on the radius: 4 wide at 30 covers from 28 to 32.
        raster.StrokeCircle(new Vector2(50f, 50f), 30f, 4f, Opaque);
        Assert.Equal(0, raster.GetPixel(50, 50).A8);
        Assert.Equal(255, raster.GetPixel(80, 50).A8);
        Assert.Equal(Math.PI * (32 * 32 - 28 * 28), CoveredArea(raster), 8.0);

        // The round joins of a stroked square must merge with its sides, not add to them.
        var square = new Raster(100, 100);
        // The band runs from a 56-wide inner square to a 64-wide outer one. Round joins of radius
        // 2 take (4 - π) × 4, about 3.4 pixels, off the outer corners.
        square.StrokePolygon(Square(new Vector2(50f, 50f), 30f), 4f, Opaque);
        Assert.Equal(0, square.GetPixel(50, 50).A8);
        Assert.Equal(255, square.GetPixel(20, 50).A8);
        Assert.Equal(64 * 64 - (4 - Math.PI) * 2 * 2 - 56 * 56, CoveredArea(square), 3.0);
    }

    [Fact]
    public void Rounded_rectangles_lose_their_corners()
    {
        var raster = new Raster(100, 100);
        raster.FillRoundedRect(new Vector2(10f, 20f), new Vector2(80f, 60f), 15f, Opaque);

        // The four corners together lose a 30 × 30 square less a circle of radius 15, about 193 of
        // the 4800 pixels.
        Assert.Equal(80 * 60 - (4 - Math.PI) * 15 * 15, CoveredArea(raster), 5.0);
        Assert.Equal(0, raster.GetPixel(11, 21).A8);
        Assert.Equal(255, raster.GetPixel(50, 21).A8);
    }

    /// <summary>
    /// Colours are not premultiplied. In the third row the alpha is 0.5 + 0.5 × 0.5 = 0.75; red
    /// gives 0.5 of it and green 0.25, so dividing by 0.75 yields ⅔ and ⅓.
    /// </summary>
    public static TheoryData<Color, Color, Color> Blends => new()
    {
        // background, paint, expected
        { new Color(0f, 0f, 1f), new Color(1f, 0f, 0f, 0.5f), new Color(0.5f, 0f, 0.5f, 1f) },
        { Color.Clear, new Color(1f, 0f, 0f, 0.5f), new Color(1f, 0f, 0f, 0.5f) },
        { new Color(0f, 1f, 0f, 0.5f), new Color(1f, 0f, 0f, 0.5f), new Color(2f / 3f, 1f / 3f, 0f, 0.75f) },
        { new Color(0f, 1f, 0f), new Color(1f, 0f, 0f), new Color(1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Paint_is_blended_source_over(Color background, Color paint, Color expected)
    {
        var raster = new Raster(8, 8);
        raster.Clear(background);
        // The paint covers pixels 2 to 5 each way, so (3, 3) is wholly inside and (0, 0) keeps the
        // background.
        raster.FillRect(new Vector2(2f, 2f), new Vector2(4f, 4f), paint);

        var got = raster.GetPixel(3, 3);
        Assert.True(Close(expected, got), $"expected {expected}, got {got}");
        Assert.Equal(background, raster.GetPixel(0, 0), (a, b) => Close(a, b));
    }

    [Fact]
    public void Gradients_meet_their_end_colours()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var raster = new Raster(101, 10);
        // Paint is sampled at pixel centres, so the ends sit at 0.5 and 100.5 to give the first
        // and last pixels the pure colours, with pixel 50 exactly halfway.
        raster.FillRect(Vector2.Zero, new Vector2(101f, 10f), Gradient.Linear(new Vector2(0.5f, 0f), new Vector2(100.5f, 0f), red, blue));

        Assert.True(Close(red, raster.GetPixel(0, 5)));
        Assert.True(Close(blue, raster.GetPixel(100, 5)));
        Assert.True(Close(Color.Lerp(red, blue, 0.5f), raster.GetPixel(50, 5)));

        var radial = new Raster(41, 41);
        // Pixel (40, 20) has its centre exactly 20 from the middle, on the last stop; the corner
        // is about 28 away and must hold the end colour.
        radial.FillRect(Vector2.Zero, new Vector2(41f, 41f), Gradient.Radial(new Vector2(20.5f, 20.5f), 20f, Color.White, Color.Black.WithAlpha(0f)));
        Assert.True(Close(Color.White, radial.GetPixel(20, 20)));
        Assert.Equal(0, radial.GetPixel(0, 0).A8);
        Assert.Equal(0, radial.GetPixel(40, 20).A8);
    }

    [Fact]
    public void Multi_stop_gradients_pass_through_every_stop()
    {
        GradientStop[] stops = [new(0f, Color.Red), new(0.5f, Color.Green), new(1f, Color.Black)];
        // Positions outside 0 to 1 take the nearest end stop.
        Assert.Equal(Color.Red, Gradient.Sample(stops, -1f));
        Assert.Equal(Color.Green, Gradient.Sample(stops, 0.5f));
        Assert.Equal(Color.Black, Gradient.Sample(stops, 2f));
        // The stops are passed out of order on purpose: the gradient must sort them by position
        // for the halfway point to come out green. The y of 3 has no effect on a horizontal
        // gradient.
        var paint = Gradient.Linear(Vector2.Zero, new Vector2(10f, 0f), stops[2], stops[0], stops[1]);
        Assert.Equal(Color.Green, paint(new Vector2(5f, 3f)));
    }

    [Fact]
    public void The_y_up_transform_draws_from_the_bottom_row()
    {
        var raster = new Raster(10, 10);
        raster.Transform = raster.YUpTransform;
        // One unit at y = 0 must land on row 9, since rows are stored from the top.
        raster.FillRect(Vector2.Zero, new Vector2(10f, 1f), Opaque);

        Assert.Equal(255, raster.GetPixel(5, 9).A8);
        Assert.Equal(0, raster.GetPixel(5, 0).A8);
    }

    [Fact]
    public void A_sprite_keeps_the_pixels_it_was_made_from()
    {
        var raster = new Raster(30, 20);
        raster.FillCircle(new Vector2(15f, 10f), 5f, Color.Red);
        var sprite = raster.ToSprite("ball", 10f, new Vector2(0.5f, 0f));
        // Painting over the raster afterwards shows whether the sprite has its own pixels: a
        // shared buffer would now be opaque black, failing both pixel checks below.
        raster.Clear(Color.Black);

        Assert.Equal((30, 20), (sprite.Width, sprite.Height));
        // 30 × 20 pixels at 10 pixels a unit.
        Assert.Equal(new Vector2(3f, 2f), sprite.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        // This is the red byte of pixel (15, 10), the middle of the ball; index 3 is the alpha of
        // the top-left pixel, outside it.
        Assert.Equal(255, sprite.Pixels[(10 * 30 + 15) * 4]);
        Assert.Equal(0, sprite.Pixels[3]);
    }

    /// <summary>
    /// Allows 2 steps of 255 in each channel, alpha included, for rounding when colours are stored
    /// as bytes.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        Math.Abs(a.R8 - b.R8) <= 2 && Math.Abs(a.G8 - b.G8) <= 2 && Math.Abs(a.B8 - b.B8) <= 2 && Math.Abs(a.A8 - b.A8) <= 2;
}
