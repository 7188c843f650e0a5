using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Fits the hangar to the window's shape: side by side on a wide canvas, the showcase stacked over the stats and
/// tabs on a tall one, and the whole block shrunk only as far as the canvas is short of it. Checked every frame
/// because the window can be resized, or go fullscreen, at any time.
/// </summary>
public sealed class HangarShape : Behaviour
{
    /// <summary>What each shape needs around its windows, in canvas units.</summary>
    public static readonly Vector2 WideNeed = new(1260f, 720f);
    public static readonly Vector2 TallNeed = new(680f, 1300f);

    public RectTransform content = null!;
    public RectTransform showcase = null!;
    public RectTransform details = null!;
    public RectTransform window = null!;
    public GameObject detailsWindow = null!;
    public RectTransform close = null!;
    public RectTransform title = null!;

    public Vector2 wideWindowAt;
    public Vector2 wideWindowSize;
    public Vector2 wideCloseAt;
    public Vector2 wideTitleAt;

    /// <summary>The last layout chosen, so an unchanged canvas costs a comparison.</summary>
    [NonSerialized] private Vector2 laidOutFor = new(-1f, -1f);

    public bool Tall { get; private set; }

    protected override void OnActivate() => Fit();

    protected override void OnFrame() => Fit();

    public void Fit()
    {
        if (content.Parent is not RectTransform area) return;
        var space = new Vector2(area.Width, area.Height);
        if (space == laidOutFor) return;
        laidOutFor = space;
        Tall = space.Y > space.X;
        var need = Tall ? TallNeed : WideNeed;
        var scale = MathF.Min(1f, MathF.Min(space.X / need.X, space.Y / need.Y));
        content.LocalScale = new Vector3(scale, scale, 1f);
        if (Tall)
        {
            // Each column's middle moves onto the block's centre line, the showcase above and the rest below it.
            showcase.AnchoredPosition = new Vector2(330f, 270f);
            details.AnchoredPosition = new Vector2(-300f, -270f);
            window.AnchoredPosition = new Vector2(0f, 270f);
            window.SizeDelta = new Vector2(640f, 550f);
            detailsWindow.SetActive(true);
            close.AnchoredPosition = new Vector2(-275f, 600f);
            title.AnchoredPosition = new Vector2(0f, 600f);
        }
        else
        {
            showcase.AnchoredPosition = Vector2.Zero;
            details.AnchoredPosition = Vector2.Zero;
            window.AnchoredPosition = wideWindowAt;
            window.SizeDelta = wideWindowSize;
            detailsWindow.SetActive(false);
            close.AnchoredPosition = wideCloseAt;
            title.AnchoredPosition = wideTitleAt;
        }
    }
}
