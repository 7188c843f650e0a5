/*
 * Checks how focus moves over a scene's buttons by direction and by reading order, when the ring
 * shows, how windows take the focus and return it, and how a held pointer repeats a button. Make
 * builds buttons whose click adds their name to the pressed list, and most tests start from Grid,
 * which turns the navigator on and runs a frame. Focus, Move and Step act at once, whereas a
 * button or window being shown, hidden or covered is followed up in the next frame, so the tests
 * step the runner before they read Name.
 */
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class FocusNavigatorTests
{
    private readonly UiScene ui = new();
    private readonly List<string> pressed = [];

    private FocusNavigator Focus => ui.World.Ui.Focus;

    private Button Make(string name, float x, float y, Transform? parent = null, float width = 120f)
    {
        var button = ui.Box(name, new Vector2(x, y), new Vector2(width, 60f), parent).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => pressed.Add(name));
        return button;
    }

    /// <summary>Two rows, A B C over D E, and F alone, lower and far right, in no row or column of theirs.</summary>
    private Dictionary<string, Button> Grid()
    {
        // Coordinates are centres with y growing upwards, so A, B and C at 500 form the upper row
        // and (0, -1) means down.
        var buttons = new Dictionary<string, Button>
        {
            ["A"] = Make("A", 200, 500), ["B"] = Make("B", 400, 500), ["C"] = Make("C", 600, 500),
            ["D"] = Make("D", 200, 300), ["E"] = Make("E", 400, 300), ["F"] = Make("F", 1000, 100),
        };
        // The navigator has to be active before the frame runs, because that frame puts the focus
        // on the first button, A.
        Focus.Active = true;
        ui.Runner.Step();
        return buttons;
    }

    private string? Name => Focus.Focused?.Name;

    /// <summary>
    /// Wrapping is the last resort. Down from D there is F, far off its column, and that is taken
    /// before going round to A; A to the left and B upwards have nothing that way at all and so
    /// wrap.
    /// </summary>
    [Theory]
    [InlineData("A", 1f, 0f, "B")]
    [InlineData("B", 0f, -1f, "E")]
    [InlineData("C", 0f, -1f, "E")] // in line beats nearer: E sits under C's edge, D farther off
    [InlineData("E", 0f, 1f, "B")]
    [InlineData("E", 1f, 0f, "C")] // nothing in its row that way: the nearest off it
    [InlineData("C", 1f, 0f, "F")]
    [InlineData("D", 0f, -1f, "F")]
    [InlineData("A", -1f, 0f, "C")] // nothing at all that way: the row wraps to its far end
    [InlineData("B", 0f, 1f, "E")] // and the column to its bottom
    [InlineData("F", 0f, -1f, "F")] // nothing that way and none in its column: it stays
    public void A_direction_goes_to_the_nearest_button_that_way_and_wraps_along_its_row_or_column(string from, float x, float y, string to)
    {
        var buttons = Grid();
        // The ring is shown first because a key that finds it hidden may only reveal it, as the
        // Tab test checks for Step.
        Focus.Reveal();
        Assert.True(Focus.Focus(buttons[from]));

        Focus.Move(new Vector2(x, y));

        Assert.Equal(to, Name);
    }

    [Fact]
    public void Tab_walks_the_reading_order_both_ways_and_wraps_and_the_first_key_after_the_pointer_only_shows_the_ring()
    {
        Grid();
        Assert.Equal("A", Name);
        Assert.False(Focus.RingVisible, "the ring should stay hidden until a key asks for it");

        Focus.Step(backward: false);
        Assert.Equal("A", Name);
        Assert.True(Focus.RingVisible, "the first key should show the ring where the focus is");

        var forward = new List<string>();
        // Six steps from A pass the five other buttons and wrap back to A, the upper row first and
        // each row from left to right.
        for (var i = 0; i < 6; i++)
        {
            Focus.Step(backward: false);
            forward.Add(Name!);
        }
        Assert.Equal(["B", "C", "D", "E", "F", "A"], forward);
        Focus.Step(backward: true);
        Assert.Equal("F", Name);

        ui.Runner.PointerMove(new Vector2(5, 5));
        Assert.False(Focus.RingVisible, "moving the pointer should hide the ring");
        // With the ring hidden by the pointer, this step only brings it back on F; a real step
        // would have wrapped to A.
        Focus.Step(backward: false);
        Assert.Equal("F", Name);
    }

    [Fact]
    public void The_focus_never_rests_on_a_hidden_disabled_or_covered_button()
    {
        var buttons = Grid();
        // The cover spans 500 to 700 by 450 to 550 and C only 540 to 660 by 470 to 530, so C is
        // wholly behind it. With B disabled and D hidden, just A, E and F remain.
        var cover = ui.Box("Cover", new Vector2(600, 500), new Vector2(200, 100));
        buttons["B"].Interactable = false;
        buttons["D"].GameObject.SetActive(false);
        ui.Runner.Step();
        Focus.Reveal();

        var visited = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            Focus.Step(backward: false);
            visited.Add(Name!);
            // Trying the four directions after each step tests both ways of moving from the
            // buttons reached, so a path to B, C or D through either would show up in the set.
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                Focus.Move(d);
                visited.Add(Name!);
            }
        }
        Assert.Equal(["A", "E", "F"], visited.Order());

        // What was focused and then went away never wears the ring, not even before the next frame moves the focus on.
        Assert.True(Focus.Focus(buttons["E"]));
        buttons["E"].GameObject.SetActive(false);
        Assert.False(Focus.RingVisible, "a hidden button should not wear the ring");
        ui.Runner.Step();
        Assert.True(Focus.RingVisible);
        Assert.NotEqual("E", Name);
        Assert.NotNull(Name);
        cover.GameObject.SetActive(false);
    }

    [Fact]
    public void A_window_takes_the_focus_to_its_first_button_and_gives_it_back_where_it_was_when_it_closes()
    {
        var buttons = Grid();
        Focus.Reveal();
        Focus.Focus(buttons["E"]);
        // The window spans 0 to 1280 by 0 to 720 and so lies over the whole grid.
        var window = ui.Box("Window", new Vector2(640, 360), new Vector2(1280, 720));
        Make("Cancel", 500, 360, window);
        var ok = Make("Ok", 800, 360, window);
        // Cancel stands to the left and would come first in reading order; the priority makes Ok
        // the window's first button.
        ok.FocusPriority = 1;
        window.GameObject.SetActive(false);
        ui.Runner.Step();

        window.GameObject.SetActive(true);
        ui.Runner.Step();
        Assert.Equal("Ok", Name);
        Focus.Move(-Vector2.UnitX);
        // E at (400, 300) lies below Cancel but behind the window, so this move must leave the
        // focus on Cancel.
        Focus.Move(-Vector2.UnitY);
        Assert.Equal("Cancel", Name);

        window.GameObject.SetActive(false);
        ui.Runner.Step();
        Assert.Equal("E", Name);

        // Opened again, it starts over at its first button rather than where it was left.
        window.GameObject.SetActive(true);
        ui.Runner.Step();
        Assert.Equal("Ok", Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_whose_first_button_shows_late_gives_it_the_focus_unless_the_player_moved_first(bool moved)
    {
        Grid();
        var window = ui.Box("Window", new Vector2(640, 360), new Vector2(1280, 720));
        var cancel = Make("Cancel", 500, 360, window);
        var ok = Make("Ok", 800, 360, window);
        ok.FocusPriority = 1;
        // With Ok hidden when the window is first seen, the focus falls to Cancel for the time
        // being.
        ok.GameObject.SetActive(false);
        ui.Runner.Step();
        Assert.Equal("Cancel", Name);
        if (moved)
        {
            // Showing the ring is the player's choice as well as a move is: either keeps the focus where they see it.
            Focus.Reveal();
            // Nothing in the window lies above Cancel, so the focus stays put; having been used is
            // what should keep it there when Ok appears.
            Focus.Move(Vector2.UnitY);
        }

        // The waiting frames show that Ok may still take the focus well after the window opened,
        // not just in the next frame.
        ui.Runner.Step(10);
        ok.GameObject.SetActive(true);
        ui.Runner.Step();

        Assert.Equal(moved ? "Cancel" : "Ok", Name);
        Assert.NotNull(cancel);
    }

    [Fact]
    public void A_confirm_presses_the_focused_button_through_its_click_and_only_while_the_ring_shows()
    {
        var buttons = Grid();
        // A is focused at this point, so it is the hidden ring alone that makes the press fail.
        Assert.False(Focus.PressFocused(), "a hidden ring should press nothing");
        Focus.Reveal();
        Focus.Focus(buttons["C"]);

        Assert.True(Focus.PressFocused());
        buttons["C"].Interactable = false;
        // No frame has run since C was disabled: the press checks the button's state at that
        // moment, and the list below still holds one entry.
        Assert.False(Focus.PressFocused());

        Assert.Equal(["C"], pressed);
    }

    [Fact]
    public void A_click_moves_the_focus_so_a_window_opened_by_the_pointer_gives_it_back_to_its_opener()
    {
        var buttons = Grid();
        var window = ui.Box("Window", new Vector2(640, 360), new Vector2(1280, 720));
        Make("Close", 640, 360, window);
        window.GameObject.SetActive(false);
        buttons["E"].OnClick.AddListener(() => window.GameObject.SetActive(true));

        // The tap lands ten units inside E's corner. Grid left the focus on A, so a return to E at
        // the end proves that the click moved it before the window took over.
        ui.Runner.Tap(UiScene.ScreenBounds((RectTransform)buttons["E"].Transform).Min + new Vector2(10, 10));
        ui.Runner.Step();
        Assert.Equal("Close", Name);
        window.GameObject.SetActive(false);
        ui.Runner.Step();

        Assert.Equal("E", Name);
        Assert.False(Focus.RingVisible, "a pointer session should not show the ring");
    }

    [Fact]
    public void Without_the_focus_in_use_nothing_is_focused_or_drawn()
    {
        Grid();
        // The ring is shown first, so that its absence afterwards comes from switching the
        // navigator off.
        Focus.Reveal();
        Focus.Active = false;
        ui.Runner.Step();

        Assert.Null(Focus.Focused);
        Assert.False(Focus.RingVisible);
        // Move answers false when there is no focus to move.
        Assert.False(Focus.Move(Vector2.UnitX));
    }

    [Fact]
    public void A_held_pointer_repeats_a_stepper_gently_and_its_release_adds_no_extra_press()
    {
        // Grid is not used here, so the test never turns the navigator on: repeating belongs to
        // the pointer press.
        var stepper = Make("Stepper", 640, 360);
        stepper.RepeatOnHold = true;
        var plain = Make("Plain", 200, 100);
        ui.Runner.Step();

        ui.Runner.PointerDown(new Vector2(640, 360));
        // 0.35 s is short of the 0.4 s before the first repeat, and pressing down does not click
        // by itself.
        ui.Runner.StepSeconds(0.35f);
        Assert.Empty(pressed);
        // 0.4 s to the first repeat, then six a second: by 1.4 s held, 1 + 6 presses.
        ui.Runner.StepSeconds(1.05f);
        ui.Runner.PointerUp();
        // The release adds nothing once repeats have fired; counted like a normal click, it would
        // make 8.
        Assert.Equal(7, pressed.Count);

        // A tap too short to repeat still clicks once on release, bringing the total to 8.
        ui.Runner.Tap(new Vector2(640, 360));
        Assert.Equal(8, pressed.Count);

        ui.Runner.PointerDown(new Vector2(200, 100));
        // A button without RepeatOnHold can be held for a full second and gives one click, on
        // release: 9 in all.
        ui.Runner.StepSeconds(1f);
        ui.Runner.PointerUp();
        Assert.Equal(9, pressed.Count);
        Assert.Equal("Plain", pressed[^1]);
        Assert.False(plain.RepeatOnHold);
    }
}
