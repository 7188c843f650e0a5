using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The game-over screen's pictures, loaded from their files once per process on first use: the winner's medal, the loser's skull
/// stamp, the sunburst that lights the winner's portrait, the wide continue button, and the face and home icon of
/// the pair of smaller buttons either side of it.
/// </summary>
public sealed class GameOverArt
{
    public const float BadgeSize = 112f;
    public const float HighlightSize = 340f;
    public static readonly Vector2 ContinueSize = new(340f, 116f);

    /// <summary>The hangar and menu buttons either side of the continue button: one size, so they read as a pair.</summary>
    public static readonly Vector2 SideSize = new(240f, 92f);

    private static readonly Lazy<GameOverArt> SharedSet = new(() => new GameOverArt());

    private GameOverArt()
    {
        WinBadge = ArtFiles.Load("ui/badge_win");
        LooseSkull = ArtFiles.Load("ui/badge_skull");
        Highlight = ArtFiles.Load("ui/highlight_winner");
        ContinueButton = ArtFiles.Load("ui/button_continue");
        SideButton = ArtFiles.Load("ui/button_side");
        Home = ArtFiles.Load("ui/icon_home");
    }

    public static GameOverArt Shared => SharedSet.Value;

    /// <summary>A gold star medal on a blue ribbon.</summary>
    public Sprite WinBadge { get; }

    /// <summary>A white skull on a red stamp.</summary>
    public Sprite LooseSkull { get; }

    /// <summary>White rays and glow, to be tinted and turned behind the winner.</summary>
    public Sprite Highlight { get; }

    public Sprite ContinueButton { get; }

    public Sprite SideButton { get; }

    /// <summary>A house in the hangar icon's colours, for the button back to the menu.</summary>
    public Sprite Home { get; }

    public IEnumerable<Sprite> All()
    {
        yield return WinBadge;
        yield return LooseSkull;
        yield return Highlight;
        yield return ContinueButton;
        yield return SideButton;
        yield return Home;
    }
}
