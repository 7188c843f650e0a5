/*
 * Checks how a Button scales and tints itself when hovered, pressed, disabled or hidden, and which
 * presses count as clicks. The constructor places a 200 by 100 button centred on (400, 300) and
 * runs one frame, so its resting right edge is at x = 500 and (900, 600) is well off it. Tests set
 * the pointer, step frames and usually call Settle before reading the look, since it eases over
 * Seconds.
 */
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class ButtonLookTests
{
    private const float Seconds = 0.1f;
    private readonly UiScene ui = new();
    private readonly Button button;
    private readonly RectTransform rect;
    private int clicks;

    public ButtonLookTests()
    {
        rect = ui.Box("Button", new Vector2(400, 300), new Vector2(200, 100));
        button = rect.GameObject.AddComponent<Button>();
        button.TransitionSeconds = Seconds;
        button.OnClick.AddListener(() => clicks++);
        ui.Runner.Step();
    }

    private void Hover(Vector2 at, int frames = 1)
    {
        ui.World.PendingInput.PointerPosition = at;
        ui.Runner.Step(frames);
    }

    /// <summary>
    /// Twice the transition time, so that the look has arrived whatever the frame rounding.
    /// </summary>
    private void Settle() => ui.Runner.StepSeconds(Seconds * 2f);

    /// <summary>
    /// The columns are state, scale and tint. A pressed button has the scale of a resting one, so
    /// only its tint tells them apart.
    /// </summary>
    public static TheoryData<string, float, float> Looks => new()
    {
        { "rest", 1f, 1f },
        { "hovered", 1.05f, 1.12f },
        { "pressed", 1f, 0.75f },
        { "disabled", 1f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_state_settles_on_its_scale_and_tint_without_touching_the_graphic_colour(string state, float scale, float tint)
    {
        var image = rect.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.4f, 0.6f);
        switch (state)
        {
            case "hovered": Hover(new Vector2(400, 300)); break;
            case "pressed": ui.Runner.PointerDown(new Vector2(400, 300)); ui.World.PendingInput.PointerPressed = false; break;
            case "disabled": button.Interactable = false; break;
        }
        Settle();

        Assert.Equal(scale, button.CurrentScale, 3);
        Assert.Equal(scale, rect.LocalScale.X, 3);
        Assert.Equal(scale, rect.LocalScale.Y, 3);
        Assert.Equal(tint, button.CurrentTint.R, 3);
        // The tint is kept beside the graphic's colour; multiplied into it, it would build up with
        // each change of state.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), image.Color);
    }

    [Fact]
    public void The_look_eases_in_real_time_even_with_game_time_frozen()
    {
        ui.World.Time.TimeScale = 0f;
        Hover(new Vector2(400, 300), frames: 3);
        var midway = button.CurrentScale;
        Settle();

        // After three frames the scale must be strictly between 1 and 1.05, which rules out both a
        // frozen look and an instant jump.
        Assert.InRange(midway, 1.001f, 1.049f);
        Assert.Equal(1.05f, button.CurrentScale, 3);

        Hover(new Vector2(900, 600));
        Settle();
        Assert.Equal(1f, rect.LocalScale.X, 3);
        Assert.Equal(Color.White, button.CurrentTint);
    }

    [Fact]
    public void A_tap_clicks_once_and_a_release_on_the_resting_edge_still_clicks()
    {
        ui.Runner.Tap(new Vector2(400, 300));
        Assert.Equal(1, clicks);

        // Hover grows the button, the press drops it back to its resting size: the resting edge stays under it.
        Hover(new Vector2(499, 300));
        Settle();
        // Hovered, the half-width is 100 × 1.05 = 105 and the edge is at 505; pressed, it returns
        // to 500, so x = 499 stays inside. A pressed scale of 0.95 would pull the edge to 495 and
        // lose the click.
        ui.Runner.PointerDown(new Vector2(499, 300));
        ui.Runner.StepSeconds(Seconds * 2f);
        ui.Runner.PointerUp();
        Assert.Equal(2, clicks);

        ui.Runner.PointerDown(new Vector2(400, 300));
        ui.Runner.PointerMove(new Vector2(900, 600));
        ui.Runner.PointerUp();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_scale_set_from_outside_becomes_the_size_the_look_scales()
    {
        Hover(new Vector2(400, 300));
        Settle();
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Runner.Step();
        Settle();
        // The outside scale replaces the base while the hover still applies: 2 × 1.05 = 2.1.
        // Leaving the button then gives 2, not 1.
        Assert.Equal(2.1f, rect.LocalScale.X, 3);

        Hover(new Vector2(1200, 700));
        Settle();
        Assert.Equal(2f, rect.LocalScale.X, 3);
    }

    [Fact]
    public void Hiding_a_hovered_button_puts_it_back_at_rest()
    {
        Hover(new Vector2(400, 300));
        Settle();
        rect.GameObject.SetActive(false);

        // Checked without stepping a frame: hiding resets the look at once instead of easing it
        // back.
        Assert.Equal(1f, rect.LocalScale.X, 3);
        Assert.Equal(Color.White, button.CurrentTint);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    public void Scales_below_the_resting_size_are_refused(float asked)
    {
        button.HoverScale = asked;
        button.PressedScale = asked;
        // The setters raise a smaller value to 1, so a button does not shrink away from a pointer
        // at its edge.
        Assert.Equal(1f, button.HoverScale);
        Assert.Equal(1f, button.PressedScale);
    }
}
