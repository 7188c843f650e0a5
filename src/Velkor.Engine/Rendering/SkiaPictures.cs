/*
 * Turns SVG text, or a layout of stamps, into straight-alpha RGBA bytes, four to a pixel, and
 * writes such bytes out as PNG. Rasterise and Compose each draw on a premultiplied bitmap of the
 * asked size, then pass it to Straight, which converts it to the form Sprite and WritePng work
 * with. Draw goes the other way, lending a stamp's straight bytes to the canvas as an image. No
 * state is kept between calls, and managed arrays stay pinned only while the native library uses
 * them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Every use of the SVG renderer and its drawing library, kept out of <see cref="ArtFiles"/>: the runtime loads those
/// libraries when it first compiles a method that names their types, and a window whose pictures all come from its
/// disk cache should never load them. Nothing here is inlined into a caller, for the same reason.
/// </summary>
internal static class SkiaPictures
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static byte[] Rasterise(string file, string text, int width, int height)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(text) ?? throw new ArtFileException(file, "draws nothing the renderer understands");
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                // The document's own size, which its header gave the sprite.
                var own = picture.CullRect;
                // A picture of 200 by 100 asked for at 100 by 50 is scaled by 0.5 on both axes. An
                // empty rectangle is drawn unscaled, since it would mean dividing by zero.
                if (own.Width > 0f && own.Height > 0f && (width != own.Width || height != own.Height))
                    canvas.Scale(width / own.Width, height / own.Height);
                canvas.DrawPicture(picture);
            }
            return Straight(bitmap);
        }
        catch (Exception e) when (e is not ArtFileException)
        {
            throw new ArtFileException(file, "could not be rendered: " + e.Message, e);
        }
    }

    /// <summary>The stamps laid together at <paramref name="width"/> by <paramref name="height"/> pixels, a picture whose own size is <paramref name="ownWidth"/> by <paramref name="ownHeight"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static byte[] Compose(Vector2 size, float density, float cornerRadius, IReadOnlyList<Stamp> stamps, int ownWidth, int ownHeight, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Stamps are placed in layout units, which density turns into own pixels and the ratio
            // into asked ones: density 2, own width 400 and width 200 make one unit one pixel.
            canvas.Scale(density * width / ownWidth, density * height / ownHeight);
            using var frame = new SKRoundRect(new SKRect(0f, 0f, size.X, size.Y), cornerRadius);
            // Set after the scale, so the frame and its corner radius are in the stamps' units
            // too.
            canvas.ClipRoundRect(frame, SKClipOperation.Intersect, antialias: true);
            foreach (var stamp in stamps) Draw(canvas, stamp);
        }
        return Straight(bitmap);
    }

    private static void Draw(SKCanvas canvas, Stamp stamp)
    {
        var sprite = stamp.Sprite;
        // Rendered at the sprite's own size, which the image's dimensions and row length below
        // rely on.
        var pixels = sprite.Render();
        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // The image reads the pinned array in place, so it must be disposed before the handle
            // is freed; leaving the try block does that.
            using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), sprite.Width * 4);
            canvas.Save();
            canvas.Translate(stamp.Centre.X, stamp.Centre.Y);
            canvas.RotateRadians(stamp.Angle);
            // Only the height sets the scale, so the width keeps its proportion: a 64-pixel-high
            // sprite at height 32 gets 0.5.
            var scale = stamp.Height / sprite.Height;
            canvas.Scale(scale);
            // Adding 0.5 rounds to the nearest byte, so alpha 0.5 gives 128; the clamp stops
            // values outside 0 to 1 from wrapping.
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(stamp.Alpha * 255f + 0.5f, 0f, 255f)) };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            // Centred on the origin, so the sprite turns about its middle and its pivot plays no
            // part.
            canvas.DrawImage(image, new SKRect(-sprite.Width / 2f, -sprite.Height / 2f, sprite.Width / 2f, sprite.Height / 2f), sampling, paint);
            canvas.Restore();
        }
        finally
        {
            handle.Free();
        }
    }

    private static byte[] Straight(SKBitmap bitmap)
    {
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            pixmap.ReadPixels(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), bitmap.Width * 4);
        }
        finally
        {
            handle.Free();
        }
        return pixels;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            // The bitmap borrows the array, which must stay pinned until encoding is done.
            bitmap.InstallPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), width * 4);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(path);
            data.SaveTo(stream);
        }
        finally
        {
            handle.Free();
        }
    }
}
