/*
 * Checks the surroundings of a flight: the camera's view size, the sea tiles and cloud layers that
 * move along with it, and the rotation component behind the helicopter's rotor. Most tests start a
 * game, move the plane or change the screen, step the runner and compare positions in the world.
 * The sea tests depend on that step, since the tiles are rearranged while the game runs and not
 * when the plane's position is set.
 */
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Flight;

public sealed class WorldTests
{
    /// <summary>
    /// The shorter side always spans 18 units. On a 720 x 1280 screen that is the width, so the
    /// height becomes 18 * 1280 / 720 = 32.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 18f)]
    [InlineData(720, 1280, 32f)]
    [InlineData(1000, 1000, 18f)]
    public void The_view_shows_18_units_across_the_shorter_side(int width, int height, float viewHeight)
    {
        var game = GameFixture.StartGame(width: width, height: height);
        var cam = CameraFollow.instance!.cam;
        Assert.Equal(viewHeight, cam.ViewHeight, 3);
        Assert.Equal(18f, MathF.Min(cam.ViewHeight, cam.ViewWidth), 3);

        // Width and height are swapped while the game runs, so the view must adapt to a new screen
        // and not just to the one it started with.
        game.World.SetScreenSize(height, width);
        game.Runner.Step();
        Assert.Equal(18f, MathF.Min(cam.ViewHeight, cam.ViewWidth), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30_000f, -12_345f)]
    [InlineData(-47_000.5f, 81_000f)]
    public void Far_from_home_the_sea_and_both_cloud_layers_still_surround_the_camera(float x, float z)
    {
        // A very wide screen makes the cover hardest to keep: 18 units high means about 42.7 units
        // across.
        var game = GameFixture.StartGame(width: 2560, height: 1080);
        // The number of root objects is compared again at the end, to show that sea and clouds are
        // moved along and not created anew over a long flight.
        var objects = game.World.Roots.Count;
        Flying.Plane.Transform.Position = new Vector3(x, 0f, z);
        game.Runner.Step(120);

        var cam = CameraFollow.instance!.cam;
        var eye = cam.Transform.Position;
        var halfW = cam.ViewWidth * 0.5f;
        var halfH = cam.ViewHeight * 0.5f;
        var sea = game.World.FindAll<SeaTiles>().Single();
        Span<Vector3> corners = stackalloc Vector3[4];
        // Starting from the opposite extremes lets the first corner set all four bounds.
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var minZ = float.MaxValue;
        var maxZ = float.MinValue;
        foreach (var tile in sea.tiles)
        {
            Assert.NotNull(tile.Sprite);
            // The same buffer is filled afresh for each tile, so its corners have to be read
            // before the next call.
            tile.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X);
                maxX = MathF.Max(maxX, c.X);
                minZ = MathF.Min(minZ, c.Z);
                maxZ = MathF.Max(maxZ, c.Z);
            }
        }
        Assert.True(minX < eye.X - halfW && maxX > eye.X + halfW && minZ < eye.Z - halfH && maxZ > eye.Z + halfH,
            $"sea [{minX}, {maxX}] x [{minZ}, {maxZ}] does not cover the view around {eye}");

        foreach (var layer in game.World.FindAll<CloudLayer>())
        {
            foreach (var cloud in layer.clouds)
            {
                var d = cloud.Position - eye;
                // Each cloud has to stay within half a span of the camera on both axes; the extra
                // 0.01 allows for rounding far from the origin.
                Assert.InRange(MathF.Abs(d.X), 0f, layer.halfSpan + 0.01f);
                Assert.InRange(MathF.Abs(d.Z), 0f, layer.halfSpan + 0.01f);
            }
        }
        Assert.Equal(objects, game.World.Roots.Count);
    }

    [Fact]
    public void A_place_flown_over_again_shows_the_same_sea()
    {
        var game = GameFixture.StartGame();
        var sea = game.World.FindAll<SeaTiles>().Single();
        var plane = Flying.Plane.Transform;
        var home = Snapshot(sea);

        plane.Position = new Vector3(500f, 0f, 0f);
        game.Runner.Step();
        // Without a visible change at 500 units, the equality after the return would prove
        // nothing.
        Assert.NotEqual(home, Snapshot(sea));
        // The plane comes back close to its start, not exactly onto it, so the sea must depend on
        // the area and not on the precise position.
        plane.Position = new Vector3(1f, 0f, -2f);
        game.Runner.Step();

        Assert.Equal(home, Snapshot(sea));
    }

    [Fact]
    public void The_rotor_of_the_Overload_spins_in_game_time_and_stops_with_it()
    {
        var game = GameFixture.StartGame(new SaveState { planeIndex = 2 });
        var spin = ShopManager.instance!.currPlane!.GameObject.GetComponentInChildren<ConstantRotation>()!;
        var rotor = spin.Transform;
        var before = rotor.LocalRotation;

        game.Runner.Step();
        // The rate is in degrees per second, so one frame turns the rotor by a sixtieth of it.
        Assert.Equal(spin.y / 60f, MathX.Angle(before, rotor.LocalRotation), 2);
        // The turned Y axis must still be parallel to Y, which makes the cross product zero; a
        // tilt of the rotor would give it a length.
        Assert.Equal(0f, Vector3.Cross(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotor.LocalRotation)).Length(), 4);

        game.World.Time.TimeScale = 0f;
        var frozen = rotor.LocalRotation;
        game.Runner.Step(10);
        Assert.Equal(frozen, rotor.LocalRotation);
    }

    [Fact]
    public void ConstantRotation_turns_by_its_rates_times_the_frame_and_only_while_active()
    {
        var runner = FreshWorld.Create();
        var go = runner.World.CreateObject("Spinner");
        var spin = go.AddComponent<ConstantRotation>();
        spin.x = 30f;
        spin.z = -60f;
        // One step goes by before the starting rotation is read, so the comparison covers exactly
        // one later frame.
        runner.Step();
        var start = go.Transform.LocalRotation;

        runner.Step();
        // One frame at 60 a second turns 0.5 degrees about X and -1 about Z, applied on top of the
        // rotation already reached.
        var expected = start * MathX.Euler(30f / 60f, 0f, -60f / 60f);
        Assert.True(MathX.Angle(expected, go.Transform.LocalRotation) < 1e-2f, $"the rotation should be its rates times one frame, it is {MathX.Angle(expected, go.Transform.LocalRotation)} off");

        go.SetActive(false);
        var stopped = go.Transform.LocalRotation;
        runner.Step(5);
        Assert.Equal(stopped, go.Transform.LocalRotation);
    }

    /// <summary>
    /// Describes each tile by position, sprite name and flips, in the order of the tile list. The
    /// tuples compare by value, so two snapshots are equal only if the sea looks the same tile for
    /// tile.
    /// </summary>
    private static List<(Vector3, string, bool, bool)> Snapshot(SeaTiles sea) =>
        sea.tiles.Select(t => (t.Transform.Position, t.Sprite!.Name, t.FlipX, t.FlipY)).ToList();
}
