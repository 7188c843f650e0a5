using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The off-screen pointer and the small pictures that ride in its slot, in UI canvas units like <see cref="Icons"/>.
/// The pointer's tip is up at no rotation; its sprite pivot is the slot's centre, so turning it about the pivot keeps
/// an upright icon in the slot.
/// </summary>
internal static class IndicatorArt
{
    public static readonly Vector2 ArrowSize = new(64f, 80f);

    /// <summary>The slot's centre in the arrow's canvas units (top-left origin, y down).</summary>
    public static readonly Vector2 SlotCentre = new(32f, 50f);

    public const float SlotRadius = 17f;

    /// <summary>Canvas units of each slot icon, square; it fits inside the slot with a little room.</summary>
    public const float IconSize = 32f;

    private const float BodyRadius = 26f;
    private static readonly Vector2 Tip = new(32f, 3f);

    public static Sprite Arrow(string name)
    {
        var pin = Pin();
        var r = ArtRaster.Create(ArrowSize.X, ArrowSize.Y);
        var scale = r.Transform;
        r.Transform = Matrix3x2.CreateTranslation(0f, 2f) * scale;
        r.FillPolygon(pin, Palette.Ink.WithAlpha(0.4f));
        r.Transform = scale;
        r.FillPolygon(pin, Gradient.Linear(new Vector2(0f, 4f), new Vector2(0f, 76f), Color.White, Color.Hex("#D5DEEC")));
        r.StrokePolygon(pin, 3f, Palette.Ink);
        r.StrokeLine(new Vector2(30f, 9f), new Vector2(20f, 27f), 2f, Color.White.WithAlpha(0.9f));
        r.FillCircle(SlotCentre, SlotRadius, Gradient.Radial(SlotCentre - new Vector2(0f, 6f), SlotRadius * 1.4f, Color.Hex("#1D2C52"), Palette.Ink));
        r.StrokeCircle(SlotCentre, SlotRadius, 2f, Color.Hex("#8FA3C8"));
        var pivot = new Vector2(SlotCentre.X / ArrowSize.X, 1f - SlotCentre.Y / ArrowSize.Y);
        return r.ToSprite(name, pivot: pivot);
    }

    /// <summary>A red jet silhouette with a dark edge: an enemy is that way.</summary>
    public static Sprite Enemy(string name)
    {
        var r = ArtRaster.Create(IconSize, IconSize);
        Vector2[] jet =
        [
            new(16f, 2f), new(18f, 8f), new(18.5f, 12f), new(29f, 20f), new(29f, 23f), new(18.5f, 20.5f), new(18f, 25f), new(22.5f, 28.5f),
            new(22.5f, 30.5f), new(16f, 29f), new(9.5f, 30.5f), new(9.5f, 28.5f), new(14f, 25f), new(13.5f, 20.5f), new(3f, 23f), new(3f, 20f),
            new(13.5f, 12f), new(14f, 8f),
        ];
        r.FillPolygon(jet, Gradient.Linear(new Vector2(4f, 0f), new Vector2(28f, 0f), Color.Hex("#FF5A5F"), Color.Hex("#B0141C")));
        r.StrokePolygon(jet, 1.6f, Color.Hex("#2A0508"));
        r.FillEllipse(new Vector2(16f, 10f), new Vector2(1.4f, 3.2f), Color.Hex("#2A0508"));
        return r.ToSprite(name);
    }

    /// <summary>A white missile flying up and to the right with a red nose and its flame.</summary>
    public static Sprite Missile(string name)
    {
        var r = ArtRaster.Create(IconSize, IconSize);
        DrawMissile(r, new Vector2(IconSize / 2f), 26f);
        return r.ToSprite(name);
    }

