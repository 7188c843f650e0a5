/*
 * Drives simulated pointer input through a UI scene and checks which element receives each event.
 * Most tests place elements with recorders, send presses and moves through the runner, then
 * compare the shared journal with the exact expected sequence. Others watch button state and click
 * counts instead. Positions are written in canvas units and converted to pixels by Px, because the
 * shared scene is 1920x1080 with a canvas scale of 1.5.
 */
using Velkor.Engine.Services;
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the scene and the journal
    /// start fresh every time.
    /// </summary>
    private readonly UiScene ui = new(1920, 1080);
    private readonly List<string> journal = new();

    /// <summary>An element with an image and a recorder, centred at a point in canvas units (1.5 pixels each).</summary>
    private RectTransform Element(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var rt = ui.Box(name, centre, size, parent);
        rt.GameObject.AddComponent<PointerRecorder>().Journal = journal;
        return rt;
    }

    /// <summary>
    /// The factor must match the canvas scale of the 1920x1080 scene; changing that size without
    /// this would send presses to the wrong places.
    /// </summary>
    private static Vector2 Px(float x, float y) => new Vector2(x, y) * 1.5f;

    [Fact]
    public void Press_drag_release_and_click_go_to_the_pressed_element()
    {
        Element("A", new Vector2(200, 200), new Vector2(200, 200));
        Element("B", new Vector2(600, 200), new Vector2(200, 200));

        ui.Runner.PointerDown(Px(200, 200));
        ui.Runner.Step();
        // 20 units are 30 pixels, spread over two frames, which gives the two drags of 15 expected
        // below.
        ui.Runner.PointerMove(Px(220, 200), frames: 2);
        ui.Runner.PointerUp();

        Assert.Equal(["A:down", "A:drag15,0", "A:drag15,0", "A:up", "A:click"], journal);
        var e = ui.CanvasObject.Find("A")!.GetComponent<PointerRecorder>()!.Events[^1];
        // Read from the last event, the click: the press position stays where the press began
        // while Position follows the pointer.
        Assert.Equal(Px(200, 200), e.PressPosition);
        Assert.Equal(Px(220, 200), e.Position);
        Assert.Equal("A", e.PressedRect!.Name);
    }

    [Fact]
    public void Releasing_over_another_element_ends_the_press_without_a_click()
    {
        Element("A", new Vector2(200, 200), new Vector2(200, 200));
        Element("B", new Vector2(600, 200), new Vector2(200, 200));

        ui.Runner.PointerDown(Px(200, 200));
        ui.Runner.PointerMove(Px(600, 200));
        ui.Runner.PointerUp();
        // A second press on empty canvas must add nothing to the journal, so the earlier release
        // has to have ended the press on A.
        ui.Runner.PointerDown(Px(1000, 600));
        ui.Runner.PointerUp();

        // The drag is 400 units times 1.5, or 600 pixels. It goes to A even though the pointer is
        // now over B, and B hears nothing.
        Assert.Equal(["A:down", "A:drag600,0", "A:up"], journal);
    }

    [Fact]
    public void Dragging_out_and_back_still_clicks()
    {
        Element("A", new Vector2(200, 200), new Vector2(200, 200));

        ui.Runner.PointerDown(Px(200, 200));
        ui.Runner.PointerMove(Px(900, 200));
        ui.Runner.PointerMove(Px(210, 200));
        ui.Runner.PointerUp();

        // Only where the release happens decides the click: (210, 200) is inside A again, although
        // the pointer had been as far away as x = 900.
        Assert.Equal("A:click", journal[^1]);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click()
    {
        Element("A", new Vector2(200, 200), new Vector2(200, 200));

        // Sets the pending input directly so that both flags fall in the same step, and down, up
        // and click must all come out of that one frame in order.
        ui.World.PendingInput.PointerPosition = Px(200, 200);
        ui.World.PendingInput.PointerPressed = true;
        ui.World.PendingInput.PointerReleased = true;
        ui.Runner.Step();

        Assert.Equal(["A:down", "A:up", "A:click"], journal);
    }

    [Fact]
    public void The_topmost_element_takes_the_press()
    {
        // Later siblings draw over earlier ones, children over their parent, and canvases by sort order.
        Element("Under", new Vector2(200, 200), new Vector2(300, 300));
        var over = Element("Over", new Vector2(250, 200), new Vector2(300, 300));
        // The child sits 50 units in from its parent's bottom-left corner at (100, 50).
        Element("OverChild", new Vector2(50, 50), new Vector2(60, 60), over);
        // Popup and Behind are canvases of their own, created with no parent, so only SortOrder
        // ranks them against the main canvas.
        var popupObject = ui.World.CreateUiObject("Popup");
        popupObject.AddComponent<Canvas>().SortOrder = 5;
        Element("PopupItem", new Vector2(900, 600), new Vector2(100, 100), popupObject.Transform);
        var behind = ui.World.CreateUiObject("Behind");
        behind.AddComponent<Canvas>().SortOrder = -1;
        Element("BehindItem", new Vector2(900, 600), new Vector2(400, 400), behind.Transform);

        // Each point isolates one rule. Under spans x 50 to 350 and Over 100 to 400, so x = 80
        // hits Under alone and x = 200 hits both. (150, 100) is the child's centre. At (900, 600)
        // both canvases have an item, while x = 1050 is past PopupItem's edge at 950 and reaches
        // only BehindItem.
        foreach (var (x, y) in new[] { (80f, 200f), (200f, 200f), (150f, 100f), (900f, 600f), (1050f, 600f) })
        {
            ui.Runner.Tap(Px(x, y));
        }

        Assert.Equal(
            ["Under:down", "Under:up", "Under:click", "Over:down", "Over:up", "Over:click",
             "OverChild:down", "OverChild:up", "OverChild:click", "PopupItem:down", "PopupItem:up", "PopupItem:click",
             "BehindItem:down", "BehindItem:up", "BehindItem:click"],
            journal);
        // The list is in sort order, not creation order: Behind was created last and comes first.
        Assert.Equal(["Behind", "Canvas", "Popup"], ui.World.Ui.Canvases.Select(c => c.Name));
    }

    /// <summary>
    /// Each string selects a case in the switch of the test below. That switch has no default, so a
    /// new name needs a case there too.
    /// </summary>
    public static TheoryData<string> WaysToTakeTheTopOut => new() { "object off", "parent off", "graphic off", "no raycast", "destroyed" };

    [Theory]
    [MemberData(nameof(WaysToTakeTheTopOut))]
    public void Elements_out_of_play_let_the_pointer_through(string how)
    {
        Element("Under", new Vector2(200, 200), new Vector2(300, 300));
        // Top hangs under a stretched holder so that switching off a parent can be tested apart
        // from switching off the element itself.
        var holder = ui.World.CreateUiObject("Holder", ui.Root);
        ((RectTransform)holder.Transform).Stretch();
        var top = Element("Top", new Vector2(200, 200), new Vector2(300, 300), holder.Transform);
        switch (how)
        {
            case "object off": top.GameObject.SetActive(false); break;
            case "parent off": holder.SetActive(false); break;
            case "graphic off": top.GameObject.GetComponent<Image>()!.Enabled = false; break;
            case "no raycast": top.GameObject.GetComponent<Image>()!.RaycastTarget = false; break;
            // The step after Destroy lets the world run a frame before the tap.
            case "destroyed": ui.World.Destroy(top.GameObject); ui.Runner.Step(); break;
        }

        ui.Runner.Tap(Px(200, 200));

        Assert.Equal(["Under:down", "Under:up", "Under:click"], journal);
    }

    [Fact]
    public void A_graphic_without_handlers_shields_what_is_beneath()
    {
        Element("Under", new Vector2(200, 200), new Vector2(300, 300));
        // A plain box has an image but no recorder: it catches the raycast, and the press must
        // stop there instead of falling through to Under.
        ui.Box("Panel", new Vector2(200, 200), new Vector2(400, 400));

        ui.Runner.Tap(Px(200, 200));

        Assert.Empty(journal);
        Assert.Null(ui.World.Ui.PressedObject);
    }

    [Fact]
    public void A_button_is_pressed_through_its_label_and_clicks_on_release()
    {
        var buttonRect = ui.Box("Play", new Vector2(640, 360), new Vector2(300, 100));
        var button = buttonRect.GameObject.AddComponent<Button>();
        var label = ui.World.CreateUiObject("Label", buttonRect);
        ((RectTransform)label.Transform).Stretch();
        label.AddComponent<Text>().Value = "PLAY";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Runner.Step();
        // The ray hits the text, not the button, so the button's reactions below show that events
        // travel from the hit graphic up to a parent that handles them.
        Assert.Same(label.GetComponent<Text>(), ui.World.Ui.Raycast(Px(640, 360)));
        ui.Runner.PointerMove(Px(640, 360));
        Assert.True(button.IsHovered, "the button should be hovered under the pointer");

        ui.Runner.PointerDown(Px(640, 360));
        Assert.True(button.IsPressed, "the button should be pressed on pointer down");
        Assert.False(button.IsHovered, "a pressed button should not count as hovered");
        // The button spans 490 to 790 by 310 to 410 units, so (100, 100) is outside and (700, 380)
        // is inside. The press is still held throughout, which is why coming back presses the
        // button again and the release counts as a click.
        ui.Runner.PointerMove(Px(100, 100));
        Assert.False(button.IsPressed, "the button should let go once the pointer leaves it");
        ui.Runner.PointerMove(Px(700, 380));
        Assert.True(button.IsPressed, "the button should be pressed again once the pointer comes back");
        Assert.Equal(0, clicks);

        ui.Runner.PointerUp();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed, "the button should let go on release");
        Assert.True(button.IsHovered, "the button should be hovered again after the release");
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_not_click()
    {
        // Lies under the button and sticks out around it; its recorder would write to the journal
        // if the disabled button let the press through.
        Element("Beneath", new Vector2(640, 360), new Vector2(400, 400));
        var rt = ui.Box("Claim", new Vector2(640, 360), new Vector2(300, 100));
        var button = rt.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        ui.Runner.PointerDown(Px(640, 360));
        Assert.False(button.IsPressed, "a button that is not interactable should not look pressed");
        ui.Runner.PointerUp();
        Assert.Equal(0, clicks);
        Assert.Empty(journal);

        // The same button clicks again once enabled, so the flag is read at the time of the press
        // and not fixed when the button is set up.
        button.Interactable = true;
        ui.Runner.Tap(Px(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_listener_inside_its_hierarchy()
    {
        var template = ui.World.CreateTemplate("MissionRow", ui: true);
        ((RectTransform)template.Transform).SetSize(200, 50);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's own counter. Instantiate has to point it at the
        // counter of each copy, otherwise clicks on a row would count on the template.
        button.OnClick.AddListener(counter.Increment);

        var row = ui.World.Instantiate(template, ui.Root);
        ((RectTransform)row.Transform).AnchoredPosition = new Vector2(-300, 0);
        var row2 = ui.World.Instantiate(template, ui.Root);
        ((RectTransform)row2.Transform).AnchoredPosition = new Vector2(300, 0);
        // The canvas centre is (640, 360) and the first row sits 300 units to its left, so this
        // tap hits only that row.
        ui.Runner.Tap(Px(640 - 300, 360));

        Assert.Equal(1, row.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, row2.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_press_carries_on()
    {
        // A separate scene with rethrow off, so handler exceptions end up in the log instead of
        // failing the test.
        var world = new UiScene(rethrow: false);
        var rt = world.Box("Joystick", new Vector2(200, 200), new Vector2(200, 200));
        var recorder = rt.GameObject.AddComponent<PointerRecorder>();
        recorder.Journal = journal;
        recorder.ThrowOnDown = true;
        var clicks = 0;
        // The throwing listener is added first, so a count of 1 shows that the listeners after it
        // still run.
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => throw new InvalidOperationException("listener"));
        rt.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        world.Runner.Tap(new Vector2(200, 200));

        Assert.Equal(["Joystick:down", "Joystick:up", "Joystick:click"], journal);
        Assert.Equal(1, clicks);
        var log = (RecordingLog)world.World.Log;
        Assert.True(log.Contains("OnPointerDown of PointerRecorder on 'Joystick' failed"), "the failing pointer-down handler should be logged with its object");
        Assert.True(log.Contains("OnClick of Button on 'Joystick' failed"), "the failing click handler should be logged with its object");
    }

    [Fact]
    public void A_press_on_an_element_that_is_hidden_mid_press_is_dropped()
    {
        var a = Element("A", new Vector2(200, 200), new Vector2(200, 200));

        ui.Runner.PointerDown(Px(200, 200));
        // The element is hidden for the move and visible again before the release. A press that
        // was only paused would then give an up and a click; the journal must stop at the down.
        a.GameObject.SetActive(false);
        ui.Runner.PointerMove(Px(210, 200));
        a.GameObject.SetActive(true);
        ui.Runner.PointerUp();

        Assert.Equal(["A:down"], journal);
        Assert.Null(ui.World.Ui.PressedObject);
    }
}
