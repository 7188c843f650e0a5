using System.Numerics;
using Raylib_cs;
using Velkor.Desktop;
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

/// <summary>
/// What a sliced picture hands raylib's nine-patch drawing: the margins at the picture's own size whatever the texture's,
/// never a destination smaller than the margins (raylib would cut the corners), and a fill that cuts through the slices
/// without moving them.
/// </summary>
public sealed class NineSliceTests
{
    // A picture made for a layout of 2 pixels a unit: its margins are 24, 12, 16 and 8 units of the rectangle it fills.
    private static readonly SliceMargins Slice = new(48, 24, 32, 16);
    private static readonly Sprite Picture = new("panel", 400, 200, new byte[400 * 200 * 4]) { Density = 2f, Slice = Slice };

    public static TheoryData<float, float, float> Drawn => new()
    {
        // texels per picture pixel, rectangle width and height in units
        { 1f, 200f, 100f },
        { 0.375f, 200f, 100f },
        { 0.5f, 640f, 100f },
        { 0.375f, 640f, 260f },
        { 1f, 41f, 100f },
        { 0.625f, 200f, 37f },
    };

    [Theory]
    [MemberData(nameof(Drawn))]
    public void The_margins_keep_the_pictures_own_size_and_the_middle_fills_the_rest(float scale, float width, float height)
    {
        var (tw, th) = Texture(scale);

        var (plan, patch, dest) = Whole(tw, th, width, height);

        Assert.Equal(1f, plan.Shrink);
        Assert.Equal((0f, 0f, (float)tw, (float)th), (patch.Source.X, patch.Source.Y, patch.Source.Width, patch.Source.Height));
        Assert.Equal(NPatchLayout.NinePatch, patch.Layout);
        Assert.Equal(width, dest.Width * plan.UnitsPerTexel.X, 3);
        Assert.Equal(height, dest.Height * plan.UnitsPerTexel.Y, 3);
        // The margins in units of the rectangle, as raylib draws them: a texel of margin for a unit of its space.
        Assert.Equal(Slice.Left / 2f, patch.Left * plan.UnitsPerTexel.X, 0.5f / scale);
        Assert.Equal(Slice.Right / 2f, patch.Right * plan.UnitsPerTexel.X, 0.5f / scale);
        Assert.Equal(Slice.Top / 2f, patch.Top * plan.UnitsPerTexel.Y, 0.5f / scale);
        Assert.Equal(Slice.Bottom / 2f, patch.Bottom * plan.UnitsPerTexel.Y, 0.5f / scale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.375f)]
    public void At_its_own_size_a_sliced_picture_maps_every_texel_to_itself(float scale)
    {
        var (tw, th) = Texture(scale);

        var (_, patch, dest) = Whole(tw, th, 200f, 100f);

        // Each point of the destination reads the texel under it: the picture looks as if it were not sliced at all.
        for (var x = 0f; x <= dest.Width; x += dest.Width / 64f) Assert.Equal(x, TexelAcross(patch, dest, x), 2);
    }

    public static TheoryData<float, float> TooSmall => new()
    {
        // a rectangle narrower or shorter than the margins, in units (they are 40 across and 20 down)
        { 30f, 100f },
        { 200f, 12f },
        { 10f, 4f },
        { 40f, 20f },
    };

