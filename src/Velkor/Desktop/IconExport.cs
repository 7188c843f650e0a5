using Raylib_cs;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;

namespace Velkor.Desktop;

/// <summary>
/// Writes the game's icon, its emblem badge, as PNGs at the sizes a desktop's icon theme asks for. The picture is the
/// one the boot screen shows, scaled down from the sprite, so the icon follows the art wherever it comes from.
/// </summary>
internal static class IconExport
{
    public static readonly int[] Sizes = [64, 128, 256];

    public static string FileName(int size) => $"velkor-{size}.png";

    public static int Run(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var emblem = GameArt.Shared.Emblem;
            foreach (var size in Sizes)
            {
                var path = Path.GetFullPath(Path.Combine(directory, FileName(size)));
                if (!Write(emblem, size, path))
                {
                    Console.Error.WriteLine($"velkor: the icon could not be written to {path}");
                    return 1;
                }
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velkor: the icon could not be written to {directory}: {e.Message}");
            return 1;
        }
    }

    private static unsafe bool Write(Sprite sprite, int size, string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
        try
        {
            fixed (byte* pixels = sprite.Pixels)
            {
                Buffer.MemoryCopy(pixels, image.Data, sprite.Pixels.Length, sprite.Pixels.Length);
            }
            Raylib.ImageResize(ref image, size, size);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
