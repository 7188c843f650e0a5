using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// The shooting range drawn ahead of the player's nose: faint while nothing is in it, a bright red once the gun is
/// locked on and firing. It reads the gun's own state, so it shows exactly when the gun fires.
/// </summary>
public sealed class RangeCue : Behaviour
{
    public Plane? plane;
    public SpriteRenderer? sprite;
    public Color idle = Color.White.WithAlpha(0.16f);
    public Color locked = Color.Hex("#FF4A3D").WithAlpha(0.45f);

    /// <summary>Share of the way from idle to locked covered per second.</summary>
    public float rate = 10f;

    [NonSerialized] private float blend;
    [NonSerialized] private bool shown;

    /// <summary>0 idle, 1 locked.</summary>
    public float Blend => blend;

    protected override void OnActivate()
    {
        blend = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        var target = plane is not null && plane.canFire ? 1f : 0f;
        // Only the match shows it; over the menus the plane flies without a range.
        var menu = MainMenuGUI.instance;
        shown = Obj.Exists(menu) && menu.gameState.Count > 0 && menu.gameState.Bottom() == GameState.INGAME;
        var step = rate * World.Time.DeltaTime;
        blend = blend < target ? MathF.Min(target, blend + step) : MathF.Max(target, blend - step);
        Apply();
    }

    private void Apply()
    {
        if (sprite is not null) sprite.Color = shown ? Color.Lerp(idle, locked, blend) : idle.WithAlpha(0f);
    }
}
