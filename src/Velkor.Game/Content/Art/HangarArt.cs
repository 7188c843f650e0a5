using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The hangar's sprites, drawn once per process on first use: the window and its cards, the stage under the
/// plane, the paging arrows, the close button, the tabs, the button faces and the stat icons.
/// </summary>
public sealed class HangarArt
{
    /// <summary>The window under the header row: its top sits below the coin counter on a 16:9 screen.</summary>
    public static readonly Vector2 WindowSize = new(1240f, 614f);

    /// <summary>The window's centre below the block's, leaving the header row above it.</summary>
    public const float WindowY = -43f;

    public static readonly Vector2 CardSize = new(560f, 190f);
    public static readonly Vector2 SectionSize = new(560f, 300f);
    public static readonly Vector2 ButtonSize = new(220f, 76f);
    public static readonly Vector2 ArrowSize = new(70f, 110f);
    public static readonly Vector2 TabSize = new(272f, 58f);
    public static readonly Vector2 MenuButtonSize = new(250f, 100f);
    public const float StageSize = 360f;
    public const float CloseSize = 76f;
    public const float StatIconSize = 40f;

    private static readonly Lazy<HangarArt> SharedSet = new(() => new HangarArt());

    private HangarArt()
    {
        Window = WindowPanel("panel_hangar");
        Card = UiShapes.Panel("panel_hangar_stats", CardSize, 22f);
        Section = UiShapes.Panel("panel_hangar_section", SectionSize, 22f);
        Stage = StageGlow("hangar_stage");
        ArrowLeft = Arrow("arrow_left", left: true);
        ArrowRight = Arrow("arrow_right", left: false);
        Close = CloseButton("button_close");
        Tab = TabFace("tab_face");
        GreenButton = Face("button_green", Color.Hex("#5BE37A"), Color.Hex("#1E9E43"), Color.Hex("#0D5A22"));
        GreyButton = Face("button_grey", Color.Hex("#A3A8B2"), Color.Hex("#5D636E"), Color.Hex("#33373E"));
        UseButton = Face("button_use", Color.Hex("#6FC3FF"), Color.Hex("#2169D1"), Color.Hex("#0F3570"));
        MenuButton = UiShapes.PrimaryButton("button_hangar", MenuButtonSize, 28f);
        Heart = HeartIcon("icon_health");
        Speed = SpeedIcon("icon_speed");
        Steering = SteeringIcon("icon_steering");
    }

    public static HangarArt Shared => SharedSet.Value;

    public Sprite Window { get; }
    public Sprite Card { get; }
    public Sprite Section { get; }
    public Sprite Stage { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite Close { get; }

    /// <summary>A white tab face; the hangar tints it grey when selected.</summary>
    public Sprite Tab { get; }

    /// <summary>The face of a purchase that is possible and affordable.</summary>
    public Sprite GreenButton { get; }

    /// <summary>The face of a purchase that is not possible or not affordable.</summary>
    public Sprite GreyButton { get; }

    public Sprite UseButton { get; }
    public Sprite MenuButton { get; }
    public Sprite Heart { get; }
    public Sprite Speed { get; }
    public Sprite Steering { get; }

    public IEnumerable<Sprite> All()
    {
        yield return Window;
        yield return Card;
        yield return Section;
        yield return Stage;
        yield return ArrowLeft;
        yield return ArrowRight;
        yield return Close;
        yield return Tab;
        yield return GreenButton;
        yield return GreyButton;
        yield return UseButton;
        yield return MenuButton;
        yield return Heart;
        yield return Speed;
        yield return Steering;
    }

    /// <summary>A deep blue window lit from the top, without the small panels' sheen, which would band the stage.</summary>
    private static Sprite WindowPanel(string name)
    {
        var r = ArtRaster.Create(WindowSize.X, WindowSize.Y);
        var min = new Vector2(2f, 2f);
        var inner = WindowSize - new Vector2(4f, 4f);
        r.FillRoundedRect(min, inner, 34f, Gradient.Linear(min, min + new Vector2(0f, inner.Y), Color.Hex("#1C3366").WithAlpha(0.97f),
            Color.Hex("#0B1633").WithAlpha(0.97f)));
        r.StrokeRoundedRect(min, inner, 34f, 3f, Palette.PanelOutline);
        return r.ToSprite(name);
    }

    /// <summary>A soft disc of light with a ring on it, the hangar floor under the shown plane.</summary>
    private static Sprite StageGlow(string name)
    {
        var r = ArtRaster.Create(StageSize, StageSize);
        var c = new Vector2(StageSize / 2f);
        r.FillCircle(c, StageSize / 2f - 2f, Gradient.Radial(c, StageSize / 2f, Color.Hex("#6FA8FF").WithAlpha(0.55f), Color.Hex("#2C6FC4").WithAlpha(0f)));
        r.StrokeCircle(c, StageSize * 0.36f, 4f, Color.Hex("#BFE6FF").WithAlpha(0.55f));
        r.StrokeCircle(c, StageSize * 0.42f, 2f, Color.Hex("#BFE6FF").WithAlpha(0.3f));
        return r.ToSprite(name);
    }

    /// <summary>A bold chevron with a dark outline, pointing left or right.</summary>
    private static Sprite Arrow(string name, bool left)
    {
        var s = ArrowSize;
        var r = ArtRaster.Create(s.X, s.Y);
        Vector2[] right = [new(14f, 10f), new(60f, s.Y / 2f), new(14f, s.Y - 10f), new(8f, s.Y - 24f), new(40f, s.Y / 2f), new(8f, 24f)];
        var points = new Vector2[right.Length];
        for (var i = 0; i < right.Length; i++) points[i] = left ? new Vector2(s.X - right[i].X, right[i].Y) : right[i];
        var shadow = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) shadow[i] = points[i] + new Vector2(0f, 4f);
        r.FillPolygon(shadow, Palette.Ink.WithAlpha(0.4f));
        r.FillPolygon(points, Gradient.Linear(Vector2.Zero, new Vector2(0f, s.Y), Palette.ButtonTop, Palette.ButtonBottom));
        r.StrokePolygon(points, 3f, Palette.ButtonOutline);
        return r.ToSprite(name);
    }

