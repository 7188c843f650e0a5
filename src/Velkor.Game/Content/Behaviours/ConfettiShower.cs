using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Pieces that flutter down across the view while shown, each falling back in at the top when it leaves the
/// bottom. It sits under the camera rig, so it covers the view wherever the camera flies.
/// </summary>
public sealed class ConfettiShower : Behaviour
{
    public Transform[] pieces = [];

    /// <summary>Half the covered area, in world units across (X) and up the screen (Z).</summary>
    public Vector2 halfArea = new(17f, 10f);
    public float fallSpeed = 3f;
    public float sway = 1.2f;

    /// <summary>Degrees per second, the most a piece turns.</summary>
    public float spin = 360f;

    [NonSerialized] private float[]? speeds;
    [NonSerialized] private float[]? phases;
    [NonSerialized] private float[]? spins;
    [NonSerialized] private float elapsed;

    protected override void OnActivate()
    {
        var n = pieces.Length;
        speeds ??= new float[n];
        phases ??= new float[n];
        spins ??= new float[n];
        var random = World.Random;
        elapsed = 0f;
        for (var i = 0; i < n; i++)
        {
            speeds[i] = fallSpeed * random.Range(0.6f, 1.4f);
            phases[i] = random.Range(0f, MathF.Tau);
            spins[i] = spin * random.Range(-1f, 1f);
            // Spread over the view and a band above it, so the shower starts full and keeps coming.
            pieces[i].LocalPosition = new Vector3(random.Range(-halfArea.X, halfArea.X), pieces[i].LocalPosition.Y,
                random.Range(-halfArea.Y * 0.2f, halfArea.Y * 2.2f));
            pieces[i].LocalRotation = MathX.Euler(0f, random.Range(0f, 360f), 0f);
        }
    }

    protected override void OnFrame()
    {
        if (speeds is null || phases is null || spins is null) return;
        var dt = World.Time.DeltaTime;
        elapsed += dt;
        for (var i = 0; i < pieces.Length; i++)
        {
            var t = pieces[i];
            var p = t.LocalPosition;
            p.Z -= speeds[i] * dt;
            p.X += MathF.Sin(elapsed * 2.2f + phases[i]) * sway * dt;
            if (p.Z < -halfArea.Y - 1f) p.Z += halfArea.Y * 2f + 2f;
            t.LocalPosition = p;
            t.Rotate(new Vector3(0f, spins[i] * dt, 0f));
        }
    }
}
