using Velkor.Engine.Core;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Keeps a set number of world units across the window's shorter side, so a tall window shows the fight as wide
/// as a wide one shows it high. Checked every frame because the window can be resized at any time.
/// </summary>
public sealed class ViewSpan : Behaviour
{
    public Camera cam = null!;
    public float shortSide = 18f;

    protected override void OnFrame()
    {
        var tall = World.ScreenHeight / (float)World.ScreenWidth;
        cam.ViewHeight = shortSide * MathF.Max(1f, tall);
    }
}
