/*
 * Compares two ways of turning the plane: a finger dragged on the joystick, and keys, d-pad or
 * stick held through Pad.Hold. AfterDrag and AfterKeys each start a new game and return the
 * plane's rotation after the same number of turning frames, so equal rotations mean equal
 * steering. The remaining tests cover who wins when finger and keys meet, the development keys,
 * and the phases in which the keys must turn nothing. The plane is read through the static
 * Flying.Plane, so a rotation has to be taken before the next game starts.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Maths;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Tests.Combat;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Controls;

public sealed class SteeringKeyTests
{
    /// <summary>
    /// At 3 degrees a frame this is a turn of 60 degrees: enough to finish a turn to 45, but not
    /// one to 90 or beyond.
    /// </summary>
    private const int Frames = 20;
    private static readonly Vector2 Finger = new(900f, 250f);

    public sealed record Held(Key[] Keys, GamepadButton[] Buttons, Vector2 Stick)
    {
        /// <summary>
        /// Names the test case, since the arrays would otherwise print as type names: K(Key.Up,
        /// Key.Right) reads Up+Right.
        /// </summary>
        public override string ToString() =>
            string.Join("+", Keys.Select(k => k.ToString()).Concat(Buttons.Select(b => b.ToString()))) + (Stick == Vector2.Zero ? "" : $"stick{Stick}");
    }

    private static Held K(params Key[] keys) => new(keys, [], Vector2.Zero);

    public static TheoryData<Held, Vector2> Directions => new()
    {
        { K(Key.Right), new(1f, 0f) },
        { K(Key.D), new(1f, 0f) },
        { K(Key.Left), new(-1f, 0f) },
        { K(Key.A), new(-1f, 0f) },
        { K(Key.Down), new(0f, -1f) },
        { K(Key.S), new(0f, -1f) },
        { K(Key.Up, Key.Right), new(1f, 1f) },
        { K(Key.W, Key.A), new(-1f, 1f) },
        { K(Key.S, Key.D), new(1f, -1f) },
        // Opposite keys cancel, leaving the third.
        { K(Key.Left, Key.Right, Key.Down), new(0f, -1f) },
        { new([], [GamepadButton.DpadLeft, GamepadButton.DpadDown], Vector2.Zero), new(-1f, -1f) },
        // Only the stick's direction counts, as only the drag's does: a half push turns as fast as a full one.
        { new([], [], new Vector2(0.3f, -0.3f)), new(1f, -1f) },
        { new([], [], new Vector2(-0.9f, 0.1f)), new(-9f, 1f) },
    };

    /// <summary>A full-rim drag toward <paramref name="direction"/>, one report a frame, like a finger held out there.</summary>
    private static Quaternion AfterDrag(Vector2 direction)
    {
        var game = Flying.AfterPlay();
        game.Runner.PointerDown(Finger);
        var rim = Finger + Vector2.Normalize(direction) * 300f;
        // The two positions alternate because a finger that stays put sends no drag report. For a
        // drag to the right the rim is (1200, 250) and the other point (1201.2, 250.25), too near
        // to change the direction noticeably.
        for (var i = 0; i < Frames; i++) game.Runner.PointerMove(rim * (i % 2 == 0 ? 1.001f : 1f));
        return Flying.Plane.Transform.Rotation;
    }

    private static Quaternion AfterKeys(Held held)
    {
        var game = Flying.AfterPlay();
        // The drag's first frame is its press, which turns nothing.
        game.Runner.Step();
        Pad.Hold(game, Frames, held.Keys, held.Buttons, held.Stick);
        return Flying.Plane.Transform.Rotation;
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void Held_keys_the_d_pad_and_the_stick_turn_the_plane_exactly_as_a_drag_toward_the_same_screen_direction(Held held, Vector2 direction)
    {
        var dragged = AfterDrag(direction);

        var keyed = AfterKeys(held);

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 1 means identical.
        Assert.True(MathF.Abs(Quaternion.Dot(dragged, keyed)) > 0.999999f, $"drag {dragged} keys {keyed}");
        // And it did turn, toward the direction, by the plane's whole turn rate: 3 degrees a frame.
        var heading = Flying.Heading(Flying.Plane.Transform);
        // With X first the angle is measured from straight up, positive to the right: (1, 1) wants
        // 45 degrees and gets there, (-1, -1) wants -135 and is cut to 60 by the turn rate.
        var wanted = MathF.Atan2(direction.X, direction.Y) * MathX.Rad2Deg;
        Assert.Equal(MathF.Min(MathF.Abs(wanted), Frames * 3f), MathF.Abs(heading), 2);
        Assert.Equal(MathF.Sign(wanted), MathF.Sign(heading));
    }

    [Fact]
    public void With_the_development_keys_on_D_keeps_its_meaning_and_steers_nothing_while_the_right_arrow_still_steers()
    {
        var game = GameFixture.StartGame(Dogfight.Record(), devKeys: true);
        game.Tap(UiNames.PlayButton);
        var plane = Flying.Plane.Transform;

        Pad.Hold(game, Frames, [Key.D]);
        Assert.Equal(0f, Flying.Heading(plane), 4);

        Pad.Hold(game, Frames, [Key.Right]);
        Assert.Equal(Frames * 3f, Flying.Heading(plane), 2);
    }

    [Fact]
    public void A_finger_on_the_joystick_wins_over_the_keys_so_the_plane_never_turns_twice_in_a_frame()
    {
        var game = Flying.AfterPlay();
        game.Runner.PointerDown(Finger);

        // Held still, the finger sends no drag reports: the heading stays, keys or not.
        Pad.Hold(game, Frames, [Key.Right]);
        Assert.Equal(0f, Flying.Heading(Flying.Plane.Transform), 4);

        game.Runner.PointerUp();
        Pad.Hold(game, Frames, [Key.Right]);
        // The full 60 degrees come from this hold alone: the one made under the finger added
        // nothing, not even after the release.
        Assert.Equal(Frames * 3f, Flying.Heading(Flying.Plane.Transform), 2);
    }

    public enum Phase
    {
        MainMenu,
        Paused,
        FirstRunTutorial,
        Victory,
    }

    [Theory]
    [InlineData(Phase.MainMenu)]
    [InlineData(Phase.Paused)]
    [InlineData(Phase.FirstRunTutorial)]
    [InlineData(Phase.Victory)]
    public void Outside_the_flight_or_with_time_standing_still_the_keys_steer_nothing(Phase phase)
    {
        var game = phase switch
        {
            Phase.MainMenu => GameFixture.StartGame(Dogfight.Record()),
            Phase.FirstRunTutorial => Dogfight.Match(Dogfight.Record(tutorialOver: false)),
            _ => Dogfight.Match(),
        };
        if (phase == Phase.Paused) game.Runner.PressKey(Key.Escape);
        if (phase == Phase.Victory)
        {
            Dogfight.Aside();
            // The enemy's health is set to 0 before GameOver runs, so that the match ends with the
            // enemy beaten.
            Dogfight.Enemy.currHealth = 0;
            Game.Screens.GameOverGUI.instance!.GameOver();
            game.Runner.Step();
            Assert.Equal([GameState.GAME_OVER], game.Menu.gameState);
        }
        var plane = Flying.Plane.Transform;
        var before = plane.Rotation;

        // Keys, d-pad and stick push at once, so one of them getting through is enough to fail the
        // exact comparison below.
        Pad.Hold(game, Frames, [Key.Left, Key.Down], [GamepadButton.DpadLeft], new Vector2(-1f, 0f));

        Assert.Equal(before, plane.Rotation);
    }
}
