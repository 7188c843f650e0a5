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

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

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
