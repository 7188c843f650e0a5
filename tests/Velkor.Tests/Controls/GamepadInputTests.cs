/*
 * Checks the path from a gamepad to the game: the dead zone arithmetic by itself, then a headless
 * world written through PendingInput and read back through Input. What the test writes there shows
 * up after the next Step. Both objects are fetched once and used across the later steps, so the
 * test also relies on them staying the same live objects from frame to frame.
 */
using Velkor.Engine.Hosting;
using Velkor.Engine.Input;

namespace Velkor.Tests.Controls;

public sealed class GamepadInputTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    // A square stick's corner reads past 1; the game is promised at most 1.
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void The_dead_zone_swallows_drift_and_rescales_the_rest_to_run_from_0_to_1(float x, float y, float ex, float ey)
    {
        // The cases fit a dead zone of 0.25 with the rest stretched to 1: a push of 0.625 gives
        // (0.625 - 0.25) / 0.75 = 0.5. A NaN on one axis zeroes the other axis too.
        var v = StickDeadZone.Apply(new Vector2(x, y));

        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Without_a_connected_pad_the_snapshot_reports_no_stick_and_no_buttons_and_with_one_it_reports_them_once_pressed()
    {
        var runner = HeadlessRunner.Create();
        var frame = runner.World.PendingInput;
        // This stick has length 5 and is written once; with a pad connected it comes out cut to
        // length 1, as (0.6, 0.8).
        frame.GamepadLeftStick = new Vector2(3f, 4f);
        frame.SetGamepadButton(GamepadButton.Start, pressedThisFrame: true, held: true);
        runner.Step();
        var input = runner.World.Input;
        Assert.False(input.GamepadConnected, "no pad should be reported before one is connected");
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        Assert.False(input.GetButtonDown(GamepadButton.Start), "a Start press should not be reported without a pad");
        Assert.False(input.GetButton(GamepadButton.Start), "a held Start should not be reported without a pad");

        frame.GamepadConnected = true;
        frame.SetGamepadButton(GamepadButton.Start, pressedThisFrame: true, held: true);
        runner.Step();
        Assert.True(input.GetButtonDown(GamepadButton.Start), "the Start press should be reported in its frame");
        Assert.Equal(new Vector2(0.6f, 0.8f), input.GamepadLeftStick);

        // The press is an edge of one frame; the hold stays until the host says otherwise.
        runner.Step();
        Assert.False(input.GetButtonDown(GamepadButton.Start), "the Start press should last one frame only");
        Assert.True(input.GetButton(GamepadButton.Start), "the held Start should be reported while held");
        Assert.False(input.GetButton(GamepadButton.None), "no button should be reported for None");
        Assert.False(input.GetButton(GamepadButton.Count), "no button should be reported past the last one");
    }
}
