/*
 * Checks the Animator by playing states on a panel with a text child, stepping game time and
 * comparing scale, place, colour and rotation with the pose at rest. The constructor sets that
 * pose before it adds the Animator, and the tests read the pose midway and again once the state is
 * over. A state can be left by running out, by another Play or by switching the object off, and in
 * each case the rest pose has to come back. An unknown name leaves the running state alone.
 */
using Velkor.Engine.Services;
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class AnimatorTests
{
    private readonly UiScene ui = new();
    private readonly RectTransform panel;
    private readonly Text label;
    private readonly Animator animator;
    /// <summary>
    /// The rest values differ from the defaults on purpose: a reset to scale one, the origin or
    /// opaque white would not pass for a return to this pose.
    /// </summary>
    private readonly Vector3 restScale = new(0.8f, 0.8f, 1f);
    private readonly Vector2 restPlace = new(120, -40);
    private readonly Color restColor = new(1f, 0.5f, 0.25f, 0.9f);

    public AnimatorTests()
    {
        panel = (RectTransform)ui.World.CreateUiObject("MissionSection", ui.Root).Transform;
        panel.SetSize(400, 100);
        panel.AnchoredPosition = restPlace;
        panel.LocalScale = restScale;
        var text = ui.World.CreateUiObject("Title", panel);
        label = text.AddComponent<Text>();
        label.Color = restColor;
        // Added once the pose is complete, so the rest pose is the same whether it is taken now or
        // at Play.
        animator = panel.GameObject.AddComponent<Animator>();
    }

    /// <summary>
    /// The numbers are the states' lengths in seconds. The test steps half of each and then the
    /// remainder, so they have to match the lengths the Animator uses.
    /// </summary>
    public static TheoryData<string, float> BuiltInStates => new()
    {
        { Animator.HitFxScale, 0.25f },
        { Animator.MoveMissionSection, 0.5f },
        { Animator.DisappearMission, 0.4f },
    };

    [Theory]
    [MemberData(nameof(BuiltInStates))]
    public void A_state_animates_then_puts_everything_back(string state, float duration)
    {
        animator.Play(state);
        Assert.True(animator.IsPlaying, $"the animator should play {state}");
        Assert.Equal(state, animator.CurrentState);

        ui.Runner.StepSeconds(duration * 0.5f);
        Assert.True(animator.IsPlaying, $"{state} should still play halfway through");
        // The states change different properties, so a difference in any one of the three is
        // enough.
        var moved = panel.LocalScale != restScale || panel.AnchoredPosition != restPlace || label.Color != restColor;
        Assert.True(moved, "nothing changed half-way");

        // The extra 0.05 s keeps frame rounding from leaving the state just short of its end.
        ui.Runner.StepSeconds(duration * 0.5f + 0.05f);
        Assert.False(animator.IsPlaying, $"{state} should be over after its length");
        Assert.Null(animator.CurrentState);
        Assert.Equal(restScale, panel.LocalScale);
        Assert.Equal(restPlace, panel.AnchoredPosition);
        Assert.Equal(restColor, label.Color);
    }

    [Fact]
    public void The_built_in_states_do_what_their_names_say()
    {
        animator.Play(Animator.HitFxScale);
        ui.Runner.StepSeconds(0.125f);
        // The pulse multiplies the rest scale instead of replacing it: with 0.8 at rest, the
        // accepted scale lies between about 0.92 and 0.96.
        Assert.InRange(panel.LocalScale.X / restScale.X, 1.15f, 1.2001f);

        animator.Play(Animator.MoveMissionSection);
        // Play shows the first pose without waiting for a frame. The offset is measured from the
        // rest place, although HitFxScale was cut off halfway.
        Assert.Equal(restPlace + new Vector2(400, 0), panel.AnchoredPosition);
        ui.Runner.StepSeconds(0.45f);
        // Nine tenths of the way through, the panel may be on either side of its rest place, by up
        // to 60 units.
        Assert.InRange(panel.AnchoredPosition.X - restPlace.X, -60f, 60f);

        animator.Play(Animator.DisappearMission);
        ui.Runner.StepSeconds(0.35f);
        Assert.True(panel.LocalScale.X < restScale.X * 0.5f, $"DisappearMission should shrink the panel, its scale is {panel.LocalScale.X}");
        Assert.True(label.Color.A < restColor.A * 0.5f, $"DisappearMission should fade the label, its alpha is {label.Color.A}");
        // The fade touches alpha alone; the colour channels keep their rest values.
        Assert.Equal(restColor.R, label.Color.R);
    }

    [Fact]
    public void Playing_again_mid_way_restarts_from_the_rest_pose()
    {
        animator.Play(Animator.HitFxScale);
        ui.Runner.StepSeconds(0.1f);
        animator.Play(Animator.HitFxScale);
        Assert.Equal(restScale, panel.LocalScale);
        ui.Runner.StepSeconds(0.1f);
        // HitFxScale is interrupted again here. Had Play taken the current, enlarged scale as the
        // rest pose, the end of DisappearMission would restore that instead of restScale.
        animator.Play(Animator.DisappearMission);

        ui.Runner.StepSeconds(0.5f);

        Assert.Equal(restScale, panel.LocalScale);
        Assert.Equal(restColor, label.Color);
    }

    [Fact]
    public void The_animation_runs_in_game_time()
    {
        animator.Play(Animator.HitFxScale);
        ui.World.Time.TimeScale = 0f;
        // One second is four times the state's length, so an animation on unscaled time would be
        // over.
        ui.Runner.StepSeconds(1f);
        Assert.True(animator.IsPlaying, "the animation should still be playing while time stands still");

        ui.World.Time.TimeScale = 1f;
        ui.Runner.StepSeconds(0.3f);
        Assert.False(animator.IsPlaying, "the animation should end once time runs again");
    }

    [Fact]
    public void Switching_the_object_off_ends_the_state_at_rest()
    {
        animator.Play(Animator.DisappearMission);
        ui.Runner.StepSeconds(0.2f);

        panel.GameObject.SetActive(false);

        // No frame runs after the object is switched off, so the state must end and restore the
        // pose during that call.
        Assert.False(animator.IsPlaying, "switching the object off should end the animation");
        Assert.Equal(restScale, panel.LocalScale);
        Assert.Equal(restColor, label.Color);
    }

    [Fact]
    public void An_added_state_gets_its_progress_and_is_restored()
    {
        var seen = new List<float>();
        animator.AddState("Spin", 0.2f, (a, t) =>
        {
            seen.Add(t);
            a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * MathF.PI);
        });

        animator.Play("Spin");
        ui.Runner.StepSeconds(0.3f);

        Assert.Equal(0f, seen[0]);
        // Progress starts at 0 and is not handed over as 1: when the time is up, the pose is
        // restored instead of being drawn once more at its end.
        Assert.All(seen, t => Assert.InRange(t, 0f, 0.999f));
        Assert.Equal(seen.OrderBy(t => t), seen);
        Assert.True(seen.Count >= 10, $"the added state should be called at least 10 times, it was {seen.Count}");
        // The rotation was written only by the added callback, so the Animator must restore
        // properties it did not change itself.
        Assert.Equal(Quaternion.Identity, panel.LocalRotation);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        animator.Play(Animator.HitFxScale);
        ui.Runner.StepSeconds(0.1f);
        var scale = panel.LocalScale;

        animator.Play("NoSuchState");

        Assert.Equal(Animator.HitFxScale, animator.CurrentState);
        Assert.Equal(scale, panel.LocalScale);
        Assert.True(((RecordingLog)ui.World.Log).Contains("no state 'NoSuchState'"), "the unknown state should be logged");
        // 0.1 s and 0.3 s together exceed the 0.25 s length: the state still running ends normally
        // after the refused name.
        ui.Runner.StepSeconds(0.3f);
        Assert.Equal(restScale, panel.LocalScale);
    }
}
