using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// Every sprite of the menus, loaded from their files once per process on first use. Sprites are immutable, so scene reloads
/// share them and the host uploads each texture once.
/// </summary>
public sealed class GameArt
{
    public static readonly Vector2 PlayButtonSize = new(340f, 116f);
    public static readonly Vector2 NotifyPanelSize = new(680f, 84f);
    public static readonly Vector2 CoinPanelSize = new(250f, 64f);
    public static readonly Vector2 LevelPillSize = new(220f, 52f);
    public static readonly Vector2 BarSize = new(520f, 28f);
    public static readonly Vector2 BarFillSize = new(508f, 18f);
    public const float EmblemSize = 220f;

    /// <summary>Canvas units across the pointing hand, and the fingertip's normalised place in it.</summary>
    public const float HandSize = 96f;
    public static readonly Vector2 HandFingertip = new(38f / HandSize, 1f - 20f / HandSize);

    private static readonly Lazy<GameArt> SharedSet = new(() => new GameArt());

    private GameArt()
    {
        Sky = ArtFiles.Load("world/sky");
        PlayButton = ArtFiles.Load("ui/button_play");
        NotifyPanel = ArtFiles.Load("ui/panel_notify");
        CoinPanel = ArtFiles.Load("ui/panel_coins");
        LevelPill = ArtFiles.Load("ui/panel_level");
        BarFrame = ArtFiles.Load("ui/bar_frame");
        BarFill = ArtFiles.Load("ui/bar_fill");
        Coin = ArtFiles.Load("ui/icon_coin");
        Gear = ArtFiles.Load("ui/icon_gear");
        Hangar = ArtFiles.Load("ui/icon_hangar");
        Emblem = ArtFiles.Load("emblem/velkor");
        HandReleased = ArtFiles.Load("hud/hand_released");
        HandTapped = ArtFiles.Load("hud/hand_tapped");
        Clouds = [ArtFiles.Load("world/cloud_a"), ArtFiles.Load("world/cloud_b")];
    }

    public static GameArt Shared => SharedSet.Value;

    public Sprite Sky { get; }
    public IReadOnlyList<Sprite> Clouds { get; }
    public Sprite PlayButton { get; }
    public Sprite NotifyPanel { get; }
    public Sprite CoinPanel { get; }
    public Sprite LevelPill { get; }
    public Sprite BarFrame { get; }
    public Sprite BarFill { get; }
    public Sprite Coin { get; }
    public Sprite Gear { get; }
    public Sprite Hangar { get; }
    public Sprite Emblem { get; }
    public Sprite HandReleased { get; }
    public Sprite HandTapped { get; }

    /// <summary>Every sprite of the set, for hosts that upload ahead and for checks.</summary>
    public IEnumerable<Sprite> All()
    {
        yield return Sky;
        foreach (var c in Clouds) yield return c;
        yield return PlayButton;
        yield return NotifyPanel;
        yield return CoinPanel;
        yield return LevelPill;
        yield return BarFrame;
        yield return BarFill;
        yield return Coin;
        yield return Gear;
        yield return Hangar;
        yield return Emblem;
        yield return HandReleased;
        yield return HandTapped;
    }
}
