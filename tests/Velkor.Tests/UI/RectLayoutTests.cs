/*
 * Checks where anchored rectangles land on screen, from the canvas scale down to nested and
 * reparented elements. Expected places are worked out in canvas units measured from the
 * bottom-left, then multiplied by the canvas scale to compare with pixel bounds. The layout table
 * pairs a setup action with a function giving the expected corners for a canvas size, and one
 * theory runs every entry at three window sizes. The remaining tests cover resizing, explicit
 * sizes, world positions and reparenting.
 */
using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, so the reference rectangle always fits and
    /// the other axis gains room. For 800x600 that is min(0.625, 0.833) = 0.625, and the canvas is
    /// 800 / 0.625 = 1280 by 600 / 0.625 = 960 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(800, 600, 0.625f, 1280f, 960f)]
    [InlineData(720, 1280, 0.5625f, 1280f, 2275.5557f)]
    public void Canvas_fits_the_reference_rectangle_into_the_screen(int w, int h, float scale, float canvasW, float canvasH)
    {
        var ui = new UiScene(w, h);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, ui.Root.Width, 2);
        Assert.Equal(canvasH, ui.Root.Height, 2);
        var (min, max) = UiScene.ScreenBounds(ui.Root);
        Approx.Equal(Vector2.Zero, min, 0.01f, "canvas bottom-left");
        Approx.Equal(new Vector2(w, h), max, 0.01f, "canvas top-right");
    }

    /// <summary>
    /// Each element's expected bottom-left and top-right, in canvas units from the canvas's bottom-left, given
    /// the canvas size in canvas units; the screen corners are those times the canvas scale.
    /// </summary>
    public static TheoryData<string, int, int> LayoutCases()
    {
        var data = new TheoryData<string, int, int>();
        // Rows carry only the key, and the test looks up the delegates by it, so a new entry in
        // Layouts is picked up here without further changes.
        foreach (var name in Layouts.Keys)
        {
            data.Add(name, 1280, 720);
            data.Add(name, 1920, 1080);
            data.Add(name, 800, 600);
        }
        return data;
    }

    private delegate (Vector2 Min, Vector2 Max) Expect(Vector2 canvas);

    private static readonly Dictionary<string, (Action<RectTransform> Setup, Expect Expected)> Layouts = new()
    {
        ["bottom-left corner, pivot bottom-left"] = (rt =>
        {
            rt.SetAnchor(Vector2.Zero, Vector2.Zero);
            rt.SetSize(100, 50);
            rt.AnchoredPosition = new Vector2(10, 20);
        }, _ => (new Vector2(10, 20), new Vector2(110, 70))),
        ["top-right corner, pivot top-right"] = (rt =>
        {
            rt.SetAnchor(Vector2.One, Vector2.One);
            rt.SetSize(100, 50);
            rt.AnchoredPosition = new Vector2(-10, -20);
        }, c => (c - new Vector2(110, 70), c - new Vector2(10, 20))),
        ["top-right corner, centre pivot"] = (rt =>
        {
            // No pivot is passed, so the centre pivot stays and the element straddles the corner:
            // half its size lies outside the canvas on each axis.
            rt.SetAnchor(Vector2.One);
            rt.SetSize(100, 50);
        }, c => (c - new Vector2(50, 25), c + new Vector2(50, 25))),
        ["centre, offset"] = (rt =>
        {
            rt.SetAnchor(new Vector2(0.5f, 0.5f));
            rt.SetSize(200, 100);
            // The offset moves the centre, so the left edge is 30 - 100 = -70 from the canvas
            // centre and the bottom edge is -40 - 50 = -90.
            rt.AnchoredPosition = new Vector2(30, -40);
        }, c => (c / 2 + new Vector2(-70, -90), c / 2 + new Vector2(130, 10))),
        ["centre, pivot top-left"] = (rt =>
        {
            // The top-left corner is pinned to the canvas centre, so the element extends 100 to
            // the right and 50 down.
            rt.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0, 1));
            rt.SetSize(100, 50);
        }, c => (c / 2 - new Vector2(0, 50), c / 2 + new Vector2(100, 0))),
        ["stretch with inset"] = (rt => rt.Stretch(5), c => (new Vector2(5, 5), c - new Vector2(5, 5))),
        ["stretch with inset, off-centre pivot"] = (rt =>
        {
            // The pivot must not affect the result: the inset is 5 on all sides, as with a centred
            // pivot.
            rt.Pivot = new Vector2(0.2f, 0.9f);
            rt.Stretch(5);
        }, c => (new Vector2(5, 5), c - new Vector2(5, 5))),
        ["bottom strip: stretched across, fixed height"] = (rt =>
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 0);
            // On the stretched axis this is added to the anchor span, so -40 leaves 20 free at
            // each end; on the fixed axis, where both anchors are 0, it is the height itself.
            rt.SizeDelta = new Vector2(-40, 80);
            rt.AnchoredPosition = Vector2.Zero;
        }, c => (new Vector2(20, 0), new Vector2(c.X - 20, 80))),
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Elements_keep_their_anchored_place_at_any_screen_size(string layout, int w, int h)
    {
        var ui = new UiScene(w, h);
        var rt = (RectTransform)ui.World.CreateUiObject(layout, ui.Root).Transform;
        var (setup, expected) = Layouts[layout];
        setup(rt);

        // Uses the measured canvas size, because the canvas is taller than 720 units at 800x600.
        var canvas = new Vector2(ui.Root.Width, ui.Root.Height);
        var (min, max) = expected(canvas);
        var s = ui.Canvas.ScaleFactor;
        var (sMin, sMax) = UiScene.ScreenBounds(rt);
        Approx.Equal(min * s, sMin, 0.01f, "bottom-left");
        Approx.Equal(max * s, sMax, 0.01f, "top-right");
        // Width and Height are in canvas units, so they are compared without the scale.
        Assert.Equal(max.X - min.X, rt.Width, 3);
        Assert.Equal(max.Y - min.Y, rt.Height, 3);
    }

    [Fact]
    public void A_resized_window_moves_anchored_elements_on_the_next_frame()
    {
        var ui = new UiScene(1280, 720);
        var badge = (RectTransform)ui.World.CreateUiObject("Badge", ui.Root).Transform;
        badge.SetAnchor(Vector2.One, Vector2.One);
        badge.SetSize(100, 40);
        var panel = (RectTransform)ui.World.CreateUiObject("Panel", ui.Root).Transform;
        // The child hangs under a stretched panel, so its place is right only if the new size
        // passes down through the parent.
        panel.Stretch();
        var child = (RectTransform)ui.World.CreateUiObject("Child", panel).Transform;
        child.SetAnchor(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        child.SetSize(50, 50);

        ui.World.SetScreenSize(1920, 1080);
        ui.Runner.Step();

        Approx.Equal(new Vector2(1920, 1080), UiScene.ScreenBounds(badge).Max, 0.01f, "badge");
        // 50 canvas units are 75 pixels at the new scale of 1.5.
        Approx.Equal(new Vector2(1920 - 75, 540 - 37.5f), UiScene.ScreenBounds(child).Min, 0.01f, "child");
    }

    [Fact]
    public void SetSize_gives_the_size_whatever_the_anchors()
    {
        var ui = new UiScene(1920, 1080);
        var rt = (RectTransform)ui.World.CreateUiObject("Bar", ui.Root).Transform;
        rt.AnchorMin = new Vector2(0.25f, 0f);
        rt.AnchorMax = new Vector2(0.75f, 0.5f);

        rt.SetSize(300, 200);

        Assert.Equal(300f, rt.Width, 3);
        Assert.Equal(200f, rt.Height, 3);
        // The anchors span half the canvas, 640 by 360 units, and SizeDelta holds the difference
        // from that span: (-340, -160).
        Assert.Equal(new Vector2(300 - 640, 200 - 360), rt.SizeDelta);
    }

    [Fact]
    public void Setting_the_world_position_puts_the_pivot_on_that_pixel()
    {
        // 1920x1080 gives the canvas a scale of 1.5, and the base sits in an offset panel with its pivot off-centre.
        var ui = new UiScene(1920, 1080);
        var area = (RectTransform)ui.World.CreateUiObject("JoystickArea", ui.Root).Transform;
        area.SetAnchor(Vector2.Zero, Vector2.Zero);
        area.SetSize(600, 400);
        area.AnchoredPosition = new Vector2(40, 30);
        var knobBase = (RectTransform)ui.World.CreateUiObject("Base", area).Transform;
        knobBase.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.75f));
        knobBase.SetSize(200, 200);

        var pointer = new Vector2(333, 222);
        knobBase.Position = new Vector3(pointer, 0);

        Span<Vector2> corners = stackalloc Vector2[4];
        knobBase.GetWorldCorners(corners);
        // Interpolates to the pivot (0.25, 0.75): a quarter along the bottom and top edges, then
        // three quarters of the way up between them. This finds the pivot from the corners without
        // relying on Position.
        var pivotOnScreen = Vector2.Lerp(Vector2.Lerp(corners[0], corners[3], 0.25f), Vector2.Lerp(corners[1], corners[2], 0.25f), 0.75f);
        Approx.Equal(pointer, pivotOnScreen, 0.01f, "pivot");
        Approx.Equal(pointer, new Vector2(knobBase.Position.X, knobBase.Position.Y), 0.01f, "Position");
        Assert.True(UiMath.ScreenPointToLocalPoint(knobBase, pointer, out var local), "the pointer should map into the joystick base");
        Approx.Equal(Vector2.Zero, local, 0.01f, "local");
        // The anchored position is in the panel's units: pointer / 1.5 from the canvas origin, less the panel's place.
        Approx.Equal(pointer / 1.5f - new Vector2(40 + 300, 30 + 200), knobBase.AnchoredPosition, 0.01f, "anchored");
    }

    [Fact]
    public void Reparenting_with_world_position_kept_keeps_the_element_on_screen()
    {
        var ui = new UiScene(1920, 1080);
        var a = ui.Box("A", new Vector2(300, 200), new Vector2(400, 300));
        var b = ui.Box("B", new Vector2(900, 500), new Vector2(200, 200));
        var item = ui.Box("Item", new Vector2(50, 60), new Vector2(20, 20), a);
        var before = UiScene.ScreenBounds(item);

        // Item's centre is at (150, 110) on the canvas. Keeping its local offset would move it to
        // (850, 460) under B, so the anchored position has to be recalculated.
        item.SetParent(b, worldPositionStays: true);

        var after = UiScene.ScreenBounds(item);
        Approx.Equal(before.Min, after.Min, 0.01f, "min");
        Approx.Equal(before.Max, after.Max, 0.01f, "max");
    }
}
