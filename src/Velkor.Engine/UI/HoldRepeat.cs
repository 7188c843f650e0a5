namespace Velkor.Engine.UI;

/// <summary>
/// The gentle auto-repeat of a held key, pad button or pointer: nothing for <see cref="Delay"/>, then one repeat every
/// <see cref="Interval"/>. Counted in the frames' own time, so a replay repeats exactly as the session did.
/// </summary>
public struct HoldRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 1f / 6f;

    private float heldSeconds;
    private int fired;

    /// <summary>Repeats fired since the hold began.</summary>
    public readonly int Fired => fired;

    /// <summary>Adds a frame of holding (or ends the hold) and says how many repeats fall due in it.</summary>
    public int Advance(bool held, float deltaSeconds)
    {
        if (!held)
        {
            Reset();
            return 0;
        }
        heldSeconds += MathF.Max(0f, deltaSeconds);
        if (heldSeconds < Delay) return 0;
        // Never more than one a frame: a hitch must not buy a burst of missiles at once.
        var due = 1 + (int)((heldSeconds - Delay) / Interval);
        if (due <= fired) return 0;
        fired = due;
        return 1;
    }

    public void Reset()
    {
        heldSeconds = 0f;
        fired = 0;
    }
}
