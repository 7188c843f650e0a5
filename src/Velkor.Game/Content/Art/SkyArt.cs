using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>The sky gradient and the soft clouds that drift over it.</summary>
internal static class SkyArt
{
    /// <summary>World units the sky strip covers from top to bottom; more than any camera of the menu shows.</summary>
    public const float SkyWorldHeight = 16f;

    private static readonly (float X, float Y, float R)[] Puffs =
    [
        (70f, 80f, 32f), (112f, 60f, 42f), (160f, 64f, 36f), (196f, 84f, 28f), (130f, 88f, 34f), (92f, 94f, 26f), (170f, 96f, 24f),
    ];

    /// <summary>A thin strip of the sky gradient, top to bottom; stretched sideways where it is used.</summary>
    public static Sprite Sky(string name)
    {
        var r = new Raster(4, 256);
        r.FillRect(Vector2.Zero, new Vector2(4f, 256f), Gradient.Linear(Vector2.Zero, new Vector2(0f, 256f), Palette.Sky));
        return r.ToSprite(name, 256f / SkyWorldHeight);
    }

    /// <summary>A cloud of overlapping puffs: solid cores, edges that fade out. 4 by 2 world units.</summary>
    public static Sprite Cloud(string name, bool mirrored)
    {
        var r = new Raster(256, 128);
        if (mirrored) r.Transform = new Matrix3x2(-1f, 0f, 0f, 1f, 256f, 0f);
        foreach (var (x, y, radius) in Puffs)
        {
            var c = new Vector2(x, y);
            r.FillCircle(c, radius * 1.25f, Gradient.Radial(c, radius * 1.25f, Palette.Cloud.WithAlpha(0.9f), Palette.Cloud.WithAlpha(0f)));
        }
        foreach (var (x, y, radius) in Puffs) r.FillCircle(new Vector2(x, y), radius * 0.78f, Palette.Cloud);
        return r.ToSprite(name, 64f);
    }
}
