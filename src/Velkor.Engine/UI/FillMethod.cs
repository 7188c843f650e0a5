/*
 * Selects whether an Image's FillAmount cuts its width, its sweep or nothing.
 */
namespace Velkor.Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    /// <summary>
    /// A FillAmount of 0.25 sweeps 90 degrees, negated when clockwise.
    /// </summary>
    Radial360,
}
