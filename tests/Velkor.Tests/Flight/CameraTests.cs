/*
 * Follows the camera through a match start: it shows the opponent during a countdown, flies back
 * to the plane, then keeps over it while the match runs. CameraFollow holds the running sequence
 * in followOppCo, and the tests read a null there as finished. Play starts a countdown of its own,
 * so HoldCountdown stops it before a test starts another or moves the view by hand. Positions are
 * compared on the ground plane through Xz, as the camera keeps its own height. The last two tests
 * cover CameraShake, which displaces the camera from a rest position.
 */
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Flight;

public sealed class CameraTests
{
    /// <summary>Play's own countdown stopped and the view back on the plane, so a test can run the director its own way.</summary>
    private static void HoldCountdown()
    {
        var director = CameraFollow.instance!;
        // The sequence is stopped while its handle is still held; clearing the field first would
        // leave nothing to stop.
        director.StopSequence(director.followOppCo);
        director.followOppCo = null;
        director.follow = true;
    }

    /// <summary>The opponent Play placed, held still at <paramref name="at"/>.</summary>
    private static EnemyPlane Opponent(GameFixture game, Vector3 at)
    {
        HoldCountdown();
        var enemy = GenerateOppPlayer.instance!.opponent!;
        // With no speed the enemy stays where it is put, so the expected camera positions and
        // distances hold over several frames.
        enemy.speed = 0f;
        enemy.Transform.Position = at;
        return enemy;
    }

    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void The_director_keeps_over_the_plane_at_its_own_height_wherever_it_flies()
    {
        var game = Flying.AfterPlay();
        HoldCountdown();
        var director = CameraFollow.instance!;
        var height = director.Transform.Position.Y;
        game.Runner.PointerDown(new Vector2(900f, 250f));

        for (var i = 0; i < 120; i++)
        {
            // The pointer circles at 0.1 radians a move, almost two full turns in 120 moves, so
            // the plane keeps turning. No Step is called here: the flight checked after the loop
            // relies on the pointer calls advancing frames.
            game.Runner.PointerMove(new Vector2(900f + 150f * MathF.Cos(i * 0.1f), 250f + 150f * MathF.Sin(i * 0.1f)));
            Assert.Equal(Xz(Flying.Plane.Transform.Position), Xz(director.Transform.Position));
            Assert.Equal(height, director.Transform.Position.Y);
        }
        // Without this a plane that never moved would pass the loop.
        Assert.True(Xz(Flying.Plane.Transform.Position).Length() > 3f, "the plane should have flown away from where it started");
    }

