using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

/// <summary>What every screen owes a window of any shape: each drawn element inside it, each text inside its box.</summary>
internal static class LayoutAssert
{
    /// <summary>The reference shape, a larger and a smaller one of the same kind, a squarer one, a tall one and an ultra-wide one.</summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 800, 600 },
        { 720, 1280 },
        { 2560, 1080 },
    };

    /// <summary>The smallest text height, in screen pixels, that still reads at arm's length on a desktop monitor.</summary>
    public const float MinTextPixels = 16f;

    /// <summary>Checks the drawn elements under <paramref name="under"/> (all of them when null) and returns them.</summary>
    public static List<Graphic> OnScreenAndFitting(World world, int width, int height, Transform? under = null)
    {
        var graphics = new List<Graphic>();
        world.Ui.CollectGraphics(graphics);
        if (under is not null) graphics.RemoveAll(g => g.Transform != under && !g.Transform.IsChildOf(under));
        Assert.NotEmpty(graphics);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var g in graphics)
        {
            var rt = g.RectTransform!;
            rt.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                Assert.True(c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f,
                    $"'{g.Name}' reaches {c} on a {width}x{height} screen");
            }
            if (g is Text text)
            {
                var pixels = text.DrawnFontSize * MathF.Abs(text.Transform.LossyScale.Y);
                Assert.True(pixels >= MinTextPixels - 0.01f, $"'{g.Name}' text '{text.PlainText}' is {pixels:F1} px high on a {width}x{height} screen");
                var size = text.PreferredSize;
                Assert.True(size.X <= rt.Width && size.Y <= rt.Height, $"'{g.Name}' text '{text.PlainText}' {size} overflows {rt.Width}x{rt.Height}");
            }
        }
        return graphics;
    }
}
