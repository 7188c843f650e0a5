using Velkor.Engine.Core;

namespace Velkor.Engine.Timing;

/// <summary>Handle of a running timed sequence; keep it to stop the sequence later.</summary>
public sealed class Sequence
{
    internal IEnumerator<Wait>? Routine;
    internal Wait Current;
    internal long SuspendFrame;
    internal double Target;
    internal bool SuspendedInEndPass;

    // Whether the scheduler's list still holds it; a handle started again before the list let go must not be listed twice.
    internal bool Scheduled;

    internal Sequence(Component owner, IEnumerator<Wait>? routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal void Rearm(IEnumerator<Wait> routine)
    {
        Routine = routine;
        Current = default;
        SuspendFrame = 0;
        Target = 0;
        SuspendedInEndPass = false;
    }

    public bool IsRunning => Routine is not null;

    public void Stop()
    {
        var r = Routine;
        if (r is null) return;
        Routine = null;
        Owner.sequences?.Remove(this);
        try { r.Dispose(); }
        catch (Exception e) { Owner.World.ReportException(Owner, "sequence", e); }
    }
}
