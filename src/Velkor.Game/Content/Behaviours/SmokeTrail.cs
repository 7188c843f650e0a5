using Velkor.Engine.Core;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Leaves puffs behind a moving object in game time. The puffs are left in the world, not on the object, so the
/// trail stays where it was laid and a pause freezes it along with everything else.
/// </summary>
public sealed class SmokeTrail : Behaviour
{
    public GameObject? puff;

    /// <summary>Seconds of game time between puffs.</summary>
    public float interval = 0.05f;

    [NonSerialized] private float untilNext;

    protected override void OnActivate() => untilNext = 0f;

    protected override void OnFrame()
    {
        if (puff is null || interval <= 0f) return;
        untilNext -= World.Time.DeltaTime;
        // At a low frame rate several puffs are due at once; laying only one keeps the cost bounded.
        if (untilNext > 0f) return;
        untilNext = Math.Max(untilNext + interval, interval * 0.5f);
        World.Instantiate(puff, Transform.Position, Transform.Rotation);
    }
}
