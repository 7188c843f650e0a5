using System.Numerics;

namespace Velkor.Engine.Input;

/// <summary>
/// A radial dead zone for an analogue stick: a resting stick drifts a little off its centre, and that drift must
/// not steer. Past the zone the length is rescaled so that the range still runs smoothly from 0 to 1.
/// </summary>
public static class StickDeadZone
{
    public const float Default = 0.25f;

    public static Vector2 Apply(Vector2 raw, float deadZone = Default)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        var length = raw.Length();
        if (length <= deadZone || deadZone >= 1f) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * scaled;
    }
}
