/*
 * Checks the world's tweens by stepping a headless runner with a fixed frame time and comparing
 * the target's scale, the reported values and the completion count after a known number of frames.
 * Setup supplies the runner and a new object whose scale is one. Tweens run linearly unless told
 * otherwise, so expected values follow from elapsed time over duration: a scale going from 1 to 2
 * in 0.1 s stands at 1.3 after three frames of 0.01 s. A tween started between frames advances in
 * the next step, while one started inside a frame waits for the frame after.
 */
using Velkor.Engine.Tweening;

namespace Velkor.Tests.Tweening;

public sealed class TweenSystemTests
{
    /// <summary>
    /// Starts its tween from inside a frame, which a test body cannot do between steps. Seen
    /// receives the start value at once and then one value for each step of the tween.
    /// </summary>
    private sealed class TweenOnFirstFrame : Behaviour
    {
        public readonly List<float> Seen = new();

        protected override void OnStart() =>
            World.Tweens.Value(0f, 1f, 0.1f, Seen.Add);
    }

    private static (HeadlessRunner Runner, Transform Target) Setup(float frameTime = 1f / 60f)
    {
        var runner = HeadlessRunner.Create();
        runner.FrameTime = frameTime;
        return (runner, runner.World.CreateObject("button").Transform);
    }

    /// <summary>
    /// The frame counts are the loop length over the frame time: 0.05 s is 3 frames of 1/60 s, 5 of
    /// 0.01 s or 2 of 0.025 s. Each loop thus ends on a frame, up to float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 3)]
    [InlineData(0.01f, 5)]
    [InlineData(0.025f, 2)]
    public void Back_and_forth_two_loops_goes_up_then_down_then_completes_once(float frameTime, int framesPerLoop)
    {
        var (runner, target) = Setup(frameTime);
        var completed = 0;
        var tween = runner.World.Tweens.ScaleTo(target, new Vector3(1.3f), 0.05f, 2, TweenLoop.PingPong, () => completed++);

        runner.Step(framesPerLoop);
        Assert.Equal(1.3f, target.LocalScale.X, 4);
        Assert.Equal(0, completed);
        Assert.True(tween.IsRunning, "the tween should still run between its two loops");

        runner.Step(framesPerLoop);
        // Compared without a tolerance: the way back must land on the starting scale itself, not
        // near it after summing float steps.
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsRunning, "the tween should end after its two loops");

