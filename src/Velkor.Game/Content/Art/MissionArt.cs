using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The mission panels' sprites, drawn once per process on first use: the panel while a mission runs and once it is
/// complete, the change-mission button, and the banner's two icons.
/// </summary>
public sealed class MissionArt
{
    public static readonly Vector2 PanelSize = new(500f, 132f);
    public const float ChangeSize = 52f;
    public const float IconSize = 48f;

    private static readonly Lazy<MissionArt> SharedSet = new(() => new MissionArt());

    private MissionArt()
    {
        Panel = MissionPanel("panel_mission", Color.Hex("#0D1A38").WithAlpha(0.9f), Color.Hex("#1B2F5E").WithAlpha(0.9f),
            Palette.AccentOrange, Palette.PanelOutline);
        ClaimPanel = MissionPanel("panel_mission_claim", Color.Hex("#0E4A2A").WithAlpha(0.94f), Color.Hex("#1F8A4A").WithAlpha(0.94f),
            Color.Hex("#7CFF9E"), Palette.AccentYellow);
        Change = ChangeButton("button_change_mission");
        Target = TargetIcon("icon_mission");
        Tick = TickIcon("icon_mission_done");
    }

    public static MissionArt Shared => SharedSet.Value;

    /// <summary>The panel while the mission is in progress.</summary>
    public Sprite Panel { get; }

    /// <summary>The panel once the mission is complete and waits for its claim.</summary>
    public Sprite ClaimPanel { get; }

    public Sprite Change { get; }
    public Sprite Target { get; }
    public Sprite Tick { get; }

    public IEnumerable<Sprite> All()
    {
        yield return Panel;
        yield return ClaimPanel;
        yield return Change;
        yield return Target;
        yield return Tick;
    }

    /// <summary>A rounded panel lit from the top with a coloured stripe down its left edge.</summary>
    private static Sprite MissionPanel(string name, Color top, Color bottom, Color stripe, Color outline)
    {
        var size = PanelSize;
        var r = ArtRaster.Create(size.X, size.Y);
        var min = new Vector2(2f, 2f);
        var inner = size - new Vector2(4f, 4f);
        const float radius = 22f;
        r.FillRoundedRect(min, inner, radius, Gradient.Linear(min, min + new Vector2(0f, inner.Y), bottom, top));
        r.FillRoundedRect(min + new Vector2(4f, 3f), new Vector2(inner.X - 8f, inner.Y * 0.42f), radius * 0.8f, Palette.PanelShine);
        r.FillRoundedRect(min + new Vector2(8f, 14f), new Vector2(8f, inner.Y - 28f), 4f, stripe);
        r.StrokeRoundedRect(min, inner, radius, 3f, outline);
        return r.ToSprite(name);
    }

    /// <summary>A round button with two arrows chasing each other round: another mission.</summary>
    private static Sprite ChangeButton(string name)
    {
        var r = ArtRaster.Create(ChangeSize, ChangeSize);
        var c = new Vector2(ChangeSize / 2f);
        r.FillCircle(c + new Vector2(0f, 2f), ChangeSize / 2f - 2f, Palette.Ink.WithAlpha(0.4f));
        r.FillCircle(c, ChangeSize / 2f - 3f, Gradient.Linear(new Vector2(0f, 3f), new Vector2(0f, ChangeSize), Palette.ButtonTop, Palette.ButtonBottom));
        r.StrokeCircle(c, ChangeSize / 2f - 3f, 2.5f, Palette.ButtonOutline);
        for (var k = 0; k < 2; k++)
        {
            var start = k * MathF.PI;
            var arc = new Vector2[14];
            for (var i = 0; i < arc.Length; i++)
            {
                var a = start + 0.35f + i * (MathF.PI - 0.9f) / (arc.Length - 1);
                arc[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 13f;
            }
            r.StrokePolygon(arc, 4f, Color.White, closed: false);
            var tip = arc[^1];
            var dir = Vector2.Normalize(arc[^1] - arc[^2]);
            var side = new Vector2(-dir.Y, dir.X);
            r.FillPolygon([tip + dir * 6f, tip + side * 6f, tip - side * 6f], Color.White);
        }
        return r.ToSprite(name);
    }

    /// <summary>Target rings: the mission is running.</summary>
    private static Sprite TargetIcon(string name)
    {
        var r = ArtRaster.Create(IconSize, IconSize);
        var c = new Vector2(IconSize / 2f);
        r.FillCircle(c, 21f, Color.Hex("#E71537"));
        r.FillCircle(c, 15f, Color.White);
        r.FillCircle(c, 9f, Color.Hex("#E71537"));
        r.FillCircle(c, 3.5f, Color.White);
        return r.ToSprite(name);
    }

    /// <summary>A green disc with a white tick: the mission is complete.</summary>
    private static Sprite TickIcon(string name)
    {
        var r = ArtRaster.Create(IconSize, IconSize);
        var c = new Vector2(IconSize / 2f);
        r.FillCircle(c, 21f, Color.Hex("#2AC83D"));
        r.StrokeCircle(c, 21f, 2f, Color.Hex("#12741F"));
        r.StrokePolygon([new Vector2(13f, 25f), new Vector2(21f, 33f), new Vector2(35f, 16f)], 5f, Color.White, closed: false);
        return r.ToSprite(name);
    }
}
