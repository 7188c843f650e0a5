namespace Velkor.Engine.Rendering;

/// <summary>Which points of a self-overlapping or multi-contour shape count as inside.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind around the point at all; overlapping pieces merge.</summary>
    NonZero,

    /// <summary>Inside where a ray from the point crosses the outline an odd number of times; a contour inside another cuts a hole.</summary>
    EvenOdd,
}
