/*
 * Checks the camera's mapping between world and screen, its view volume and the choice of the
 * world's main camera. The camera looks straight down with no perspective: world x runs across the
 * screen, world z runs up it, and the distance below the camera is the depth. Each test makes a
 * headless world and places cameras in it through MakeCamera, which also sets the screen size that
 * the view width and the pixel scale depend on.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The screen size belongs to the world, not to the camera, so a later call with another size
    /// would change the view of cameras made before.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, int width, int height, string name = "camera")
    {
        world.SetScreenSize(width, height);
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Each row is screen width, screen height, world point and expected screen point, whose Z is
    /// the depth. For (13, 5, -8): x is 640 + 3 × 60 = 820, y is 360 - 3 × 60 = 180, and the depth
    /// is 20 - 5 = 15.
    /// </summary>
    public static TheoryData<int, int, Vector3, Vector3> ScreenPoints => new()
    {
        // Camera at (10, 20, -5), 12 units tall. 1280×720: 60 px a unit, 21⅓ units wide.
        { 1280, 720, new(10f, 0f, -5f), new(640f, 360f, 20f) },
        { 1280, 720, new(11f, 0f, -3f), new(700f, 480f, 20f) },
        { 1280, 720, new(10f - 32f / 3f, 0f, -11f), new(0f, 0f, 20f) },
        { 1280, 720, new(13f, 5f, -8f), new(820f, 180f, 15f) },
        // 720×1280: 106⅔ px a unit, 6.75 units wide.
        { 720, 1280, new(10f, 0f, -5f), new(360f, 640f, 20f) },
        { 720, 1280, new(11f, 0f, -3f), new(360f + 320f / 3f, 640f + 640f / 3f, 20f) },
        { 720, 1280, new(13.375f, -2f, 1f), new(720f, 1280f, 22f) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void World_points_map_to_pixels_from_the_bottom_left(int width, int height, Vector3 world, Vector3 screen)
    {
        var w = HeadlessRunner.Create().World;
        var camera = MakeCamera(w, new Vector3(10f, 20f, -5f), width, height);
        // Turning the camera changes nothing: it always looks straight down.
        camera.Transform.Rotation = MathX.Euler(90f, 30f, 0f);

        SpriteRendererTests.AssertNear(screen, camera.WorldToScreenPoint(world), 1e-2f);
        // A pixel alone doesn't fix a height, so the point's own Y is handed back in to make the
        // round trip exact.
        var back = camera.ScreenToWorldPoint(new Vector2(screen.X, screen.Y), world.Y);
        SpriteRendererTests.AssertNear(world, back, 1e-3f);
    }

    [Fact]
    public void The_view_follows_the_screen_shape()
    {
        var w = HeadlessRunner.Create().World;
        var camera = MakeCamera(w, Vector3.Zero, 1280, 720);
        Assert.Equal(12f, camera.ViewHeight);
        Assert.Equal(12f * 16f / 9f, camera.ViewWidth, 4);

        w.SetScreenSize(720, 1280);
        // The height stays at 12 units and the width follows the shape: 12 × 720 / 1280 = 6.75.
        Assert.Equal(6.75f, camera.ViewWidth, 4);
        Assert.Equal(1280f / 12f, camera.PixelsPerUnit, 3);
    }

    [Fact]
    public void Frustum_planes_face_inward_and_pass_through_the_screen_edges_and_clip_distances()
    {
        var w = HeadlessRunner.Create().World;
        var camera = MakeCamera(w, new Vector3(2f, 50f, 3f), 1280, 720);
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);

        // This point is 50 units below the camera, between the near distance of 0.3 and the far
        // one of 1000, so it must be on the positive side of all six planes.
        var centre = new Vector3(2f, 0f, 3f);
        foreach (var p in planes) Assert.True(Plane.DotCoordinate(p, centre) > 0f, $"frustum plane {p} should face the centre of the view");

        // Left, right, bottom, top, near, far: a point on each.
        Vector3[] onPlane =
        [
            camera.ScreenToWorldPoint(new Vector2(0f, 200f)),
            camera.ScreenToWorldPoint(new Vector2(1280f, 200f)),
            camera.ScreenToWorldPoint(new Vector2(300f, 0f)),
            camera.ScreenToWorldPoint(new Vector2(300f, 720f)),
            new(2f, 50f - 0.3f, 3f),
            new(2f, 50f - 1000f, 3f),
        ];
        // The index pairs each plane with its point, so this also pins the order in which the
        // planes are written.
        for (var i = 0; i < 6; i++) Assert.Equal(0f, Plane.DotCoordinate(planes[i], onPlane[i]), 3);
    }

    /// <summary>
    /// The second vector holds half sizes. At x = 12 the box begins at 11, past the edge at 10⅔,
    /// and is out; at x = 11 it begins at 10 and still shows. The flat sprite has no height at all
    /// and must not be dropped for that.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        // Camera at (0, 50, 0) over 1280×720: x within ±10⅔, z within ±6, y from 49.7 down to -950.
        { "inside", new(0f, 0f, 0f), new(1f, 1f, 1f), true },
        { "out to the right", new(12f, 0f, 0f), new(1f, 1f, 1f), false },
        { "straddling the right edge", new(11f, 0f, 0f), new(1f, 1f, 1f), true },
        { "out past the top", new(0f, 0f, 7.5f), new(1f, 1f, 1f), false },
        { "straddling the bottom edge", new(0f, 0f, -6.5f), new(1f, 1f, 1f), true },
        { "above the near plane", new(0f, 51f, 0f), new(1f, 1f, 1f), false },
        { "beyond the far plane", new(0f, -1000f, 0f), new(1f, 1f, 1f), false },
        { "larger than the view", new(0f, 0f, 0f), new(100f, 100f, 100f), true },
        { "flat sprite on the ground", new(5f, 0f, 5f), new(1f, 0f, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Box_in_frustum(string because, Vector3 center, Vector3 extents, bool visible)
    {
        var w = HeadlessRunner.Create().World;
        var camera = MakeCamera(w, new Vector3(0f, 50f, 0f), 1280, 720);
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        var box = new Bounds(center, extents);

        // The static test against planes worked out beforehand and the camera's own check must
        // agree on every box.
        Assert.True(visible == Camera.TestPlanesAabb(planes, box), because);
        Assert.Equal(visible, camera.IsVisible(box));
    }

    [Fact]
    public void The_first_live_camera_claims_the_main_slot_and_hands_it_on()
    {
        var runner = HeadlessRunner.Create();
        var w = runner.World;
        var first = MakeCamera(w, Vector3.Zero, 1280, 720, "first");
        var second = MakeCamera(w, Vector3.Zero, 1280, 720, "second");
        Assert.Same(first, w.MainCamera);
        Assert.True(first.IsMain, "the first live camera should be the main one");
        Assert.False(second.IsMain, "the second camera should not take the main slot");

        // Switching off the main camera's object passes the slot to the other live camera at once,
        // without a step.
        first.GameObject.SetActive(false);
        Assert.Same(second, w.MainCamera);

        // Coming back to life doesn't win the slot back while another camera holds it.
        first.GameObject.SetActive(true);
        Assert.Same(second, w.MainCamera);

        w.Destroy(second.GameObject);
        runner.Step();
        Assert.Same(first, w.MainCamera);

        // Disabling just the component is enough to give up the slot, and with the second camera
        // destroyed nobody is left to take it.
        first.Enabled = false;
        Assert.Null(w.MainCamera);
    }
}
