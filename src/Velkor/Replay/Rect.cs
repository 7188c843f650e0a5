using System.Numerics;

namespace Velkor.Replay;

/// <summary>A rectangle in window pixels from the top-left.</summary>
internal readonly record struct Rect(int X, int Y, int W, int H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}
