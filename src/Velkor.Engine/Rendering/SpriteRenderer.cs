using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Draws a sprite flat in its object's local X–Z plane: picture right is local +X, picture up is local +Z,
/// and the sprite's pivot sits on the object's position. Listed in <see cref="World.Renderers"/> while live.
/// </summary>
public sealed class SpriteRenderer : Component
{
    [NonSerialized] internal long Stamp;
    [NonSerialized] internal bool Listed;
    // Whether the render list still holds it, listed or waiting to be let go.
    [NonSerialized] internal bool Held;
    private int sortingOrder;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the picture's colours; white leaves them as they are.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher draws later, on top; equal orders draw in creation order.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            // Also while only held: switched on again before the next read, it keeps its place under the new order.
            if (Held) World.Renderers.MarkUnsorted();
        }
    }

    /// <summary>Mirrors the picture about the pivot, left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture about the pivot, top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>The world box around the picture as it is turned and scaled; flat in Y when the picture lies level.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
            var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Where the picture's corners lie in the world, flips applied: bottom-left, bottom-right, top-right,
    /// top-left of the picture as stored (row 0 is its top). With no sprite all four are the position.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var t = Transform;
        var position = t.Position;
        if (Sprite is null)
        {
            corners[..4].Fill(position);
            return;
        }
        var size = Sprite.WorldSize;
        var pivot = Sprite.Pivot;
        var sx = FlipX ? -size.X : size.X;
        var sz = FlipY ? -size.Y : size.Y;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        for (var i = 0; i < 4; i++)
        {
            var u = i is 1 or 2 ? 1f : 0f;
            var v = i >= 2 ? 1f : 0f;
            var local = new Vector3((u - pivot.X) * sx, 0f, (v - pivot.Y) * sz);
            corners[i] = position + Vector3.Transform(local * scale, rotation);
        }
    }

    protected override void OnCreate() => Stamp = World.Renderers.NextStamp();

    protected override void OnActivate() => World.Renderers.Add(this);

    protected override void OnDeactivate() => World.Renderers.Remove(this);
}
