using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Game.Flight;
using Velkor.Game.Progression;

namespace Velkor.Game.Combat;

/// <summary>
/// A pickup floating near the player: the coin or a power-up, placed and re-placed by the spawner, with its
/// off-screen indicator. Collecting it (the effect, the mission count, the coin pulse) comes with the pickups.
/// </summary>
public sealed class CollectPowerUp : Behaviour
{
    public PowerUpTypes type;

    /// <summary>The pickup's picture, also the indicator's test box.</summary>
    public SpriteRenderer icon = null!;

    public FollowArrowDetails? arrow;
    private float canW;
    private float canH;
    private float arrW;
    private float arrH;
    private Vector2 localPos;
    private Vector2 clampedPos;

    protected override void OnStart()
    {
        var spawner = GenerateOppPlayer.instance;
        if (!Obj.Exists(spawner)) return;
        canW = spawner.canW;
        canH = spawner.canH;
        arrW = spawner.arrW;
        arrH = spawner.arrH;
    }

    protected override void OnPhysicsStep()
    {
        if (!GameObject.ActiveInHierarchy || !Obj.Exists(arrow)) return;
        var shop = ShopManager.instance;
        if (!Obj.Exists(shop) || !Obj.Exists(shop.currPlane)) return;
        var visible = FollowArrowDetails.Place(arrow, Transform.Position, icon.Bounds, new IndicatorHalfSizes(canW, canH, arrW, arrH),
            ref localPos, ref clampedPos);
        arrow.GameObject.SetActive(!visible);
    }

    protected override void OnDeactivate()
    {
        if (Obj.Exists(arrow)) arrow.GameObject.SetActive(false);
    }
}
