/*
 * Steers the plane with a simulated finger and checks the knob, the input vector and the plane's
 * heading. Apart from the last theory, the tests start in flight through Flying.AfterPlay, press
 * at Finger, which centres the base there, and then move the pointer by offsets from that point,
 * so that an offset is the deflection of the stick. A reported move turns the plane by at most its
 * steering power times the frame time, while a press that is merely held turns nothing. The last
 * theory calls TurnToward alone, without a scene.
 */
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Flight;

public sealed class JoystickTests
{
    private static readonly Vector2 Finger = new(900f, 250f);

    private static JoystickControlScript Stick(GameFixture game) => game.Find(UiNames.Joystick).RequireComponent<JoystickControlScript>();

    private static RectTransform Knob(GameFixture game) => (RectTransform)game.Find(UiNames.JoystickKnob).Transform;

    [Fact]
    public void After_Play_the_in_game_screen_is_up_a_press_anywhere_lands_on_the_joystick_and_shows_the_base_without_turning()
    {
        var game = Flying.AfterPlay();
        var plane = Flying.Plane.Transform;
        var heading = Flying.Heading(plane);
        var baseGo = game.Find(UiNames.JoystickBase);
        Assert.False(baseGo.ActiveSelf, "the joystick base should be hidden before any press");
        var gui = InGameGUI.instance!;
        Assert.True(gui.inGameScreen.ActiveInHierarchy, "the in-game screen should be up after Play");
        Assert.False(gui.inGamePanel.ActiveSelf, "the in-game panel should wait for the match start");
        Assert.True(gui.preGamePanel.ActiveInHierarchy, "the pre-match panel should show after Play");

        // Two points near opposite corners and one in the middle must all hit the joystick object
        // itself, so nothing else on the screen may take the press there.
        foreach (var at in (Vector2[])[new(20f, 20f), new(640f, 360f), new(1260f, 700f)])
        {
            Assert.Equal(game.Find(UiNames.Joystick), game.World.Ui.Raycast(at)?.GameObject);
        }
        game.Runner.PointerDown(Finger);
        game.Runner.Step(30);

        Assert.True(baseGo.ActiveSelf, "the joystick base should show while pressed");
        Assert.Equal(Finger, GameFixture.ScreenCentre(baseGo));
        Assert.Equal(Vector2.Zero, Knob(game).AnchoredPosition);
        Assert.Equal(heading, Flying.Heading(plane), 4);
    }

