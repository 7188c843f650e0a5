using Velkor.Engine.Core;

namespace Velkor.Engine.Timing;

/// <summary>Handle of a delayed or repeating call in scaled time; it ends when cancelled or when its owner is destroyed.</summary>
public sealed class RepeatingCall
{
    internal Action? Action;
    internal double Next;
    internal readonly float Interval;

    internal RepeatingCall(Component owner, Action action, double first, float interval)
    {
        Owner = owner;
        Action = action;
        Next = first;
        Interval = interval;
    }

    public Component Owner { get; }

    public bool IsRunning => Action is not null;

    public void Cancel()
    {
        if (Action is null) return;
        Action = null;
        Owner.repeatingCalls?.Remove(this);
    }
}