        // Further frames show that completion does not fire again and that an ended tween no
        // longer counts.
        runner.Step(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, runner.World.Tweens.Count);
    }

    /// <summary>
    /// Restart ends each loop at the target value, 2. PingPong ends there after an odd number of
    /// loops and back at 1 after an even one.
    /// </summary>
    [Theory]
    [InlineData(TweenLoop.Restart, 1, 2f)]
    [InlineData(TweenLoop.Restart, 3, 2f)]
    [InlineData(TweenLoop.PingPong, 3, 2f)]
    [InlineData(TweenLoop.PingPong, 4, 1f)]
    public void A_tween_ends_where_its_last_loop_goes(TweenLoop mode, int loops, float end)
    {
        var (runner, target) = Setup(0.01f);
        runner.World.Tweens.ScaleTo(target, new Vector3(2f), 0.1f, loops, mode);

        runner.Step(5);
        Assert.Equal(1.5f, target.LocalScale.X, 3);
        // The tween lasts 10 × loops frames and five have already run, so this goes five frames
        // past its end.
        runner.Step(10 * loops);
        Assert.Equal(end, target.LocalScale.X, 5);
    }

    [Fact]
    public void A_long_frame_crosses_loop_boundaries_in_one_step()
    {
        var (runner, target) = Setup(0.125f);
        var completed = 0;
        runner.World.Tweens.ScaleTo(target, new Vector3(3f), 0.1f, 3, TweenLoop.PingPong, () => completed++);

        runner.Step();
        // One frame of 0.125 s uses up the first 0.1 s loop and a quarter of the second, which
        // runs downwards: 3 − 2 × 0.25 = 2.5. Dropping the excess at the boundary would give 3
        // instead.
        Assert.Equal(3f - 2f * 0.25f, target.LocalScale.X, 4);
        // Three frames make 0.375 s, past the 0.3 s of all loops. The third loop goes up, so the
        // end is 3.
        runner.Step(2);
        Assert.Equal(3f, target.LocalScale.X, 4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Cancelling_stops_where_it_is_without_completing()
    {
        var (runner, target) = Setup(0.01f);
        var completed = false;
        var tween = runner.World.Tweens.ScaleTo(target, new Vector3(2f), 0.1f, onComplete: () => completed = true);

        runner.Step(5);
        tween.Cancel();
        // Twenty frames are twice the whole duration, so a tween that had survived the cancel
        // would have reached 2 and completed.
        runner.Step(20);

        Assert.False(tween.IsRunning, "a cancelled tween should stop");
        Assert.False(completed, "a cancelled tween should not complete");
        Assert.Equal(1.5f, target.LocalScale.X, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens()
    {
        var (runner, target) = Setup(0.01f);
        var tween = runner.World.Tweens.ScaleTo(target, new Vector3(2f), 0.1f);
        runner.Step(3);

        runner.World.Time.TimeScale = 0f;
        // Fifty frames would be 0.5 s of unscaled time, five times what the tween needs to finish.
        runner.Step(50);
        Assert.Equal(1.3f, target.LocalScale.X, 3);
        Assert.True(tween.IsRunning, "a tween should keep running while time stands still");

        runner.World.Time.TimeScale = 1f;
        // Three frames before the freeze and seven after make exactly the 0.1 s duration, so the
        // frozen frames must have added nothing.
        runner.Step(7);
        Assert.Equal(2f, target.LocalScale.X, 4);
        Assert.False(tween.IsRunning, "the tween should end once time runs again and its time is up");
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_silently()
    {
        var (runner, target) = Setup(0.01f);
        var completed = 0;
        var seen = 0;
        var scale = runner.World.Tweens.ScaleTo(target, new Vector3(2f), 0.1f, onComplete: () => completed++);
        // A value tween has no transform to follow, so the owner argument ties its life to the
        // object.
        var value = runner.World.Tweens.Value(0f, 1f, 0.1f, _ => seen++, onComplete: () => completed++, owner: target.GameObject);
        runner.Step(2);

        runner.World.Destroy(target.GameObject);
        runner.Step();
        // Taken one frame after the destruction, so a report in that frame is tolerated but a
        // later one is not.
        var seenBefore = seen;
        runner.Step(20);

        Assert.False(scale.IsRunning, "a tween of a destroyed target should end");
        Assert.False(value.IsRunning, "a value tween owned by a destroyed target should end");
        Assert.Equal(0, completed);
        Assert.Equal(seenBefore, seen);
    }

    [Fact]
    public void A_value_tween_reports_from_its_start_value_to_its_end()
    {
        var (runner, _) = Setup(0.025f);
        var seen = new List<float>();
        runner.World.Tweens.Value(10f, 20f, 0.1f, seen.Add, ease: Ease.Linear);
        // The start value is reported by the call itself, before any step. Four steps of 0.025 s
        // then add a quarter of the range, 2.5, each.
        Assert.Equal([10f], seen);

        runner.Step(4);
        Assert.Equal([10f, 12.5f, 15f, 17.5f, 20f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_tween_started_during_a_frame_takes_its_first_step_in_the_next()
    {
        var (runner, _) = Setup(0.025f);
        var b = runner.World.CreateObject("panel").AddComponent<TweenOnFirstFrame>();

        runner.Step();
        // A step taken in the starting frame would already have added 0.25 here.
        Assert.Equal([0f], b.Seen);
        runner.Step(4);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], b.Seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Cancel_all_stops_only_the_tweens_of_that_object()
    {
        var (runner, target) = Setup(0.01f);
        var other = runner.World.CreateObject("other").Transform;
        var a = runner.World.Tweens.ScaleTo(target, new Vector3(2f), 0.1f);
        var b = runner.World.Tweens.ScaleTo(other, new Vector3(2f), 0.1f);

        // No frame runs between this call and the checks, so cancelling has to show in IsRunning
        // at once.
        runner.World.Tweens.CancelAll(target);

        Assert.False(a.IsRunning, "cancelling all of an object's tweens should stop its own");
        Assert.True(b.IsRunning, "cancelling all of an object's tweens should leave another object's running");
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Only the two ends are pinned, to five decimals; the shape between them is left open.
        Assert.Equal(0f, Tween.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tween.Evaluate(ease, 1f), 5);
    }
}
