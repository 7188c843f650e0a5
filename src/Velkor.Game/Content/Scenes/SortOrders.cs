namespace Velkor.Game.Content.Scenes;

/// <summary>Draw orders of the world's sprites, bottom to top: the view is flat, so these give it its depth.</summary>
internal static class SortOrders
{
    public const int Glow = -100;
    public const int Sea = -90;
    public const int LowClouds = -50;
    public const int FiringArea = 4;
    public const int Flare = 6;
    public const int Smoke = 7;
    public const int Shockwave = 8;
    public const int Afterburner = 9;
    public const int Plane = 10;
    public const int Rotor = 11;
    public const int Bullet = 12;
    public const int Missile = 12;
    public const int MuzzleFlash = 13;
    public const int Shield = 14;
    public const int Explosion = 20;
    public const int HighClouds = 50;
    public const int Confetti = 60;
}