    /// <summary>A round red button with a white cross.</summary>
    private static Sprite CloseButton(string name)
    {
        var r = ArtRaster.Create(CloseSize, CloseSize);
        var c = new Vector2(CloseSize / 2f);
        r.FillCircle(c + new Vector2(0f, 3f), CloseSize / 2f - 3f, Palette.Ink.WithAlpha(0.4f));
        r.FillCircle(c, CloseSize / 2f - 4f, Gradient.Linear(new Vector2(0f, 4f), new Vector2(0f, CloseSize), Color.Hex("#FF6B6B"), Color.Hex("#C8202F")));
        r.StrokeCircle(c, CloseSize / 2f - 4f, 3f, Color.Hex("#6A0E16"));
        const float arm = 13f;
        r.StrokeLine(c - new Vector2(arm), c + new Vector2(arm), 7f, Color.White);
        r.StrokeLine(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 7f, Color.White);
        return r.ToSprite(name);
    }

    private static Sprite TabFace(string name)
    {
        var s = TabSize;
        var r = ArtRaster.Create(s.X, s.Y);
        r.FillRoundedRect(new Vector2(2f, 2f), s - new Vector2(4f, 4f), 18f, Color.White);
        r.StrokeRoundedRect(new Vector2(2f, 2f), s - new Vector2(4f, 4f), 18f, 2f, Color.Hex("#9AA6BC"));
        return r.ToSprite(name);
    }

    /// <summary>A rounded button body lit from the top, with a gloss band and a dark outline.</summary>
    private static Sprite Face(string name, Color top, Color bottom, Color outline)
    {
        var s = ButtonSize;
        var r = ArtRaster.Create(s.X, s.Y);
        var min = new Vector2(3f, 2f);
        var body = s - new Vector2(6f, 9f);
        const float radius = 20f;
        r.FillRoundedRect(min + new Vector2(0f, 5f), body, radius, Palette.Ink.WithAlpha(0.35f));
        r.FillRoundedRect(min, body, radius, Gradient.Linear(min, min + new Vector2(0f, body.Y), top, bottom));
        r.FillRoundedRect(min + new Vector2(8f, 4f), new Vector2(body.X - 16f, body.Y * 0.4f), radius * 0.7f,
            Gradient.Linear(min, min + new Vector2(0f, body.Y * 0.45f), Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.05f)));
        r.StrokeRoundedRect(min, body, radius, 3f, outline);
        return r.ToSprite(name);
    }

    private static Sprite HeartIcon(string name)
    {
        var r = ArtRaster.Create(StatIconSize, StatIconSize);
        var red = Color.Hex("#FF4D5E");
        r.FillCircle(new Vector2(13f, 15f), 9f, red);
        r.FillCircle(new Vector2(27f, 15f), 9f, red);
        r.FillPolygon([new Vector2(4.5f, 18f), new Vector2(35.5f, 18f), new Vector2(20f, 35f)], red);
        r.FillCircle(new Vector2(11f, 12f), 3f, Color.White.WithAlpha(0.6f));
        return r.ToSprite(name);
    }

    private static Sprite SpeedIcon(string name)
    {
        var r = ArtRaster.Create(StatIconSize, StatIconSize);
        var tone = Palette.AccentYellow;
        for (var k = 0; k < 2; k++)
        {
            var x = 6f + k * 14f;
            r.StrokePolygon([new Vector2(x, 8f), new Vector2(x + 12f, 20f), new Vector2(x, 32f)], 5f, tone, closed: false);
        }
        return r.ToSprite(name);
    }

    private static Sprite SteeringIcon(string name)
    {
        var r = ArtRaster.Create(StatIconSize, StatIconSize);
        var tone = Color.Hex("#7CC8FF");
        var c = new Vector2(20f, 21f);
        var arc = new Vector2[16];
        for (var i = 0; i < arc.Length; i++)
        {
            var a = MathF.PI * 0.85f + i * MathF.PI * 1.1f / (arc.Length - 1);
            arc[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 13f;
        }
        r.StrokePolygon(arc, 5f, tone, closed: false);
        var tip = arc[^1];
        var dir = Vector2.Normalize(arc[^1] - arc[^2]);
        var side = new Vector2(-dir.Y, dir.X);
        r.FillPolygon([tip + dir * 8f, tip + side * 7f, tip - side * 7f], tone);
        return r.ToSprite(name);
    }
}
