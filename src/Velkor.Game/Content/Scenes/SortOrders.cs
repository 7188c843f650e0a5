namespace Velkor.Game.Content.Scenes;

/// <summary>Draw orders of the world's sprites, bottom to top: the view is flat, so these give it its depth.</summary>
internal static class SortOrders
{
    public const int Glow = -100;
    public const int Sea = -90;
    public const int LowClouds = -50;
    public const int Plane = 10;
    public const int Rotor = 11;
    public const int HighClouds = 50;
}
