using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>Buttons, panels and bars, each drawn at the size of the element that shows it because images stretch.</summary>
internal static class UiShapes
{
    /// <summary>A warm rounded button: drop shadow, top-lit gradient body, glossy upper band, dark outline.</summary>
    public static Sprite PrimaryButton(string name, Vector2 size, float radius)
    {
        var r = ArtRaster.Create(size.X, size.Y);
        var bodyMin = new Vector2(4f, 3f);
        var bodySize = size - new Vector2(8f, 12f);
        r.FillRoundedRect(bodyMin + new Vector2(0f, 7f), bodySize, radius, Palette.Ink.WithAlpha(0.35f));
        r.FillRoundedRect(bodyMin, bodySize, radius,
            Gradient.Linear(bodyMin, bodyMin + new Vector2(0f, bodySize.Y), Palette.ButtonTop, Palette.ButtonBottom));
        var shineMin = bodyMin + new Vector2(10f, 5f);
        var shineSize = new Vector2(bodySize.X - 20f, bodySize.Y * 0.42f);
        r.FillRoundedRect(shineMin, shineSize, radius * 0.7f,
            Gradient.Linear(shineMin, shineMin + new Vector2(0f, shineSize.Y), Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.05f)));
        r.StrokeRoundedRect(bodyMin, bodySize, radius, 4f, Palette.ButtonOutline);
        return r.ToSprite(name);
    }

    /// <summary>
    /// A dark translucent rounded panel with a light outline and a thin sheen along its top edge only: a band over
    /// the upper half would run across the first row of what the panel holds like a selection.
    /// </summary>
    public static Sprite Panel(string name, Vector2 size, float radius)
    {
        var r = ArtRaster.Create(size.X, size.Y);
        var min = new Vector2(2f, 2f);
        var inner = size - new Vector2(4f, 4f);
        r.FillRoundedRect(min, inner, radius, Palette.PanelFill);
        var strip = Math.Clamp(inner.Y * 0.12f, 3f, 9f);
        var inset = MathF.Min(radius * 0.7f, inner.X * 0.25f);
        var stripMin = min + new Vector2(inset, 3f);
        r.FillRoundedRect(stripMin, new Vector2(inner.X - 2f * inset, strip), strip * 0.5f,
            Gradient.Linear(stripMin, stripMin + new Vector2(0f, strip), Palette.PanelShine.WithAlpha(0.16f), Palette.PanelShine.WithAlpha(0f)));
        r.StrokeRoundedRect(min, inner, radius, 2.5f, Palette.PanelOutline);
        return r.ToSprite(name);
    }

    /// <summary>The glowing fill of a progress bar, lit from the top.</summary>
    public static Sprite BarFill(string name, Vector2 size)
    {
        var r = ArtRaster.Create(size.X, size.Y);
        var radius = size.Y * 0.5f;
        r.FillRoundedRect(Vector2.Zero, size, radius,
            Gradient.Linear(Vector2.Zero, new Vector2(0f, size.Y), Palette.AccentLight, Palette.AccentOrange));
        r.FillRoundedRect(new Vector2(radius * 0.6f, 2f), new Vector2(size.X - radius * 1.2f, size.Y * 0.3f), size.Y * 0.15f,
            Color.White.WithAlpha(0.45f));
        return r.ToSprite(name);
    }
}
