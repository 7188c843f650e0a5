using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// Every sprite of the menus, drawn once per process on first use. Sprites are immutable, so scene reloads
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

    private static readonly Lazy<GameArt> SharedSet = new(() => new GameArt());

    private GameArt()
    {
        Sky = SkyArt.Sky("sky");
        Clouds = [SkyArt.Cloud("cloud_a", mirrored: false), SkyArt.Cloud("cloud_b", mirrored: true)];
        PlayButton = UiShapes.PrimaryButton("button_play", PlayButtonSize, 30f);
        NotifyPanel = UiShapes.Panel("panel_notify", NotifyPanelSize, 22f);
        CoinPanel = UiShapes.Panel("panel_coins", CoinPanelSize, 26f);
        LevelPill = UiShapes.Panel("panel_level", LevelPillSize, 24f);
        BarFrame = UiShapes.Panel("bar_frame", BarSize, 14f);
        BarFill = UiShapes.BarFill("bar_fill", BarFillSize);
        Coin = Icons.Coin("icon_coin");
        Gear = Icons.Gear("icon_gear");
        Hangar = Icons.Hangar("icon_hangar");
        Trophy = Icons.Trophy("icon_trophy");
        Emblem = PlaneArt.Emblem("emblem", EmblemSize);
        HandReleased = HandArt.Hand("hand_released", tapped: false);
        HandTapped = HandArt.Hand("hand_tapped", tapped: true);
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
    public Sprite Trophy { get; }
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
        yield return Trophy;
        yield return Emblem;
        yield return HandReleased;
        yield return HandTapped;
    }
}
