/*
 * Start runs a routine's first step at once, and Advance records the Wait it yields as a frame
 * number and a target time. ResumeFrame later steps the sequences whose wait is over, then runs
 * due calls, while ResumeEndOfFrame handles only end-of-frame waits. Stopping or cancelling merely
 * empties the handle; its list entry stays until Compact runs at the end of ResumeFrame, so the
 * index loops stay valid while callbacks start or stop work.
 */
using Velkor.Engine.Core;

namespace Velkor.Engine.Timing;

/// <summary>Runs the world's timed sequences and repeating calls in creation order.</summary>
public sealed class Scheduler
{
    // Waits compare against accumulated frame times; this absorbs the rounding of adding 1/60 many times.
    private const double Slack = 1e-6;

    private readonly World world;
    private readonly List<Sequence> sequences = new(64);
    private readonly List<RepeatingCall> calls = new(16);
    private bool inEndPass;

    internal Scheduler(World world) => this.world = world;

    public int RunningSequences
    {
        get
        {
            var n = 0;
            // Stopped sequences linger in the list until Compact, so its length would overstate
            // the count.
            foreach (var s in sequences) if (s.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// The first step runs before this returns, so a routine that ends without yielding hands back
    /// a handle that is already stopped. A handle passed for reuse is taken only if it is stopped
    /// and has the same owner.
    /// </summary>
    internal Sequence Start(Component owner, IEnumerator<Wait> routine, Sequence? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Sequence seq;
        if (reuse is { IsRunning: false } && ReferenceEquals(reuse.Owner, owner))
        {
            seq = reuse;
            seq.Rearm(routine);
        }
        else
        {
            seq = new Sequence(owner, routine);
        }
        if (!owner.CanRunSequences)
        {
            // Starting a sequence on something that is not running would leave it dangling forever.
            world.Log.Warn($"Sequence not started: '{owner.GameObject.Name}' is inactive");
            seq.Routine = null;
            routine.Dispose();
            return seq;
        }
        (owner.sequences ??= new List<Sequence>(2)).Add(seq);
        // A reused handle stopped since the last Compact is still listed and keeps its old place.
        if (!seq.Scheduled)
        {
            seq.Scheduled = true;
            sequences.Add(seq);
        }
        Advance(seq);
        return seq;
    }

    internal RepeatingCall Repeat(Component owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A negative delay counts as zero. The action never runs here, only in ResumeFrame's call
        // loop.
        var call = new RepeatingCall(owner, action, world.Time.ScaledTime + Math.Max(0f, delay), interval);
        (owner.repeatingCalls ??= new List<RepeatingCall>(1)).Add(call);
        calls.Add(call);
        return call;
    }

    private void Advance(Sequence seq)
    {
        var routine = seq.Routine;
        if (routine is null) return;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            seq.Stop();
            world.ReportException(seq.Owner, "sequence", e);
            return;
        }
        // The routine may have stopped its own sequence during the step; its yielded wait is then
        // ignored.
        if (!more || seq.Routine is null)
        {
            seq.Stop();
            return;
        }
        var wait = routine.Current;
        seq.Current = wait;
        seq.SuspendFrame = world.Time.FrameCount;
        seq.SuspendedInEndPass = inEndPass;
        // Targets are absolute: Seconds(0.5) yielded at scaled time 2.0 is due at 2.5. The other
        // kinds don't use the target.
        seq.Target = wait.Kind switch
        {
            WaitKind.Seconds => world.Time.ScaledTime + wait.Amount,
            WaitKind.RealSeconds => world.Time.RealTime + wait.Amount,
            _ => 0,
        };
    }

    /// <summary>Frame step 7: resumes every sequence whose wait is over, then the due calls.</summary>
    internal void ResumeFrame()
    {
        var frame = world.Time.FrameCount;
        var now = world.Time.ScaledTime;
        var real = world.Time.RealTime;
        for (var i = 0; i < sequences.Count; i++)
        {
            var seq = sequences[i];
            // A sequence already stepped this frame waits for a later one, even if it yielded a
            // wait of zero seconds.
            if (!seq.IsRunning || seq.SuspendFrame >= frame) continue;
            var wait = seq.Current;
            var due = wait.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now + Slack >= seq.Target,
                WaitKind.RealSeconds => real + Slack >= seq.Target,
                WaitKind.Until => Check(seq, wait.Condition),
                _ => false,
            };
            if (due) Advance(seq);
        }
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            // A call runs at most once a frame; a long interval of frames never bursts.
            if (call.Action is null || now + Slack < call.Next) continue;
            var action = call.Action;
            // A positive interval repeats, zero leaves Next alone and so runs every frame, and a
            // negative one runs once.
            if (call.Interval > 0f)
            {
                call.Next += call.Interval;
                // Drops missed runs: with interval 0.1, Next 1.0 and now 1.5, Next becomes 1.1,
                // which is past, so it is set to 1.6.
                if (call.Next + Slack < now) call.Next = now + call.Interval;
            }
            else if (call.Interval < 0f)
            {
                // Cancelling first clears call.Action, which is why the delegate was copied to a
                // local.
                call.Cancel();
            }
            try { action(); }
            catch (Exception e) { world.ReportException(call.Owner, "repeating call", e); }
        }
        Compact();
    }

    /// <summary>Frame step 9: resumes sequences waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        inEndPass = true;
        try
        {
            for (var i = 0; i < sequences.Count; i++)
            {
                var seq = sequences[i];
                if (!seq.IsRunning || seq.Current.Kind != WaitKind.EndOfFrame) continue;
                // A sequence that began this wait during the current end pass resumes in the next
                // frame's pass; one that began it earlier in the frame resumes now.
                if (seq.SuspendedInEndPass && seq.SuspendFrame == world.Time.FrameCount) continue;
                Advance(seq);
            }
        }
        finally
        {
            inEndPass = false;
        }
    }

    private bool Check(Sequence seq, Func<bool>? condition)
    {
        if (condition is null) return true;
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            // Stopping makes the failure final, and returning false keeps ResumeFrame from
            // advancing it.
            seq.Stop();
            world.ReportException(seq.Owner, "sequence condition", e);
            return false;
        }
    }

    private void Compact()
    {
        sequences.RemoveAll(static s =>
        {
            if (s.IsRunning) return false;
            // Lets Start list the handle again if it is reused.
            s.Scheduled = false;
            return true;
        });
        calls.RemoveAll(static c => !c.IsRunning);
    }
}
