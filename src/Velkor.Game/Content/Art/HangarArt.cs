using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The hangar's pictures, loaded from their files once per process on first use: the window and its cards, the stage under the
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
        Window = ArtFiles.Load("ui/panel_hangar");
        Card = ArtFiles.Load("ui/panel_hangar_stats");
        Section = ArtFiles.Load("ui/panel_hangar_section");
        Stage = ArtFiles.Load("ui/hangar_stage");
        ArrowLeft = ArtFiles.Load("ui/arrow_left");
        ArrowRight = ArtFiles.Load("ui/arrow_right");
        Close = ArtFiles.Load("ui/button_close");
        Tab = ArtFiles.Load("ui/tab_face");
        GreenButton = ArtFiles.Load("ui/button_green");
        GreyButton = ArtFiles.Load("ui/button_grey");
        UseButton = ArtFiles.Load("ui/button_use");
        MenuButton = ArtFiles.Load("ui/button_hangar");
        Heart = ArtFiles.Load("ui/icon_health");
        Speed = ArtFiles.Load("ui/icon_speed");
        Steering = ArtFiles.Load("ui/icon_steering");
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
}
