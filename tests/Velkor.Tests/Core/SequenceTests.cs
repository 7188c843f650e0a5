/*
 * Runs sequences (iterators that yield Wait values) on a world without a window and checks when
 * their steps happen and what ends them. Make builds a runner and a Host; a test then starts one
 * of the Host's iterators, advances the world by counted frames and compares the Host's steps log
 * and the returned handle's IsRunning with what should have happened by that frame. Frames last
 * 1/60 s here, so waits in seconds turn into exact step counts. The later tests cover repeating
 * calls, condition waits and the reuse of handles.
 */
namespace Velkor.Tests.Core;

public sealed class SequenceTests
{
    /// <summary>
    /// Owner of the sequences under test. Its iterators write to one shared log, so two sequences
    /// on the same Host interleave their entries there in the order they ran.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> steps = new();

        public IEnumerator<Wait> Popup()
        {
            steps.Add("shown");
            yield return Wait.Seconds(3f);
            steps.Add("hidden");
        }

        /// <summary>
        /// Yields after the last entry as well, so the sequence outlives it by one frame: with n =
        /// 3, the start logs frame0, two steps log frame1 and frame2, and the third step ends it.
        /// With n = 0 it ends without logging or waiting.
        /// </summary>
        public IEnumerator<Wait> Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                steps.Add($"frame{i}");
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> EndOfFrame()
        {
            steps.Add("before");
            yield return Wait.EndOfFrame;
            steps.Add("end");
        }

