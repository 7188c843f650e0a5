using System.Collections.Immutable;
using System.Runtime.InteropServices;
using SkiaSharp;
using Velkor.Engine.Rendering;

namespace Velkor.Desktop;

/// <summary>
/// Writes the game's icon, its emblem badge, as PNGs at the sizes a desktop's icon theme asks for: the very sprite
/// the boot screen shows, scaled down, so the icon follows the art whatever draws it.
/// </summary>
internal static class IconExport
{
    public const string Emblem = "emblem/velkor";

    public static readonly ImmutableArray<int> Sizes = [64, 128, 256];

    public static string FileName(int size) => $"velkor-{size}.png";

    public static int Run(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var sprite = ArtFiles.Load(Emblem);
            var pixels = sprite.Render();
            foreach (var size in Sizes)
            {
                var path = Path.GetFullPath(Path.Combine(directory, FileName(size)));
                ArtFiles.WritePng(path, Scaled(pixels, sprite.Width, sprite.Height, size), size, size);
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArtFileException)
        {
            Console.Error.WriteLine($"velkor: the icon could not be written to {directory}: {e.Message}");
            return 1;
        }
    }

    private static byte[] Scaled(byte[] rgba, int width, int height, int side)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var source = new SKBitmap();
            source.InstallPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), width * 4);
            // Premultiplied while filtering, so the clear border does not darken the badge's rim.
            using var premul = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            source.CopyTo(premul);
            using var scaled = premul.Resize(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
            using var straight = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            scaled.CopyTo(straight);
            return straight.Bytes;
        }
        finally
        {
            handle.Free();
        }
    }
}
