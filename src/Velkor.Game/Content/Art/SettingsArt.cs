using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sprites of the settings and pause windows, drawn once per process on first use: the window, the switch
/// backgrounds and their on and off icons, the corner buttons and the two button styles.
/// </summary>
public sealed class SettingsArt
{
    public static readonly Vector2 WindowSize = new(640f, 600f);
    public static readonly Vector2 SwitchSize = new(140f, 140f);
    public static readonly Vector2 SwitchIconSize = new(96f, 96f);
    public static readonly Vector2 WideButtonSize = new(330f, 86f);
    public static readonly Vector2 HalfButtonSize = new(260f, 86f);
    public static readonly Vector2 LinkButtonSize = new(186f, 66f);
    public static readonly Vector2 CornerButtonSize = new(96f, 96f);
    public static readonly Vector2 CloseButtonSize = new(80f, 80f);

    private const float IconUnits = 64f;
    private const float IconDensity = 3f;
    private static readonly Vector2 Centre = new(IconUnits / 2f);
    private static readonly Color ShadowTone = Palette.Ink.WithAlpha(0.4f);
    private static readonly Color OnTop = Color.Hex("#5EE07A");
    private static readonly Color OnBottom = Color.Hex("#1F9E47");
    private static readonly Color OnEdge = Color.Hex("#0C4D22");
    private static readonly Color OffTop = Color.Hex("#8A93A6");
    private static readonly Color OffBottom = Color.Hex("#4C5568");
    private static readonly Color OffEdge = Color.Hex("#232A38");
    private static readonly Color LinkTop = Color.Hex("#5DA8FF");
    private static readonly Color LinkBottom = Color.Hex("#2A62C9");
    private static readonly Color LinkEdge = Color.Hex("#123677");
    private static readonly Color Cross = Color.Hex("#FF5A5F");

    private static readonly Lazy<SettingsArt> SharedSet = new(() => new SettingsArt());

    private SettingsArt()
    {
        Window = SolidPanel("panel_settings", WindowSize, 32f);
        SwitchOnBG = Tile("switch_on", SwitchSize, OnTop, OnBottom, OnEdge);
        SwitchOffBG = Tile("switch_off", SwitchSize, OffTop, OffBottom, OffEdge);
        SoundOn = Icon("icon_sound_on", r => { Speaker(r); Waves(r); });
        SoundOff = Icon("icon_sound_off", r => { Speaker(r); Crossed(r, new Vector2(48f, 32f), 9f); });
        MusicOn = Icon("icon_music_on", Notes);
        MusicOff = Icon("icon_music_off", r => { Notes(r); Slash(r); });
        VibrationOn = Icon("icon_vibration_on", r => { Phone(r); Buzz(r); });
        VibrationOff = Icon("icon_vibration_off", r => { Phone(r); Slash(r); });
        WideButton = UiShapes.PrimaryButton("button_wide", WideButtonSize, 26f);
        HalfButton = UiShapes.PrimaryButton("button_half", HalfButtonSize, 26f);
        LinkButton = Tile("button_link", LinkButtonSize, LinkTop, LinkBottom, LinkEdge);
        CornerButton = Round("button_corner", CornerButtonSize.X, LinkTop, LinkBottom, LinkEdge);
        CloseButton = CloseCross("button_close", CloseButtonSize.X);
    }

    public static SettingsArt Shared => SharedSet.Value;

    public Sprite Window { get; }
    public Sprite SwitchOnBG { get; }
    public Sprite SwitchOffBG { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite VibrationOn { get; }
    public Sprite VibrationOff { get; }
    public Sprite WideButton { get; }
    public Sprite HalfButton { get; }
    public Sprite LinkButton { get; }

    /// <summary>A round blue button for a screen corner; the icon goes on top as a child.</summary>
    public Sprite CornerButton { get; }

    public Sprite CloseButton { get; }

    /// <summary>
    /// The menus' panel made opaque, for a window that stands over a busy screen: what lies behind would
    /// otherwise show through and fight its labels.
    /// </summary>
    internal static Sprite SolidPanel(string name, Vector2 size, float radius)
    {
        var r = ArtRaster.Create(size.X, size.Y);
        var min = new Vector2(2f, 2f);
        var inner = size - new Vector2(4f, 4f);
        r.FillRoundedRect(min, inner, radius, Gradient.Linear(min, min + new Vector2(0f, inner.Y), Color.Hex("#1A2B55"), Color.Hex("#0D1A38")));
        r.FillRoundedRect(min + new Vector2(4f, 3f), new Vector2(inner.X - 8f, 90f), radius * 0.8f,
            Gradient.Linear(min, min + new Vector2(0f, 90f), Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0f)));
        r.StrokeRoundedRect(min, inner, radius, 3f, Palette.PanelOutline);
        return r.ToSprite(name);
    }

