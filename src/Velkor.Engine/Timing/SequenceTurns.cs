using Velkor.Engine.Core;

namespace Velkor.Engine.Timing;

/// <summary>
/// Two handles for a sequence that is started again and again, often while it still runs: each start takes the
/// handle that was not just stopped, so whoever kept the stopped one never sees it run again. Both handles are made at
/// the first start, so no later start makes one.
/// </summary>
public sealed class SequenceTurns
{
    private Sequence? first;
    private Sequence? second;

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/>; <paramref name="stopped"/> is the handle just stopped, or null.</summary>
    public Sequence Start(Component owner, IEnumerator<Wait> routine, Sequence? stopped)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (first is null || !ReferenceEquals(first.Owner, owner))
        {
            first = new Sequence(owner, null);
            second = new Sequence(owner, null);
        }
        if (stopped is not null && ReferenceEquals(stopped, first)) return second = owner.StartSequence(routine, second);
        return first = owner.StartSequence(routine, first);
    }
}
