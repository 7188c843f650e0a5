using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The mission panels' pictures, loaded from their files once per process on first use: the panel while a mission runs and once it is
/// complete, the change-mission button, and the banner's two icons.
/// </summary>
public sealed class MissionArt
{
    public static readonly Vector2 PanelSize = new(500f, 132f);
    public const float ChangeSize = 52f;

    private static readonly Lazy<MissionArt> SharedSet = new(() => new MissionArt());

    private MissionArt()
    {
        Panel = ArtFiles.Load("ui/panel_mission");
        ClaimPanel = ArtFiles.Load("ui/panel_mission_claim");
        Change = ArtFiles.Load("ui/button_change_mission");
    }

    public static MissionArt Shared => SharedSet.Value;

    /// <summary>The panel while the mission is in progress.</summary>
    public Sprite Panel { get; }

    /// <summary>The panel once the mission is complete and waits for its claim.</summary>
    public Sprite ClaimPanel { get; }

    public Sprite Change { get; }

    public IEnumerable<Sprite> All()
    {
        yield return Panel;
        yield return ClaimPanel;
        yield return Change;
    }
}