    [Fact]
    public void The_countdown_runs_10_to_1_a_second_each_then_GO_for_half_a_second_then_flies_back_and_starts_the_match()
    {
        var game = Flying.AfterPlay();
        Opponent(game, new Vector3(9f, 0f, 12f));
        var director = CameraFollow.instance!;
        var gui = InGameGUI.instance!;
        var labels = new List<(long Frame, string Text)>();
        var startFrame = game.Runner.Frames;

        director.FollowOpponent();
        // The sequence needs 600 frames of numbers, 30 of GO and about 60 of return flight, 690 in
        // all, so 700 leaves a small margin and still ends the loop if the sequence hangs.
        for (var i = 0; i < 700 && director.followOppCo is not null; i++)
        {
            var text = gui.matchStartTimerT.Value;
            // Only changes are recorded, each with the frame it was first seen on, counted from
            // the start of the sequence.
            if (labels.Count == 0 || labels[^1].Text != text) labels.Add((game.Runner.Frames - startFrame, text));
            // The panel should go at frame 630, after 600 frames of numbers and 30 of GO; checking
            // 629 and 631 leaves one frame of play on either side.
            if (i == 629) Assert.True(gui.preGamePanel.ActiveSelf, "the pre-match panel should still show at frame 629 of the countdown");
            if (i == 631) Assert.False(gui.preGamePanel.ActiveSelf, "the pre-match panel should be hidden by frame 631 of the countdown");
            game.Runner.Step();
        }

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "GO!"], labels.Select(l => l.Text));
        // "10" is due at frame 0, "9" at 60 and "GO!" at 600.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i * 60L), labels.Select(l => l.Frame));
        Assert.Null(director.followOppCo);
        Assert.Equal([INGAME], game.Menu.gameState);
        Assert.True(gui.inGamePanel.ActiveSelf, "the in-game panel should show once the match starts");
        Assert.Equal(Xz(Flying.Plane.Transform.Position), Xz(director.Transform.Position));
    }

    [Fact]
    public void Skipping_at_7_hides_the_pre_match_panel_at_once_and_the_match_starts_a_second_later()
    {
        var game = Flying.AfterPlay();
        Opponent(game, new Vector3(-15f, 0f, 0f));
        var director = CameraFollow.instance!;
        var gui = InGameGUI.instance!;
        director.FollowOpponent();
        game.Runner.StepUntil(() => gui.matchStartTimerT.Value == "7");

        // Skipping takes these three steps in order: stop the countdown, clear its handle, then
        // start the return flight, which uses the same field for its own sequence.
        director.StopSequence(director.followOppCo);
        director.followOppCo = null;
        director.ChangeCamToPlayer();
        Assert.False(gui.preGamePanel.ActiveSelf, "skipping should hide the pre-match panel at once");
        // The return flight lasts a second, 60 frames. After 58 the match must not have started,
        // and after 62 it must have.
        game.Runner.Step(58);
        Assert.Equal([MAIN_MENU, PREGAME], game.Menu.gameState);
        game.Runner.Step(4);

        Assert.Equal([INGAME], game.Menu.gameState);
        // The label still reads 7, which shows that the stopped countdown did not run on behind
        // the flight.
        Assert.Equal("7", gui.matchStartTimerT.Value);
    }

    [Fact]
    public void While_the_opponent_is_shown_the_view_sits_over_it_and_the_distance_counts_whole_units_toward_zero()
    {
        var game = Flying.AfterPlay();
        // The plane is parked so that the distances below are measured from a fixed point.
        Flying.Park(Flying.Plane);
        game.Runner.Step();
        var plane = Flying.Plane.Transform.Position;
        var enemy = Opponent(game, plane + new Vector3(14.9f, 0f, 0f));
        var director = CameraFollow.instance!;

        director.FollowOpponent();
        game.Runner.Step();
        Assert.Equal("enemy located (14m)", InGameGUI.instance!.enemyDistT.Value);
        Assert.Equal(Xz(enemy.Transform.Position), Xz(director.Transform.Position));

        // 20.5 units along the other axis has to read 20, so the label is neither rounded up nor
        // taken from X alone.
        enemy.Transform.Position = plane + new Vector3(0f, 0f, -20.5f);
        game.Runner.Step();
        Assert.Equal("enemy located (20m)", InGameGUI.instance.enemyDistT.Value);
    }

    /// <summary>
    /// Rounding would turn 0.99 into 1 and 123.999 into 124; the fraction has to be dropped.
    /// </summary>
    [Theory]
    [InlineData(14.9f, "enemy located (14m)")]
    [InlineData(15f, "enemy located (15m)")]
    [InlineData(0.99f, "enemy located (0m)")]
    [InlineData(123.999f, "enemy located (123m)")]
    public void The_distance_label_truncates(float distance, string expected) => Assert.Equal(expected, CameraFollow.DistanceLabel(distance));

    [Fact]
    public void The_return_flight_is_never_moved_by_the_following_and_ends_on_the_plane_while_it_flies()
    {
        var game = Flying.AfterPlay();
        var enemy = Opponent(game, new Vector3(12f, 0f, -9f));
        var director = CameraFollow.instance!;
        // Turning this off sends the view to the opponent. It has to come after Opponent, whose
        // HoldCountdown turns it on again.
        director.follow = false;
        game.Runner.Step();
        var start = director.Transform.Position;
        Assert.Equal(Xz(enemy.Transform.Position), Xz(start));

        director.ChangeCamToPlayer();
        Assert.Equal(start, director.Transform.Position);
        Assert.True(director.stopFollow, "the following should be stopped during the return flight");
        game.Runner.Step();
        var plane = Flying.Plane.Transform.Position;
        // The first frame covers 1/60 of the way from the start to where the plane is now, at the
        // camera's own height. With the view at X 12 and the plane at X 0 that gives 11.8; had the
        // following also acted, the view would already be on the plane.
        var expected = Vector3.Lerp(start, new Vector3(plane.X, start.Y, plane.Z), 1f / 60f);
        Assert.Equal(expected.X, director.Transform.Position.X, 4);
        Assert.Equal(expected.Z, director.Transform.Position.Z, 4);

        // Twice the 60 frames the flight needs, as a limit.
        game.Runner.StepUntil(() => director.followOppCo is null, 120);

        Assert.Equal(Xz(Flying.Plane.Transform.Position), Xz(director.Transform.Position));
        Assert.False(director.stopFollow, "the following should no longer be stopped once the return flight ends");
        Assert.True(director.follow, "the camera should follow the plane after the return flight");
        Assert.Equal([INGAME], game.Menu.gameState);
        game.Runner.Step(10);
        Assert.Equal(Xz(Flying.Plane.Transform.Position), Xz(director.Transform.Position));
    }

    [Fact]
    public void A_second_shake_restores_the_rest_position_and_starts_afresh_so_shakes_never_stack()
    {
        var game = GameFixture.StartGame();
        var shake = CameraShake.instance!;
        var rest = shake.Transform.LocalPosition;

        shake.Shake(0.05f, 0.1f);
        // The handle is kept because the second shake replaces the one in the field.
        var first = shake.cameraShakeCo;
        game.Runner.Step();
        Assert.NotEqual(rest, shake.Transform.LocalPosition);

        shake.Shake(0.05f, 0.1f);
        Assert.False(first!.IsRunning, "the first shake should be stopped by the second");
        // The fresh shake's first displacement happens inside the call; 0.05 s at 60 frames a second is 3 frames.
        var displacedFrames = 0;
        while (shake.cameraShakeCo is not null)
        {
            var offset = shake.Transform.LocalPosition - rest;
            // Each axis stays within one shake's magnitude; two shakes added together could reach
            // 0.2.
            Assert.True(MathF.Abs(offset.X) <= 0.1f && MathF.Abs(offset.Y) <= 0.1f, $"offset {offset}");
            Assert.Equal(0f, offset.Z);
            if (offset != Vector3.Zero) displacedFrames++;
            game.Runner.Step();
        }

        Assert.Equal(rest, shake.Transform.LocalPosition);
        Assert.Equal(3, displacedFrames);
    }

    [Fact]
    public void The_shake_moves_the_view_across_the_screen_not_up_and_down()
    {
        var game = GameFixture.StartGame();
        // Measured in world space on the camera itself, where the shake's local X and Y offsets
        // must come out as movement along world X and Z, with height left alone but for float
        // rounding.
        var cam = CameraFollow.instance!.cam;
        var rest = cam.Transform.Position;

        CameraShake.instance!.Shake(1f, 0.1f);
        var moved = 0f;
        var height = 0f;
        for (var i = 0; i < 20; i++)
        {
            game.Runner.Step();
            var d = cam.Transform.Position - rest;
            moved = MathF.Max(moved, MathF.Abs(d.X) + MathF.Abs(d.Z));
            height = MathF.Max(height, MathF.Abs(d.Y));
        }

        Assert.True(moved > 0.05f, $"the shake should move the view across the screen, it moved at most {moved}");
        Assert.True(height < 1e-4f, $"the shake should not move the camera up or down, it moved {height}");
    }
}
