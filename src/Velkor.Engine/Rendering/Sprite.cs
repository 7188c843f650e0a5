using System.Numerics;

namespace Velkor.Engine.Rendering;

/// <summary>
/// A picture known by its size and pivot, so headless runs can lay it out without ever producing its pixels.
/// The pixels are made on demand by <see cref="Render"/>, which the host calls once when it uploads the texture;
/// nothing keeps them afterwards. The host keys its textures by <see cref="Id"/>.
/// </summary>
public sealed class Sprite
{
    private static int nextId;
    private readonly Func<byte[]> render;
    private byte[]? prepared;

    public Sprite(string name, int width, int height, Func<byte[]> render, float pixelsPerUnit = 100f, Vector2? pivot = null)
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

    /// <summary>A sprite over pixels already made; they stay with it, so keep this for small or test pictures.</summary>
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, Fixed(rgba, width, height), pixelsPerUnit, pivot)
    {
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Normalised point of the picture that sits on the object's position; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Straight-alpha RGBA, row 0 at the top, made afresh on every call but the first after <see cref="Prepare"/>.</summary>
    public byte[] Render()
    {
        var pixels = Interlocked.Exchange(ref prepared, null) ?? render();
        if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"{Name} rendered {pixels.Length} bytes for {Width}x{Height}");
        return pixels;
    }

    /// <summary>
    /// Renders ahead, on whatever thread calls it, for the next <see cref="Render"/> to hand over: so a window can make
    /// the first screen's pixels while it opens, and still keeps none once they are uploaded.
    /// </summary>
    public void Prepare()
    {
        if (Volatile.Read(ref prepared) is not null) return;
        var pixels = render();
        Interlocked.CompareExchange(ref prepared, pixels, null);
    }

    /// <summary>Whether <see cref="Prepare"/> has pixels waiting, so a host can upload them without rendering on its own thread.</summary>
    public bool Prepared => Volatile.Read(ref prepared) is not null;

    public override string ToString() => Name;

    private static Func<byte[]> Fixed(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        return () => (byte[])rgba.Clone();
    }
}
