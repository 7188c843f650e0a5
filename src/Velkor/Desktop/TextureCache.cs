using System.Diagnostics;
using Raylib_cs;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;

namespace Velkor.Desktop;

/// <summary>
/// Uploads each sprite once, the first time it is drawn, and keeps the texture and its cells for the run. The
/// pixels are rendered for the upload and let go straight after: the window keeps no copy of what the GPU holds.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, SpriteCells Cells)> textures = new();

    /// <summary>Where a picture that cannot be rendered is reported; the match goes on with it left clear.</summary>
    public ILog? Log { get; set; }

    public Texture2D Get(Sprite sprite) => Entry(sprite).Texture;

    public (Texture2D Texture, SpriteCells Cells) Entry(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var entry)) return entry;
        byte[] pixels;
        try
        {
            pixels = sprite.Render();
        }
        catch (ArtFileException e)
        {
            Log?.Error(e.Message);
            pixels = new byte[sprite.Width * sprite.Height * 4];
        }
        var tex = Upload(sprite.Width, sprite.Height, pixels);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Repeat wrapping would bleed the opposite edge into every border under bilinear filtering.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        entry = (tex, SpriteCells.Of(sprite.Width, sprite.Height, pixels));
        textures[sprite.Id] = entry;
        return entry;
    }

    /// <summary>The texture made straight from the pixels, with no blank picture of the same size made and sent first.</summary>
    private static unsafe Texture2D Upload(int width, int height, byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The driver copies the pixels, so the pin only has to last for this call.
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// Uploads pictures rendered ahead by the warm-up, for up to <paramref name="budget"/> of this frame: a frame or two
    /// after the warm-up's last picture, every picture the game can draw is on the GPU and play renders none.
    /// </summary>
    /// <returns>Whether any are left to come.</returns>
    public bool UploadAhead(TimeSpan budget)
    {
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started) < budget)
        {
            // Checked before taking, so a picture queued just after an empty take is not missed.
            var finished = ContentWarmUp.Rendered.IsCompleted;
            if (!ContentWarmUp.TryTakeRendered(out var sprite)) return !finished;
            Entry(sprite);
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
