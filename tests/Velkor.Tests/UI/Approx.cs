/*
 * Fails a test when two vectors lie farther apart than a tolerance in straight-line distance.
 */
namespace Velkor.Tests.UI;

internal static class Approx
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f, string? what = null)
    {
        if (Vector2.Distance(expected, actual) <= tolerance) return;
        Assert.Fail($"{what}: expected {expected}, got {actual}");
    }
}
