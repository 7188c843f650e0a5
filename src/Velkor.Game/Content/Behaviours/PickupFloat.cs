using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// Makes a pickup's picture hover in game time: seen from above, it swells as it rises toward the camera and rocks
/// gently from side to side, so the token stands out from the sea without ever turning its symbol out of reading.
/// </summary>
public sealed class PickupFloat : Behaviour
{
    /// <summary>Hover cycles per second.</summary>
    public float rate = 0.8f;

    /// <summary>Share of the size gained at the top of the hover.</summary>
    public float rise = 0.12f;

    /// <summary>Degrees the picture rocks each way about the vertical.</summary>
    public float rock = 14f;

    [NonSerialized] private float elapsed;
    [NonSerialized] private Vector3 restScale;
    [NonSerialized] private Quaternion restRotation;

    protected override void OnActivate()
    {
        elapsed = 0f;
        restScale = Transform.LocalScale;
        restRotation = Transform.LocalRotation;
    }

    protected override void OnDeactivate()
    {
        Transform.LocalScale = restScale;
        Transform.LocalRotation = restRotation;
    }

    protected override void OnFrame()
    {
        elapsed += World.Time.DeltaTime;
        var phase = elapsed * rate * MathF.Tau;
        var k = 1f + rise * (0.5f + 0.5f * MathF.Sin(phase));
        Transform.LocalScale = new Vector3(restScale.X * k, restScale.Y, restScale.Z * k);
        // Half the hover's pace, so the rock and the rise do not repeat together.
        Transform.LocalRotation = restRotation * MathX.Euler(0f, rock * MathF.Sin(phase * 0.5f), 0f);
    }
}
