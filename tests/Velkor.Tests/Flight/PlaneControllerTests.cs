/*
 * Checks that the plane's body moves along its facing direction at speed times speedBoost, and
 * that the plane hands its colours to the camera. The tests start the scene without parking the
 * plane, so it keeps its speed. The motion tests set the rotation or the controller's fields, step
 * some frames and read the velocity left on the body.
 */
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Flight;

public sealed class PlaneControllerTests
{
    [Theory]
    [InlineData(0f, 4f, 1f)]
    [InlineData(90f, 4f, 1f)]
    [InlineData(-135f, 5.5f, 1f)]
    [InlineData(30f, 4f, 2f)]
    public void Every_step_the_velocity_is_forward_times_speed_times_boost(float heading, float speed, float boost)
    {
        var game = GameFixture.StartGame();
        var plane = Flying.Plane;
        plane.Transform.Rotation = Flying.Yaw(heading);
        plane.planeController.speed = speed;
        plane.planeController.speedBoost = boost;
        var before = plane.Transform.Position;

        game.Runner.Step(3);

        // For heading -135 at speed 5.5 this gives X and Z of about -3.89 each, as both sine and
        // cosine are -0.7071.
        var expected = MathX.Forward(Flying.Yaw(heading)) * speed * boost;
        var v = plane.planeController.rb.Velocity;
        Assert.Equal(expected.X, v.X, 4);
        Assert.Equal(expected.Z, v.Z, 4);
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(expected.Length(), v.Length(), 4);
        // The first frame left 1/60 s over, so these three frames hold three physics steps of 0.02 s.
        var moved = plane.Transform.Position - before;
        Assert.Equal(expected.Length() * 0.06f, moved.Length(), 3);
    }

    [Fact]
    public void A_turn_of_the_transform_is_followed_by_the_velocity_in_the_next_step()
    {
        var game = GameFixture.StartGame();
        var plane = Flying.Plane;
        game.Runner.Step();
        plane.Transform.Rotation = Flying.Yaw(90f);

        // One frame of 1/60 s is shorter than the 0.02 s physics step and may contain none, so two
        // are run.
        game.Runner.Step(2);

        var v = plane.planeController.rb.Velocity;
        Assert.Equal(plane.planeController.speed, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    [Fact]
    public void The_plane_gives_the_camera_its_sky_and_glow_before_its_first_frame()
    {
        var game = GameFixture.StartGame(new SaveState { planeIndex = 3 });
        game.Runner.Step();

        var controller = Flying.Plane.planeController;
        Assert.Equal(controller.skyColor, CameraFollow.instance!.cam.BackgroundColor);
        Assert.Equal(controller.glowColor, CameraFollow.instance.gradient.Color);
        // Rules out that the colours above match merely because both are white.
        Assert.NotEqual(Color.White, controller.glowColor);
    }
}
