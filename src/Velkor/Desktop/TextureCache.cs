using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;

namespace Velkor.Desktop;

/// <summary>
/// Uploads each sprite once, the first time it is drawn, and keeps the texture and its cells for the run. The
/// pixels are rendered for the upload and let go straight after: the window keeps no copy of what the GPU holds.
/// </summary>
/// <remarks>
/// A texture holds as many pixels as the window draws of its picture, not the picture's own size: the menus' pictures
/// are made for a window twice the reference size, and a software renderer keeps every texture in the game's own memory.
/// A picture first comes at the size its <see cref="Sprite.Density"/> and the window's layout scale say; one drawn
/// larger than its texture (a panel stretched wider, a bigger window) is rendered again, larger, on a worker, and
/// swapped in at the start of a frame. Textures never shrink: a window made smaller keeps them.
/// </remarks>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Texture sizes step in eighths of the picture's own, so a slowly growing window re-renders a few times, not every frame.</summary>
    private const float Step = 1f / 8f;

    /// <summary>A texture drawn this much larger than it is still looks sharp under bilinear filtering; it is not made again.</summary>
    private const float Slack = 1.05f;

    /// <summary>How much larger than drawn a growing texture is made, so one that keeps growing is not re-rendered at every step.</summary>
    private const float Headroom = 1.25f;

    private static float layoutScale = 1f;
    private readonly Dictionary<int, Entry> textures = new();
    private readonly ConcurrentQueue<(Entry Entry, int Width, int Height, byte[] Pixels, SpriteCells Cells)> larger = new();
    private Task renders = Task.CompletedTask;

    /// <summary>Where a picture that cannot be rendered is reported; the match goes on with it left clear.</summary>
    public ILog? Log { get; set; }

    /// <summary>
    /// Screen pixels per canvas unit that the window's canvases can reach at its size (the largest of their scales), which
    /// sizes the textures made from now on. Set before the window opens, from the size it asks for, so the pictures rendered
    /// ahead are already the right size.
    /// </summary>
    public static void FitWindow(int width, int height)
    {
        // A minimum width far below the reference gives the largest scale any canvas can take at this size.
        var scale = Velkor.Engine.UI.Canvas.Scale(new System.Numerics.Vector2(width, height), Velkor.Engine.UI.Canvas.DefaultReferenceSize, minimumWidth: 1f);
        Volatile.Write(ref layoutScale, scale);
    }

    /// <summary>The size to render <paramref name="sprite"/> at for the window as fitted.</summary>
    public static (int Width, int Height) SizeFor(Sprite sprite) => sprite.SizeAt(ScaleFor(sprite.Density, Volatile.Read(ref layoutScale)));

    /// <summary>Texels per pixel of the picture's own for a picture of <paramref name="density"/> on canvases at <paramref name="layoutScale"/>.</summary>
    internal static float ScaleFor(float density, float layoutScale) => density <= 1f ? 1f : Stepped(layoutScale / density);

    /// <summary>The smallest step at least <paramref name="scale"/>, never above the picture's own size.</summary>
    internal static float Stepped(float scale) =>
        !float.IsFinite(scale) || scale >= 1f ? 1f : MathF.Max(Step, MathF.Ceiling(scale / Step - 1e-3f) * Step);

    public Entry Of(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var entry)) return entry;
        var (w, h) = SizeFor(sprite);
        byte[] pixels;
        try
        {
            (pixels, w, h) = sprite.Render(w, h);
        }
        catch (ArtFileException e)
        {
            Log?.Error(e.Message);
            pixels = new byte[w * h * 4];
        }
        entry = new Entry(sprite);
        entry.Take(Upload(w, h, pixels), w, h, SpriteCells.Of(w, h, pixels));
        textures[sprite.Id] = entry;
        return entry;
    }

    /// <summary>
    /// Says how large <paramref name="entry"/> was just drawn, in screen pixels per pixel of its picture's own; a texture
    /// with fewer is rendered again at the size drawn, on a worker.
    /// </summary>
    public void Drawn(Entry entry, float scale)
    {
        if (scale <= entry.Scale * Slack || entry.Scale >= 1f || entry.Growing) return;
        var sprite = entry.Sprite;
        if (!sprite.Scalable) return;
        // With room to spare: a picture that pulses or eases in is drawn larger frame by frame, and grows once, not at each step.
        var (w, h) = sprite.SizeAt(Stepped(scale * Headroom));
        if (w <= entry.Width && h <= entry.Height) return;
        entry.Growing = true;
        Grow(entry, w, h);
    }

    // Apart from the check above, which runs for every quad drawn: the lambda's captures would be made on every call.
    private void Grow(Entry entry, int w, int h)
    {
        // One after another and after the warm-up: the renderer is not shared between threads.
        var after = Task.WhenAll(renders, ContentWarmUp.Rendered);
        renders = after.ContinueWith(_ =>
        {
            try
            {
                var (pixels, rw, rh) = entry.Sprite.Render(w, h);
                larger.Enqueue((entry, rw, rh, pixels, SpriteCells.Of(rw, rh, pixels)));
            }
            catch (ArtFileException e)
            {
                // The texture it has stays; it is not asked for again.
                Log?.Error(e.Message);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Swaps in the textures rendered larger since the last call. Called before a frame's drawing, never during it, so no
    /// batch still refers to a texture it unloads.
    /// </summary>
    public void SwapLarger()
    {
        while (larger.TryDequeue(out var done))
        {
            var entry = done.Entry;
            var old = entry.Texture;
            entry.Take(Upload(done.Width, done.Height, done.Pixels), done.Width, done.Height, done.Cells);
            entry.Growing = false;
            Raylib.UnloadTexture(old);
        }
    }

    /// <summary>Waits up to <paramref name="limit"/> for the textures being rendered larger, and swaps them in.</summary>
    public void FinishGrowing(TimeSpan limit)
    {
        try
        {
            renders.Wait(limit);
        }
        catch (AggregateException)
        {
            // A render that failed keeps its texture as it is.
        }
        SwapLarger();
    }

    /// <summary>The texture made straight from the pixels, with no blank picture of the same size made and sent first.</summary>
    private static unsafe Texture2D Upload(int width, int height, byte[] pixels)
    {
        Texture2D tex;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The driver copies the pixels, so the pin only has to last for this call.
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Repeat wrapping would bleed the opposite edge into every border under bilinear filtering.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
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
            Of(sprite);
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
        // A texture rendered larger and not swapped in was never uploaded.
        larger.Clear();
    }

    /// <summary>A sprite's texture as uploaded: replaced by a larger one when the sprite is drawn larger.</summary>
    internal sealed class Entry(Sprite sprite)
    {
        public Sprite Sprite { get; } = sprite;
        public Texture2D Texture { get; private set; }

        public int Width { get; private set; }
        public int Height { get; private set; }

        /// <summary>The parts of the texture that can change the screen.</summary>
        public SpriteCells Cells { get; private set; } = null!;

        /// <summary>Texels per pixel of the picture's own.</summary>
        public float Scale { get; private set; }

        /// <summary>A larger texture is on its way.</summary>
        public bool Growing { get; set; }

        public void Take(Texture2D texture, int width, int height, SpriteCells cells)
        {
            Texture = texture;
            Width = width;
            Height = height;
            Cells = cells;
            Scale = MathF.Min((float)width / Sprite.Width, (float)height / Sprite.Height);
        }
    }
}
