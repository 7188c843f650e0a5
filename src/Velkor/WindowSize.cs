using System.Globalization;

namespace Velkor;

/// <summary>A window size as the command line writes it, <c>WIDTHxHEIGHT</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>Below this raylib's window and the menus no longer fit; the window's own minimum matches it.</summary>
    public static readonly WindowSize Smallest = new(320, 240);

    /// <summary>An 8K screen. Beyond it a window only crawls: every frame is drawn at the full size.</summary>
    public static readonly WindowSize Largest = new(7680, 4320);

    public override string ToString() =>
        Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);
}