    /// <summary>A rounded tile lit from the top, with its lower edge as a drop shadow like the primary buttons.</summary>
    private static Sprite Tile(string name, Vector2 size, Color top, Color bottom, Color edge)
    {
        var r = ArtRaster.Create(size.X, size.Y);
        var min = new Vector2(4f, 3f);
        var body = size - new Vector2(8f, 12f);
        var radius = MathF.Min(26f, body.Y * 0.4f);
        r.FillRoundedRect(min + new Vector2(0f, 7f), body, radius, Palette.Ink.WithAlpha(0.35f));
        r.FillRoundedRect(min, body, radius, Gradient.Linear(min, min + new Vector2(0f, body.Y), top, bottom));
        var shine = new Vector2(body.X - 20f, body.Y * 0.4f);
        r.FillRoundedRect(min + new Vector2(10f, 5f), shine, radius * 0.7f,
            Gradient.Linear(min, min + new Vector2(0f, shine.Y), Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.04f)));
        r.StrokeRoundedRect(min, body, radius, 4f, edge);
        return r.ToSprite(name);
    }

    private static Sprite Round(string name, float size, Color top, Color bottom, Color edge)
    {
        var r = ArtRaster.Create(size, size);
        var c = new Vector2(size / 2f, size / 2f - 2f);
        var radius = size / 2f - 5f;
        r.FillCircle(c + new Vector2(0f, 4f), radius, Palette.Ink.WithAlpha(0.35f));
        r.FillCircle(c, radius, Gradient.Linear(c - new Vector2(0f, radius), c + new Vector2(0f, radius), top, bottom));
        r.FillEllipse(c - new Vector2(0f, radius * 0.45f), new Vector2(radius * 0.7f, radius * 0.35f), Color.White.WithAlpha(0.25f));
        r.StrokeCircle(c, radius, 3.5f, edge);
        return r.ToSprite(name);
    }

    private static Sprite CloseCross(string name, float size)
    {
        var r = ArtRaster.Create(size, size);
        var c = new Vector2(size / 2f, size / 2f - 2f);
        var radius = size / 2f - 5f;
        r.FillCircle(c + new Vector2(0f, 4f), radius, Palette.Ink.WithAlpha(0.35f));
        r.FillCircle(c, radius, Gradient.Linear(c - new Vector2(0f, radius), c + new Vector2(0f, radius), Color.Hex("#FF7A7E"), Color.Hex("#C4232B")));
        r.StrokeCircle(c, radius, 3.5f, Color.Hex("#5C0A0E"));
        var arm = radius * 0.42f;
        r.StrokeLine(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), 7f, Color.White);
        r.StrokeLine(c + new Vector2(arm, -arm), c + new Vector2(-arm, arm), 7f, Color.White);
        return r.ToSprite(name);
    }

    /// <summary>A white shape on a 64-unit square with a soft shadow below it, like the menu's icons.</summary>
    private static Sprite Icon(string name, Action<Raster> draw)
    {
        var r = ArtRaster.Create(IconUnits, IconUnits, IconDensity);
        var scale = r.Transform;
        var shadow = ArtRaster.Create(IconUnits, IconUnits, IconDensity);
        draw(shadow);
        // The shadow is the same drawing darkened and moved down, laid under the face.
        var dy = (int)(2f * IconDensity);
        for (var y = shadow.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < shadow.Width; x++)
            {
                var a = shadow.GetPixel(x, y).A;
                if (a <= 0f || y + dy >= r.Height) continue;
                r.SetPixel(x, y + dy, ShadowTone.WithAlpha(ShadowTone.A * a));
            }
        }
        r.Transform = scale;
        draw(r);
        return r.ToSprite(name);
    }

    private static void Speaker(Raster r)
    {
        r.FillRoundedRect(new Vector2(8f, 24f), new Vector2(12f, 16f), 2f, Palette.Silhouette);
        r.FillPolygon([new(18f, 24f), new(33f, 12f), new(33f, 52f), new(18f, 40f)], Palette.Silhouette);
    }

    private static void Waves(Raster r)
    {
        for (var i = 0; i < 3; i++)
        {
            var radius = 9f + i * 8f;
            var arc = new Vector2[13];
            for (var k = 0; k < arc.Length; k++)
            {
                var a = -0.9f + 1.8f * k / (arc.Length - 1);
                arc[k] = new Vector2(33f, 32f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            r.StrokePolygon(arc, 4f, Palette.Silhouette, closed: false);
        }
    }

    private static void Crossed(Raster r, Vector2 at, float arm)
    {
        r.StrokeLine(at + new Vector2(-arm, -arm), at + new Vector2(arm, arm), 5f, Cross);
        r.StrokeLine(at + new Vector2(arm, -arm), at + new Vector2(-arm, arm), 5f, Cross);
    }

    private static void Slash(Raster r)
    {
        r.StrokeLine(new Vector2(10f, 10f), new Vector2(54f, 54f), 8f, Palette.Ink);
        r.StrokeLine(new Vector2(10f, 10f), new Vector2(54f, 54f), 5f, Cross);
    }

    /// <summary>Two beamed quavers.</summary>
    private static void Notes(Raster r)
    {
        r.FillEllipse(new Vector2(19f, 46f), new Vector2(8f, 6f), Palette.Silhouette);
        r.FillEllipse(new Vector2(43f, 42f), new Vector2(8f, 6f), Palette.Silhouette);
        r.FillRect(new Vector2(23.5f, 14f), new Vector2(4f, 32f), Palette.Silhouette);
        r.FillRect(new Vector2(47.5f, 10f), new Vector2(4f, 32f), Palette.Silhouette);
        r.FillPolygon([new(23.5f, 14f), new(51.5f, 8f), new(51.5f, 16f), new(23.5f, 22f)], Palette.Silhouette);
    }

    private static void Phone(Raster r)
    {
        r.FillRoundedRect(new Vector2(21f, 8f), new Vector2(22f, 48f), 5f, Palette.Silhouette);
        r.FillRoundedRect(new Vector2(24.5f, 14f), new Vector2(15f, 32f), 2f, Palette.Glass);
        r.FillCircle(new Vector2(32f, 51f), 2.2f, Palette.Glass);
    }

    private static void Buzz(Raster r)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = 32f + side * 18f;
            r.StrokePolygon([new(x, 18f), new(x + side * 4f, 24f), new(x, 30f), new(x + side * 4f, 36f), new(x, 42f)], 3.5f, Palette.Silhouette,
                closed: false);
        }
    }
}
