using System.Runtime.InteropServices;
using SkiaSharp;
using Velkor.Desktop;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;

namespace Velkor;

/// <summary>
/// Every picture of the game as a PNG, and one contact sheet of them all with their names: for reviewing the art,
/// for a packaged build's icon and for the README.
/// </summary>
internal static class ArtExport
{
    private const int Cell = 160;
    private const int Label = 22;
    private const int Columns = 10;

    public static int Run(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var pictures = new List<(string Name, Sprite Sprite)>();
            foreach (var path in ArtFiles.List()) pictures.Add((path.Replace('/', '_'), ArtFiles.Load(path)));
            // The tutorial's pages are laid together from the other pictures at load; they are shown here as the player sees them.
            foreach (var page in MatchArt.Shared.Pages.Skip(1)) pictures.Add(("composed_" + page.Name, page));
            var sheet = new List<(string Name, Sprite Sprite, byte[] Pixels)>();
            foreach (var (name, sprite) in pictures)
            {
                var pixels = sprite.Render();
                ArtFiles.WritePng(Path.Combine(folder, name + ".png"), pixels, sprite.Width, sprite.Height);
                sheet.Add((name, sprite, pixels));
            }
            var sheetPath = Path.Combine(folder, "contact-sheet.png");
            WriteSheet(sheetPath, sheet);
            Console.WriteLine($"{pictures.Count} pictures and {sheetPath} written");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArtFileException)
        {
            Console.Error.WriteLine("velkor: the pictures could not be exported: " + e.Message);
            return 1;
        }
    }

    private static void WriteSheet(string path, List<(string Name, Sprite Sprite, byte[] Pixels)> pictures)
    {
        var rows = (pictures.Count + Columns - 1) / Columns;
        using var bitmap = new SKBitmap(new SKImageInfo(Columns * Cell, rows * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // A mid grey with a faint check, so white, dark and see-through pictures all show.
        canvas.Clear(new SKColor(0x5A, 0x63, 0x70));
        using var check = new SKPaint { Color = new SKColor(0x65, 0x6E, 0x7B) };
        for (var y = 0; y < bitmap.Height; y += 16)
        {
            for (var x = (y / 16 % 2) * 16; x < bitmap.Width; x += 32) canvas.DrawRect(x, y, 16, 16, check);
        }
        // The renderer has no font lookup of its own; the names are set in the font the window uses.
        using var typeface = FontSet.ReadShipped(Path.Combine(FontSet.Root, FontSet.RegularName), out _) is { } fontBytes
            ? SKTypeface.FromData(SKData.CreateCopy(fontBytes)) ?? SKTypeface.Default : SKTypeface.Default;
        using var font = new SKFont(typeface, 12f);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (name, sprite, pixels) = pictures[i];
            var left = i % Columns * Cell;
            var top = i / Columns * (Cell + Label);
            // Every picture fills its cell, so a bullet is as easy to judge as a window.
            var scale = (Cell - 8f) / MathF.Max(sprite.Width, sprite.Height);
            var w = sprite.Width * scale;
            var h = sprite.Height * scale;
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                using var image = SKImage.FromPixels(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul),
                    handle.AddrOfPinnedObject(), sprite.Width * 4);
                canvas.DrawImage(image, SKRect.Create(left + (Cell - w) / 2f, top + (Cell - h) / 2f, w, h), sampling);
            }
            finally
            {
                handle.Free();
            }
            var text = name.Length > 24 ? name[..23] + "…" : name;
            canvas.DrawText(text, left + 4f, top + Cell + 15f, SKTextAlign.Left, font, ink);
        }
        canvas.Flush();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }
}