        /// <summary>
        /// Throws on its first resumption, not at the start, so the exception arises while the
        /// runner is stepping and not inside StartSequence.
        /// </summary>
        public IEnumerator<Wait> Faulty()
        {
            steps.Add("a");
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken step");
        }
    }

    /// <summary>
    /// Steps once after adding the Host, so a test begins with a component that has already been
    /// through a frame. The tests count their own steps from there.
    /// </summary>
    private static (HeadlessRunner Runner, Host Host) Make(bool rethrow = true)
    {
        var runner = HeadlessRunner.Create(rethrow: rethrow);
        var host = runner.World.CreateObject("Host").AddComponent<Host>();
        runner.Step();
        return (runner, host);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_seconds_are_scaled()
    {
        var (runner, host) = Make();
        var seq = host.StartSequence(host.Popup());
        Assert.Equal(new[] { "shown" }, host.steps);
        Assert.True(seq.IsRunning, "the sequence should be running after its first step");

        runner.Step(179); // 2.98 s
        Assert.Single(host.steps);
        // The wait of 3 s is 3 × 60 = 180 steps: after 179 it must still hold, and this one more
        // must end it. The pair pins the wait to the exact frame.
        runner.Step(1);
        Assert.Equal(new[] { "shown", "hidden" }, host.steps);
        Assert.False(seq.IsRunning, "the sequence should have ended after its last step");
    }

    /// <summary>
    /// The wait counts scaled time. Its 180 steps are split into 60 before the stop and 119 + 1
    /// after it; the 1000 steps at scale zero must add nothing to them.
    /// </summary>
    [Fact]
    public void Waits_stand_still_at_time_scale_zero()
    {
        var (runner, host) = Make();
        host.StartSequence(host.Popup());
        runner.Step(60);
        runner.World.Time.TimeScale = 0f;
        runner.Step(1000);
        Assert.Single(host.steps);
        runner.World.Time.TimeScale = 1f;
        runner.Step(119);
        Assert.Single(host.steps);
        runner.Step(1);
        Assert.Equal(2, host.steps.Count);
    }

    [Fact]
    public void Frame_and_end_of_frame_waits()
    {
        var (runner, host) = Make();
        host.StartSequence(host.Frames(3));
        Assert.Equal(new[] { "frame0" }, host.steps);
        runner.Step();
        Assert.Equal(new[] { "frame0", "frame1" }, host.steps);
        // Two steps would be enough to log frame2 and end the sequence; the spare ones show that
        // nothing is logged after the end.
        runner.Step(5);
        Assert.Equal(3, host.steps.Count);

        host.steps.Clear();
        // Update and EndFrame are called by hand in place of Step, so that the sequence starts in
        // the middle of a frame and its wait can be seen to end within that same frame.
        runner.World.Update(1 / 60f);
        host.StartSequence(host.EndOfFrame());
        Assert.Equal(new[] { "before" }, host.steps);
        runner.World.EndFrame();
        Assert.Equal(new[] { "before", "end" }, host.steps);
    }

    public enum StopWay { Handle, OwnerStopsAll, DeactivateOwner, DisableOwner, DestroyOwner }

    [Theory]
    [InlineData(StopWay.Handle)]
    [InlineData(StopWay.OwnerStopsAll)]
    [InlineData(StopWay.DeactivateOwner)]
    [InlineData(StopWay.DisableOwner)]
    [InlineData(StopWay.DestroyOwner)]
    public void Every_way_of_stopping_a_sequence_stops_it(StopWay way)
    {
        // Ten steps leave the three-second wait far from over, so a sequence that survived the
        // stop would log "hidden" during the 400 steps that follow, which are more than 6 s.
        var (runner, host) = Make();
        var seq = host.StartSequence(host.Popup());
        runner.Step(10);
        switch (way)
        {
            case StopWay.Handle: host.StopSequence(seq); break;
            case StopWay.OwnerStopsAll: host.StopAllSequences(); break;
            case StopWay.DeactivateOwner: host.GameObject.SetActive(false); break;
            case StopWay.DisableOwner: host.Enabled = false; break;
            case StopWay.DestroyOwner: runner.World.Destroy(host.GameObject); break;
        }
        runner.Step(400);
        Assert.False(seq.IsRunning, "the stopped sequence should not be running");
        Assert.Equal(new[] { "shown" }, host.steps);
        // Switching the owner on again must not revive the sequence: deactivation ends it for good
        // and does not pause it.
        if (way is StopWay.DeactivateOwner) host.GameObject.SetActive(true);
        runner.Step(400);
        Assert.Equal(new[] { "shown" }, host.steps);
    }

    /// <summary>
    /// The runner is made with rethrow off so that the exception does not come out of Step and fail
    /// the test. The second sequence has the same owner and must reach frame2 after two steps, as
    /// if nothing had happened beside it.
    /// </summary>
    [Fact]
    public void A_throwing_sequence_ends_and_the_rest_goes_on()
    {
        var (runner, host) = Make(rethrow: false);
        var bad = host.StartSequence(host.Faulty());
        var good = host.StartSequence(host.Frames(5));
        runner.Step(2);
        Assert.False(bad.IsRunning, "a sequence that threw should have ended");
        Assert.Contains("frame2", host.steps);
    }

    [Fact]
    public void Repeating_calls_keep_their_interval_and_end_with_the_owner()
    {
        var (runner, host) = Make();
        var times = new List<float>();
        host.InvokeRepeating(() => times.Add(runner.World.Time.Time), 0.1f, 1f);
        // With a delay of 0.1 s and an interval of 1 s, the calls within 3.2 s fall at about 0.1,
        // 1.1, 2.1 and 3.1 s, which makes four.
        runner.StepSeconds(3.2f);
        Assert.Equal(4, times.Count);
        // Call i is due at 0.1 + i seconds, so i = 2 is due at 2.1. A call can only happen on a
        // frame, hence the allowance of one frame late; the extra 0.001 either way takes up float
        // rounding. Errors must not add up, since the allowance is the same for the last call as
        // for the first.
        for (var i = 0; i < times.Count; i++) Assert.InRange(times[i] - (1.1f + i - 1f), -0.001f, 1 / 60f + 0.001f);

        // Unlike sequences, a deactivated owner keeps calling; destroying it ends the call.
        host.GameObject.SetActive(false);
        runner.StepSeconds(1f);
        Assert.Equal(5, times.Count);
        runner.World.Destroy(host.GameObject);
        runner.StepSeconds(3f);
        Assert.Equal(5, times.Count);
    }

    /// <summary>
    /// Gate reads open through its closure, so the test can change the condition between frames.
    /// The wait must hold through five frames with open false, then pass in the first step after it
    /// turns true.
    /// </summary>
    [Fact]
    public void Until_waits_are_checked_from_the_next_frame()
    {
        var (runner, host) = Make();
        var open = false;
        var done = false;
        IEnumerator<Wait> Gate()
        {
            yield return Wait.Until(() => open);
            done = true;
        }
        host.StartSequence(Gate());
        runner.Step(5);
        Assert.False(done, "the wait should not pass before its condition holds");
        open = true;
        runner.Step();
        Assert.True(done, "the wait should pass in the frame after its condition holds");
    }

    [Fact]
    public void A_finished_handle_started_again_runs_once_a_frame_and_only_for_its_owner()
    {
        var (runner, host) = Make();
        var first = host.StartSequence(host.Frames(1));
        host.StopSequence(first);
        // Started again in the frame it stopped, before the scheduler let go of it: it must not be listed twice.
        var again = host.StartSequence(host.Frames(3), first);
        Assert.Same(first, again);
        // The count is what shows a double listing: a handle advanced twice a frame would still
        // log its frames in the same order, so the log below could not tell.
        Assert.Equal(1, runner.World.Scheduler.RunningSequences);
        runner.Step(4);
        Assert.Equal(["frame0", "frame0", "frame1", "frame2"], host.steps);
        Assert.False(again.IsRunning, "the restarted handle should have ended after its three frames");

        // Two cases in which the handle offered for reuse must be refused and a new one returned:
        // it is still running, or it belongs to another owner. By now first has ended, so in the
        // second case the owner is the sole obstacle.
        var running = host.StartSequence(host.Frames(5));
        Assert.NotSame(running, host.StartSequence(host.Frames(1), running));
        var other = runner.World.CreateObject("other").AddComponent<Host>();
        Assert.NotSame(first, other.StartSequence(other.Frames(1), first));
    }

    [Fact]
    public void Turns_cut_short_or_run_out_use_two_handles_and_never_restart_the_one_just_stopped()
    {
        var (runner, host) = Make();
        var turns = new SequenceTurns();
        var seen = new HashSet<Sequence>();
        Sequence? current = null;
        // Every way a turn can end before the next: cut short at once, after a frame, or run out first.
        foreach (var frames in new[] { 0, 1, 5, 0, 0, 5, 1, 5, 5, 0, 1 })
        {
            runner.Step(frames);
            // A turn that ran out by itself counts as not stopped, so null is passed and either
            // handle may be taken. One that was cut short is passed to Start, which must then
            // return the other.
            var stopped = current is { IsRunning: true } ? current : null;
            if (stopped is not null) host.StopSequence(stopped);
            current = turns.Start(host, host.Frames(3), stopped);
            if (stopped is not null) Assert.NotSame(stopped, current);
            Assert.True(current.IsRunning, "the new turn should be running");
            seen.Add(current);
        }
        runner.Step(5);

        // Eleven turns must have shared two handles. A third would mean that Start made a new one
        // although an ended one was free.
        Assert.Equal(2, seen.Count);
        Assert.False(current!.IsRunning, "the last turn should have run out");
        Assert.Equal(0, runner.World.Scheduler.RunningSequences);
    }
}
