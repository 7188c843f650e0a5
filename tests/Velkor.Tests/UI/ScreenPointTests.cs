using Velkor.Engine.UI;

namespace Velkor.Tests.UI;

public sealed class ScreenPointTests
{
    /// <summary>
    /// A panel at the screen centre turned 90 degrees counter-clockwise and scaled 2, holding a child whose pivot
    /// is 50 panel units to the panel's right, i.e. 100 pixels straight up. A child point (a, b) is therefore on
    /// screen at (640 - 2b, 460 + 2a).
    /// </summary>
    private static RectTransform RotatedScaledChild(UiScene ui)
    {
        var panel = ui.Box("Panel", new Vector2(640, 360), new Vector2(300, 300));
        panel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = (RectTransform)ui.World.CreateUiObject("Child", panel).Transform;
        child.SetSize(40, 20);
        child.AnchoredPosition = new Vector2(50, 0);
        return child;
    }

    [Theory]
    [InlineData(640, 460, 0, 0)]
    [InlineData(620, 470, 5, 10)]
    [InlineData(660, 440, -10, -10)]
    [InlineData(640, 360, -50, 0)]
    public void Screen_point_maps_into_a_rotated_and_scaled_parent(float sx, float sy, float lx, float ly)
    {
        var ui = new UiScene();
        var child = RotatedScaledChild(ui);

        Assert.True(UiMath.ScreenPointToLocalPoint(child, new Vector2(sx, sy), out var local), $"the screen point ({sx}, {sy}) should map into the rotated and scaled child");
        Approx.Equal(new Vector2(lx, ly), local);
    }

    [Fact]
    public void Corners_follow_the_rotation_and_map_back_to_the_rectangle()
    {
        var ui = new UiScene(1920, 1080);
        var child = RotatedScaledChild(ui);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        child.LocalScale = new Vector3(1.5f, 0.5f, 1);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);

        var r = child.Rect;
        Vector2[] expected = [new(r.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y)];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(UiMath.ScreenPointToLocalPoint(child, corners[i], out var local), $"corner {i} should map back into the child");
            Approx.Equal(expected[i], local, 1e-2f, $"corner {i}");
        }
        // Seen on screen the corners still go round clockwise from the bottom-left: the turn is counter-clockwise.
        var cross = (corners[1].X - corners[0].X) * (corners[2].Y - corners[1].Y) - (corners[1].Y - corners[0].Y) * (corners[2].X - corners[1].X);
        Assert.True(cross < 0f, $"the corners should turn counter-clockwise on screen, their cross product is {cross}");
        // The unturned child's left edge would point up; the panel's quarter turn makes it point left.
        var up = Vector2.Normalize(corners[1] - corners[0]);
        Assert.True(up.X < -0.9f, $"left edge direction {up}");
    }

    [Fact]
    public void A_zero_scale_cannot_be_undone()
    {
        var ui = new UiScene();
        var child = RotatedScaledChild(ui);
        child.Parent!.LocalScale = new Vector3(0, 2, 1);

        Assert.False(UiMath.ScreenPointToLocalPoint(child, new Vector2(640, 460), out _), "a point should not map into a child whose parent has zero scale");
        Assert.Null(ui.World.Ui.Raycast(new Vector2(640, 460)));
    }
}
