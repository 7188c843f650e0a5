/*
 * Checks where a sprite renderer places its picture in the world: its bounds and its four corners,
 * which follow from the sprite's size and pivot, the flips and the transform. The picture lies
 * flat in the XZ plane, so expected heights come from the position alone. Each test builds a
 * headless world, sets up one renderer and compares through AssertNear, or exactly where no sprite
 * is set.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Rendering;

public sealed class SpriteRendererTests
{
    private const float Diagonal = 1.0606602f; // (2·cos45° + 1·sin45°) / 2 for a 2×1 picture

    // A 200×100 picture at 100 px a unit is 2 wide (local X) and 1 tall (local Z).
    private static Sprite Picture(float pivotX = 0.5f, float pivotY = 0.5f) =>
        new("pic", 200, 100, new byte[200 * 100 * 4], 100f, new Vector2(pivotX, pivotY));

    /// <summary>
    /// The object stands at (3, 0, 4) in every case, and a centred pivot keeps the centre there.
    /// Scale applies before the turn: 2×1 scaled by (2, 5, 3) is 4×3, and 90° makes it 3×4, so the
    /// extents are 1.5 and 2. Scaling after the turn would give 1 and 3. The Y scale of 5 changes
    /// nothing, as the picture has no thickness.
    /// </summary>
    public static TheoryData<float, Vector3, Vector2, Vector3, Vector3> Cases => new()
    {
        // yaw, scale, pivot, expected centre, expected extents
        { 0f, Vector3.One, new(0.5f, 0.5f), new(3f, 0f, 4f), new(1f, 0f, 0.5f) },
        { 90f, Vector3.One, new(0.5f, 0.5f), new(3f, 0f, 4f), new(0.5f, 0f, 1f) },
        { 45f, Vector3.One, new(0.5f, 0.5f), new(3f, 0f, 4f), new(Diagonal, 0f, Diagonal) },
        { 0f, new(2f, 5f, 3f), new(0.5f, 0.5f), new(3f, 0f, 4f), new(2f, 0f, 1.5f) },
        { 90f, new(2f, 5f, 3f), new(0.5f, 0.5f), new(3f, 0f, 4f), new(1.5f, 0f, 2f) },
        { 45f, new(2f, 1f, 2f), new(0.5f, 0.5f), new(3f, 0f, 4f), new(2f * Diagonal, 0f, 2f * Diagonal) },
        // Pivot at the bottom-left corner: the picture extends right (+X) and up (+Z) from the position...
        { 0f, Vector3.One, new(0f, 0f), new(4f, 0f, 4.5f), new(1f, 0f, 0.5f) },
        // ...and a quarter turn takes picture right to -Z and picture up to +X.
        { 90f, Vector3.One, new(0f, 0f), new(3.5f, 0f, 3f), new(0.5f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_enclose_the_turned_and_scaled_picture(float yaw, Vector3 scale, Vector2 pivot, Vector3 center, Vector3 extents)
    {
        var world = HeadlessRunner.Create().World;
        var go = world.CreateObject("plane");
        go.Transform.Position = new Vector3(3f, 0f, 4f);
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Picture(pivot.X, pivot.Y);

        AssertNear(center, r.Bounds.Center);
        AssertNear(extents, r.Bounds.Extents);
    }

    [Fact]
    public void Bounds_follow_the_parent_scale_and_the_flips()
    {
        var world = HeadlessRunner.Create().World;
        var parent = world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var go = world.CreateObject("child", parent.Transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Picture(0f, 0f);

        // The parent doubles the 2×1 picture to 4×2. With the pivot in its corner at the origin,
        // the centre lies half of that away, at (2, 0, 1).
        AssertNear(new Vector3(2f, 0f, 1f), r.Bounds.Center);
        // A flip mirrors the picture about its pivot, so here the centre changes side while the
        // extents stay as they were. With a centred pivot the bounds would not show it.
        r.FlipX = true;
        AssertNear(new Vector3(-2f, 0f, 1f), r.Bounds.Center);
        r.FlipY = true;
        AssertNear(new Vector3(-2f, 0f, -1f), r.Bounds.Center);
        AssertNear(new Vector3(2f, 0f, 1f), r.Bounds.Extents);
    }

    [Fact]
    public void World_corners_run_from_the_pictures_bottom_left_round_to_its_top_left()
    {
        var world = HeadlessRunner.Create().World;
        var r = world.CreateObject("p").AddComponent<SpriteRenderer>();
        r.Sprite = Picture();
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);

        // The object is at the origin and the pivot is centred, so the corners are half the size,
        // 1 and 0.5, to either side.
        AssertNear(new Vector3(-1f, 0f, -0.5f), corners[0]);
        AssertNear(new Vector3(1f, 0f, -0.5f), corners[1]);
        AssertNear(new Vector3(1f, 0f, 0.5f), corners[2]);
        AssertNear(new Vector3(-1f, 0f, 0.5f), corners[3]);
    }

    [Fact]
    public void Without_a_sprite_the_bounds_are_the_position()
    {
        var world = HeadlessRunner.Create().World;
        var go = world.CreateObject("empty");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        var r = go.AddComponent<SpriteRenderer>();

        // Compared exactly: the bounds have no size and keep the position's height of 2 as well.
        Assert.Equal(new Bounds(new Vector3(1f, 2f, 3f), Vector3.Zero), r.Bounds);
        Assert.Equal(Color.White, r.Color);
    }

    /// <summary>
    /// The tolerance is on the distance over all three axes together and absorbs the rounding of
    /// rotations. A NaN in the actual value fails, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
