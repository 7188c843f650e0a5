using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Game.Combat;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Dresses a missile in its side's colours before its first frame: both sides fire copies of one template, and only
/// the launch says whose it is. The trail follows suit, so a missile reads by its smoke even when small.
/// </summary>
public sealed class MissileLook : Behaviour
{
    public Missile? missile;
    public SpriteRenderer? picture;
    public Sprite? playerSprite;
    public Sprite? enemySprite;
    public SmokeTrail? trail;
    public GameObject? playerPuff;
    public GameObject? enemyPuff;

    protected override void OnStart()
    {
        if (missile is null) return;
        var mine = missile.launchedByPlayer;
        if (picture is not null && (mine ? playerSprite : enemySprite) is { } look) picture.Sprite = look;
        if (trail is not null && (mine ? playerPuff : enemyPuff) is { } puff) trail.puff = puff;
    }
}
