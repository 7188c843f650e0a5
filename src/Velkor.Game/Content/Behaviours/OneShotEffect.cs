using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game.Model;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// The root of a one-shot effect: it sounds once when created (if sound is on; add it after its source) and removes its object when its
/// pieces have played, in game time, so a pause holds it mid-air.
/// </summary>
public sealed class OneShotEffect : Behaviour
{
    public float lifetime = 1f;
    public AudioSource? sound;

    /// <summary>Turned to a random heading so no two bursts look alike; the effect itself stays unturned.</summary>
    public Transform? scatter;

    protected override void OnCreate()
    {
        if (scatter is not null) scatter.LocalRotation = Engine.Maths.MathX.Euler(0f, World.Random.Range(0f, 360f), 0f);
        // Sound only: the hit or death that caused the effect gives its own pulse.
        SoundManager.ImpactFeedback(World, sound, pulse: false);
        World.Destroy(GameObject, lifetime);
    }
}