    /// <summary>A gift box: a bonus of some kind waits there.</summary>
    public static Sprite Bonus(string name)
    {
        var r = ArtRaster.Create(IconSize, IconSize);
        var box = Gradient.Linear(new Vector2(6f, 0f), new Vector2(26f, 0f), Color.Hex("#4FE0B0"), Color.Hex("#128A6A"));
        r.FillRoundedRect(new Vector2(6f, 14f), new Vector2(20f, 15f), 2f, box);
        r.FillRoundedRect(new Vector2(4f, 10f), new Vector2(24f, 6f), 1.5f, box);
        r.StrokeRoundedRect(new Vector2(6f, 14f), new Vector2(20f, 15f), 2f, 1.4f, Palette.Ink);
        r.StrokeRoundedRect(new Vector2(4f, 10f), new Vector2(24f, 6f), 1.5f, 1.4f, Palette.Ink);
        r.FillRect(new Vector2(14f, 10f), new Vector2(4f, 19f), Palette.AccentYellow);
        r.StrokeEllipse(new Vector2(12f, 7f), new Vector2(4f, 2.6f), 2.2f, Palette.AccentYellow);
        r.StrokeEllipse(new Vector2(20f, 7f), new Vector2(4f, 2.6f), 2.2f, Palette.AccentYellow);
        r.FillCircle(new Vector2(16f, 9f), 2f, Palette.AccentOrange);
        return r.ToSprite(name);
    }

    public static Sprite Coin(string name)
    {
        var r = ArtRaster.Create(IconSize, IconSize);
        var c = new Vector2(IconSize / 2f);
        r.FillCircle(c + new Vector2(0f, 1f), 14f, Palette.CoinRim);
        r.FillCircle(c, 12.5f, Gradient.Radial(c - new Vector2(4f, 4.5f), 16f, Palette.CoinLight, Palette.CoinGold));
        r.StrokeCircle(c, 9.5f, 1.4f, Palette.CoinMark);
        r.FillPolygon(ArtRaster.Star(c + new Vector2(0f, 0.5f), 6.5f, 2.8f), Palette.CoinMark);
        r.FillPolygon(ArtRaster.Star(c, 6f, 2.5f), Palette.CoinLight);
        return r.ToSprite(name);
    }

    /// <summary>A missile of <paramref name="length"/> canvas units centred on <paramref name="centre"/>, nose to the upper right.</summary>
    public static void DrawMissile(Raster r, Vector2 centre, float length)
    {
        var keep = r.Transform;
        r.Transform = Matrix3x2.CreateRotation(MathF.PI / 4f, centre) * keep;
        var half = length / 2f;
        var w = length * 0.1f;
        var top = centre.Y - half;
        r.FillPolygon([new(centre.X, centre.Y + half + length * 0.18f), new(centre.X + w * 0.9f, centre.Y + half - 1f), new(centre.X - w * 0.9f, centre.Y + half - 1f)],
            Gradient.Linear(new Vector2(0f, centre.Y + half), new Vector2(0f, centre.Y + half + length * 0.18f), Palette.AccentYellow, Palette.AccentOrange.WithAlpha(0.2f)));
        Vector2[] fins = [new(centre.X - w, centre.Y + half * 0.45f), new(centre.X - w * 2.4f, centre.Y + half * 0.95f), new(centre.X - w, centre.Y + half * 0.85f)];
        foreach (var mirror in (ReadOnlySpan<float>)[1f, -1f])
        {
            var points = new Vector2[fins.Length];
            for (var i = 0; i < fins.Length; i++) points[i] = new Vector2(centre.X + (fins[i].X - centre.X) * mirror, fins[i].Y);
            r.FillPolygon(points, Color.Hex("#3A6FD0"));
            r.StrokePolygon(points, length * 0.04f, Palette.Ink);
        }
        Vector2[] body =
        [
            new(centre.X, top), new(centre.X + w, top + length * 0.16f), new(centre.X + w, centre.Y + half), new(centre.X - w, centre.Y + half),
            new(centre.X - w, top + length * 0.16f),
        ];
        r.FillPolygon(body, Gradient.Linear(new Vector2(centre.X - w, 0f), new Vector2(centre.X + w, 0f), Color.White, Color.Hex("#B9C6DA")));
        r.FillPolygon([new(centre.X, top), new(centre.X + w, top + length * 0.16f), new(centre.X - w, top + length * 0.16f)], Color.Hex("#E5484D"));
        r.StrokePolygon(body, length * 0.05f, Palette.Ink);
        r.Transform = keep;
    }

    /// <summary>A teardrop pin: the tip and the tangents down to a circle around the slot.</summary>
    private static Vector2[] Pin()
    {
        var distance = SlotCentre.Y - Tip.Y;
        var theta = MathF.Asin(BodyRadius / distance);
        const int arc = 40;
        var points = new Vector2[arc + 2];
        points[0] = Tip;
        for (var i = 0; i <= arc; i++)
        {
            var angle = -theta + i * (MathF.PI + 2f * theta) / arc;
            points[i + 1] = SlotCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BodyRadius;
        }
        return points;
    }
}