    [Theory]
    [MemberData(nameof(TooSmall))]
    public void A_rectangle_smaller_than_the_margins_shrinks_them_whole_rather_than_having_raylib_cut_them(float width, float height)
    {
        var (tw, th) = Texture(0.5f);

        var (plan, patch, dest) = Whole(tw, th, width, height);

        Assert.True(plan.Shrink <= 1f);
        // raylib cuts the corners only where the destination is smaller than the margins: it never is.
        Assert.True(dest.Width >= patch.Left + patch.Right - 1e-3f, $"{dest.Width} across for margins of {patch.Left} and {patch.Right}");
        Assert.True(dest.Height >= patch.Top + patch.Bottom - 1e-3f, $"{dest.Height} down for margins of {patch.Top} and {patch.Bottom}");
        Assert.True(MathF.Abs(dest.Width - (patch.Left + patch.Right)) < 1e-3f || MathF.Abs(dest.Height - (patch.Top + patch.Bottom)) < 1e-3f,
            "the shrink is no more than the tighter side needs");
        Assert.Equal(width, dest.Width * plan.UnitsPerTexel.X, 3);
        Assert.Equal(height, dest.Height * plan.UnitsPerTexel.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(0f, 0.05f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, 0.97f)]
    [InlineData(0f, 0.999f)]
    [InlineData(0.03f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.995f, 1f)]
    public void A_filled_bar_shows_its_share_of_the_sliced_picture_at_full_width(float from, float to)
    {
        var (tw, th) = Texture(0.5f);
        var (_, whole, full) = Whole(tw, th, 640f, 100f);
        var patches = new NPatchInfo[NineSlice.MostPatches];
        var dests = new Rectangle[NineSlice.MostPatches];

        var plan = NineSlice.Of(Picture, Slice, tw, th, new Vector2(640f, 100f), from, to, patches, dests);

        Assert.InRange(plan.Count, 1, NineSlice.MostPatches);
        // The pieces lie side by side from one edge of the fill to the other, each as tall as the whole.
        var x = from * full.Width;
        for (var i = 0; i < plan.Count; i++)
        {
            Assert.Equal(x, dests[i].X, 3);
            Assert.Equal(full.Height, dests[i].Height, 3);
            Assert.Equal((whole.Top, whole.Bottom), (patches[i].Top, patches[i].Bottom));
            x += dests[i].Width;
        }
        Assert.Equal(to * full.Width, x, 2);
        // And every point of them reads the texel the unfilled picture shows there.
        for (var i = 0; i < plan.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 1f / 16f)
            {
                var at = dests[i].X + t * dests[i].Width;
                Assert.Equal(TexelAcross(whole, full, at), TexelAcross(patches[i], dests[i] with { X = 0f }, at - dests[i].X), 2);
            }
        }
    }

    [Theory]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(200f, -1f, 0f, 1f)]
    [InlineData(200f, 100f, 0.5f, 0.5f)]
    [InlineData(float.NaN, 100f, 0f, 1f)]
    public void Nothing_is_drawn_of_an_empty_rectangle_or_fill(float width, float height, float from, float to)
    {
        Assert.Equal(0, NineSlice.Of(Picture, Slice, 200, 100, new Vector2(width, height), from, to, new NPatchInfo[3], new Rectangle[3]).Count);
    }

    [Fact]
    public void A_texture_made_tiny_keeps_its_margins_inside_it()
    {
        var thin = new Sprite("thin", 100, 10, new byte[100 * 10 * 4]) { Slice = new SliceMargins(49.4f, 0f, 49.4f, 0f) };

        var (_, patch, _) = Whole(thin, thin.Slice!.Value, 3, 1, 100f, 10f);

        Assert.True(patch.Left + patch.Right <= 3, $"margins {patch.Left} and {patch.Right} in a texture 3 wide");
    }

    private static (int Width, int Height) Texture(float scale) => Picture.SizeAt(scale);

    private static (NineSlice.Plan Plan, NPatchInfo Patch, Rectangle Dest) Whole(int tw, int th, float width, float height) =>
        Whole(Picture, Slice, tw, th, width, height);

    private static (NineSlice.Plan Plan, NPatchInfo Patch, Rectangle Dest) Whole(Sprite sprite, SliceMargins slice, int tw, int th, float width, float height)
    {
        var patches = new NPatchInfo[NineSlice.MostPatches];
        var dests = new Rectangle[NineSlice.MostPatches];
        var plan = NineSlice.Of(sprite, slice, tw, th, new Vector2(width, height), 0f, 1f, patches, dests);
        Assert.Equal(1, plan.Count);
        return (plan, patches[0], dests[0]);
    }

    /// <summary>
    /// The texel column raylib's nine-patch reads at <paramref name="x"/> of a destination no smaller than the margins: the
    /// left margin one for one, the right one likewise from the far edge, the middle stretched between.
    /// </summary>
    private static float TexelAcross(NPatchInfo p, Rectangle dest, float x)
    {
        if (x <= p.Left) return p.Source.X + x;
        if (x >= dest.Width - p.Right) return p.Source.X + p.Source.Width - (dest.Width - x);
        var middle = dest.Width - p.Left - p.Right;
        return p.Source.X + p.Left + (x - p.Left) / middle * (p.Source.Width - p.Left - p.Right);
    }
}