    /// <summary>
    /// Offsets count right and up as positive, and toward is the compass heading they point to:
    /// atan2(-300, 300) gives -45. The second drag ends at y = -250, below the screen, and must
    /// steer all the same.
    /// </summary>
    [Theory]
    [InlineData(400f, 0f, 90f)]
    [InlineData(0f, -500f, 180f)]
    [InlineData(-300f, 300f, -45f)]
    public void A_drag_beyond_the_rim_leaves_the_knob_on_the_rim_and_the_plane_turns_toward_the_finger(float dx, float dy, float toward)
    {
        var game = Flying.AfterPlay();
        var stick = Stick(game);
        game.Runner.PointerDown(Finger);

        game.Runner.PointerMove(Finger + new Vector2(dx, dy));

        Assert.Equal(1f, stick.inputVector.Length(), 5);
        // Half the width of the base is the rim radius. An input length of 1 corresponds to the
        // knob lying exactly there, however far out the finger is.
        var half = stick.joystickRect.Width * 0.5f;
        Assert.Equal(half, Knob(game).AnchoredPosition.Length(), 3);
        Assert.Equal(Vector2.Normalize(new Vector2(dx, dy)).X, stick.inputVector.X, 4);
        // Held drags keep turning toward the same direction until the heading matches.
        for (var i = 0; i < 80; i++) game.Runner.PointerMove(Finger + new Vector2(dx, dy) * (i % 2 == 0 ? 1.01f : 1f));
        // Eighty moves of 3 degrees allow 240 degrees of turn, more than the 180 the farthest case
        // needs. Adding 180, wrapping and taking 180 off again yields the signed difference, so
        // headings of 315 and -45 count as equal.
        Assert.Equal(0f, MathX.Wrap360(Flying.Heading(Flying.Plane.Transform) - toward + 180f) - 180f, 2);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.70710677f)]
    public void With_a_base_twice_as_wide_as_high_full_deflection_is_an_ellipse(float fx, float fy, float length)
    {
        var game = Flying.AfterPlay();
        var stick = Stick(game);
        // The half sizes become 150 and 75, and fx and fy are fractions of them. Each axis is
        // divided by its own half size: 0.5 and 0.5 move the finger by 75 and 37.5 and give a
        // length of sqrt(0.25 + 0.25) = 0.7071, inside the rim, so the knob stays under the
        // finger.
        stick.joystickRect.SizeDelta = new Vector2(300f, 150f);
        game.Runner.PointerDown(Finger);

        game.Runner.PointerMove(Finger + new Vector2(fx * 150f, fy * 75f));

        Assert.Equal(length, stick.inputVector.Length(), 4);
        Assert.Equal(new Vector2(fx * 150f, fy * 75f).X, Knob(game).AnchoredPosition.X, 2);
        Assert.Equal(new Vector2(fx * 150f, fy * 75f).Y, Knob(game).AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_release_centres_the_knob_hides_the_base_and_the_plane_flies_straight_on()
    {
        var game = Flying.AfterPlay();
        var stick = Stick(game);
        game.Runner.PointerDown(Finger);
        game.Runner.PointerMove(Finger + new Vector2(200f, 0f), frames: 10);

        game.Runner.PointerUp();
        // Read after the release, so the turn made during the ten drag frames is left out and only
        // a turn in the following 60 frames would fail the test.
        var heading = Flying.Heading(Flying.Plane.Transform);
        game.Runner.Step(60);

        Assert.False(game.Find(UiNames.JoystickBase).ActiveSelf, "the joystick base should hide on release");
        Assert.Equal(Vector2.Zero, Knob(game).AnchoredPosition);
        Assert.Equal(Vector3.Zero, stick.inputVector);
        Assert.Equal(heading, Flying.Heading(Flying.Plane.Transform), 4);
    }

    [Fact]
    public void With_time_standing_still_drags_move_the_knob_but_turn_nothing()
    {
        var game = Flying.AfterPlay();
        var plane = Flying.Plane.Transform;
        var rotation = plane.Rotation;
        game.World.Time.TimeScale = 0f;
        game.Runner.PointerDown(Finger);

        // With no scaled time passing, steering power times frame time comes to zero degrees,
        // whereas the knob follows the pointer alone.
        game.Runner.PointerMove(Finger + new Vector2(200f, 0f), frames: 20);

        Assert.True(Knob(game).AnchoredPosition.X > 100f, $"a drag with time standing still should still move the knob, it is at {Knob(game).AnchoredPosition.X}");
        Assert.Equal(rotation, plane.Rotation);
    }

    [Fact]
    public void At_180_degrees_a_second_and_60_frames_each_report_turns_3_degrees_and_a_2_degree_target_is_reached_exactly()
    {
        var game = Flying.AfterPlay();
        var plane = Flying.Plane;
        Assert.Equal(180f, plane.planeController.steeringPower);
        game.Runner.PointerDown(Finger);

        // 180 degrees a second over 1/60 s is 3 degrees a report. The offset grows by one each
        // time, so every report is a real move, while the target stays at 90 degrees, well beyond
        // the 15 covered here.
        for (var i = 1; i <= 5; i++)
        {
            game.Runner.PointerMove(Finger + new Vector2(200f + i, 0f));
            Assert.Equal(3f * i, Flying.Heading(plane.Transform), 3);
        }

        // From -2 the target of 0 is nearer than one 3 degree step, so the turn has to stop on it
        // and not run on to 1.
        plane.Transform.Rotation = Flying.Yaw(-2f);
        game.Runner.PointerMove(Finger + new Vector2(0f, 200f));
        Assert.Equal(Quaternion.Identity, plane.Transform.Rotation);
    }

    [Fact]
    public void A_drag_exactly_on_the_centre_steers_toward_screen_up()
    {
        var game = Flying.AfterPlay();
        var plane = Flying.Plane.Transform;
        plane.Rotation = Flying.Yaw(90f);
        game.Runner.PointerDown(Finger);
        // This half-unit drag upward turns the plane from 90 to 87 and makes the return to Finger
        // a move of its own. The zero vector found there still means heading 0, so another 3
        // degrees come off.
        game.Runner.PointerMove(Finger + new Vector2(0f, 0.5f));
        var before = Flying.Heading(plane);

        game.Runner.PointerMove(Finger);

        Assert.Equal(Vector3.Zero, Stick(game).inputVector);
        Assert.Equal(Vector2.Zero, Knob(game).AnchoredPosition);
        Assert.Equal(before - 3f, Flying.Heading(plane), 3);
    }

    [Fact]
    public void After_the_plane_is_destroyed_drags_still_move_the_knob_and_nothing_turns()
    {
        var game = Flying.AfterPlay();
        var old = Flying.Plane;
        var rotation = old.Transform.Rotation;
        game.Runner.PointerDown(Finger);
        // The slot is emptied as well as the object destroyed, and old keeps the plane within
        // reach for the checks at the end.
        ShopManager.instance!.currPlane = null;
        game.World.Destroy(old.GameObject);

        game.Runner.PointerMove(Finger + new Vector2(-200f, 0f), frames: 10);

        Assert.True(old.GameObject.IsDestroyed, "the player's plane should be destroyed");
        Assert.True(Knob(game).AnchoredPosition.X < -100f, $"a drag after the plane is destroyed should still move the knob, it is at {Knob(game).AnchoredPosition.X}");
        Assert.Equal(rotation, old.Transform.Rotation);
    }

    /// <summary>
    /// A target within the step is reached exactly, as with 0 to 2. From 170 to -170 the short way
    /// is 20 degrees across 180, so a step of 3 gives 173 and not 167. A zero step or an equal
    /// target leaves the heading as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(0f, 90f, 3f, 3f)]
    [InlineData(0f, -90f, 3f, -3f)]
    [InlineData(170f, -170f, 3f, 173f)]
    [InlineData(40f, 90f, 0f, 40f)]
    [InlineData(15f, 15f, 3f, 15f)]
    public void The_turn_goes_the_short_way_by_at_most_the_step(float from, float to, float step, float expected)
    {
        var result = JoystickControlScript.TurnToward(Flying.Yaw(from), Flying.Yaw(to), step);
        // The same formula as Flying.Heading, which takes a Transform and so cannot be given the
        // bare rotation returned here.
        var heading = MathF.Atan2(MathX.Forward(result).X, MathX.Forward(result).Z) * MathX.Rad2Deg;
        Assert.Equal(0f, MathX.Wrap360(heading - expected + 180f) - 180f, 3);
    }
}
