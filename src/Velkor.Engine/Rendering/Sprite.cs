using System.Numerics;

namespace Velkor.Engine.Rendering;

/// <summary>
/// A picture known by its size and pivot, so headless runs can lay it out without ever producing its pixels.
/// The pixels are made on demand by <see cref="Render()"/>, which the host calls once when it uploads the texture;
/// nothing keeps them afterwards. The host keys its textures by <see cref="Id"/>.
/// <see cref="Width"/> and <see cref="Height"/> are the picture's own size, which lays it out; a host that draws it
/// smaller than that everywhere may render it at fewer pixels (<see cref="Render(int, int)"/>) without changing
/// where or how large it appears.
/// </summary>
public sealed class Sprite
{
    private static int nextId;
    private readonly Func<int, int, byte[]> render;
    private Rendering? prepared;

    /// <param name="render">Makes the picture at the width and height asked, which may be fewer pixels than its own size.</param>
    public Sprite(string name, int width, int height, Func<int, int, byte[]> render, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Width = width;
        Height = height;
        this.render = render;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A picture that can only be made at its own size: <see cref="Render(int, int)"/> gives that size whatever is asked.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> render, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, OwnSize(render), pixelsPerUnit, pivot)
    {
        Scalable = false;
    }

    /// <summary>A sprite over pixels already made; they stay with it, so keep this for small or test pictures.</summary>
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, Fixed(rgba, width, height), pixelsPerUnit, pivot)
    {
    }

    /// <summary>Whether the picture can be made at other sizes than its own.</summary>
    public bool Scalable { get; } = true;

    /// <summary>
    /// Pixels of the picture per unit of the layout it is made for (a menu picture drawn 2 pixels a canvas unit stays
    /// crisp on a window twice the reference size); 1 for pictures sized for the world. A host may render it at fewer
    /// pixels on a smaller window.
    /// </summary>
    public float Density
    {
        get;
        init
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be a positive number");
            field = value;
        }
    } = 1f;

    /// <summary>
    /// The edges that keep their size when the picture is drawn stretched (see <see cref="SliceMargins"/>); null stretches
    /// the whole picture. Layout never reads it: a sliced picture fills the same rectangle, only its edges look different.
    /// </summary>
    public SliceMargins? Slice { get; init; }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Normalised point of the picture that sits on the object's position; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Straight-alpha RGBA at the picture's own size, row 0 at the top, made afresh on every call but the first after <see cref="Prepare()"/>.</summary>
    public byte[] Render() => Render(Width, Height).Pixels;

    /// <summary>
    /// Straight-alpha RGBA, row 0 at the top, scaled to <paramref name="width"/> by <paramref name="height"/> pixels; a
    /// picture that is not <see cref="Scalable"/> comes at its own size, and a rendering prepared ahead at least as large
    /// as asked is handed over as it is (more pixels than asked draw the same picture): the result says the size. Made
    /// afresh on every call but the first after a <see cref="Prepare(int, int)"/>.
    /// </summary>
    public (byte[] Pixels, int Width, int Height) Render(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!Scalable) (width, height) = (Width, Height);
        var ahead = Interlocked.Exchange(ref prepared, null);
        if (ahead is not null && ahead.Width >= width && ahead.Height >= height) (width, height) = (ahead.Width, ahead.Height);
        var pixels = ahead is not null && ahead.Width == width && ahead.Height == height ? ahead.Pixels : render(width, height);
        if (pixels.Length != width * height * 4) throw new InvalidOperationException($"{Name} rendered {pixels.Length} bytes for {width}x{height}");
        return (pixels, width, height);
    }

    /// <summary>
    /// Renders ahead at the picture's own size, on whatever thread calls it, for the next <see cref="Render()"/> to hand
    /// over: so a window can make the first screen's pixels while it opens, and still keeps none once they are uploaded.
    /// </summary>
    public void Prepare() => Prepare(Width, Height);

    /// <summary>Renders ahead at the size the next <see cref="Render(int, int)"/> will ask for.</summary>
    public void Prepare(int width, int height)
    {
        if (!Scalable) (width, height) = (Width, Height);
        var ahead = Volatile.Read(ref prepared);
        if (ahead is not null && ahead.Width == width && ahead.Height == height) return;
        Volatile.Write(ref prepared, new Rendering(render(width, height), width, height));
    }

    /// <summary>Whether <see cref="Prepare()"/> has pixels waiting, so a host can upload them without rendering on its own thread.</summary>
    public bool Prepared => Volatile.Read(ref prepared) is not null;

    /// <summary>The size to render at for a picture drawn at most <paramref name="scale"/> times its own size, never beyond that size.</summary>
    public (int Width, int Height) SizeAt(float scale)
    {
        if (!Scalable || !float.IsFinite(scale) || scale >= 1f) return (Width, Height);
        scale = MathF.Max(scale, 1f / 64f);
        return (Math.Max(1, (int)MathF.Ceiling(Width * scale)), Math.Max(1, (int)MathF.Ceiling(Height * scale)));
    }

    public override string ToString() => Name;

    private static Func<byte[]> Fixed(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        return () => (byte[])rgba.Clone();
    }

    private static Func<int, int, byte[]> OwnSize(Func<byte[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return (_, _) => render();
    }

    private sealed record Rendering(byte[] Pixels, int Width, int Height);
}
