using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The game's pictures as SVG files under <see cref="Root"/>, one file a picture, named by their path below it
/// without the extension ("aircraft/sparrow"). Loading reads and checks the file and learns its size and pivot;
/// the pixels are only rendered when a host uploads the sprite, so headless runs never rasterise anything.
/// </summary>
/// <remarks>
/// A file is trusted no further than its own markup: a document type, scripts, styles, pictures or fonts from
/// elsewhere, and references to anything but the file's own elements are refused before the renderer sees them,
/// and so is a size beyond <see cref="MaxSide"/>. The root's <c>data-pixels-per-unit</c> and <c>data-pivot</c>
/// attributes give the world size and the point that sits on the object's position, <c>data-name</c> the name the
/// game knows it by when that is not the file's.
/// </remarks>
public static class ArtFiles
{
    public const int MaxSide = 4096;
    public const long MaxBytes = 2 * 1024 * 1024;
    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const string XLinkNamespace = "http://www.w3.org/1999/xlink";

    // What the pictures are made of; anything else in the SVG namespace is refused rather than guessed at.
    private static readonly HashSet<string> Elements =
    [
        "svg", "g", "defs", "title", "desc", "metadata", "path", "rect", "circle", "ellipse", "line", "polyline", "polygon",
        "linearGradient", "radialGradient", "stop", "clipPath", "mask", "symbol", "use",
        "filter", "feGaussianBlur", "feFlood", "feComposite", "feOffset", "feMerge", "feMergeNode", "feBlend",
    ];

    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Loaded = new();

    /// <summary>The folder of the picture files; the build copies them next to the program.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "art");

    /// <summary>The sprite of <paramref name="path"/>, loaded once per process; every caller gets the same one.</summary>
    /// <exception cref="ArtFileException">The file is missing, unreadable, malformed or refused.</exception>
    public static Sprite Load(string path)
    {
        var lazy = Loaded.GetOrAdd(path, p => new Lazy<Sprite>(() => Read(Root, p)));
        try
        {
            return lazy.Value;
        }
        catch (ArtFileException)
        {
            // A later call meets the same file again rather than a cached failure of a file since mended.
            Loaded.TryRemove(new KeyValuePair<string, Lazy<Sprite>>(path, lazy));
            throw;
        }
    }

    /// <summary>Every picture path under <see cref="Root"/>, sorted.</summary>
    public static IReadOnlyList<string> List() => List(Root);

    internal static IReadOnlyList<string> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f)[..^4].Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Loads every picture file, so a bad one stops the game at start with its name instead of when a scene first needs it.</summary>
    /// <exception cref="ArtFileException">The first file that cannot be used.</exception>
    public static IReadOnlyList<Sprite> LoadAll()
    {
        var paths = List();
        if (paths.Count == 0) throw new ArtFileException(Root, "holds no pictures; the game's assets/art folder is missing");
        return paths.Select(Load).ToArray();
    }

    /// <summary>A fresh sprite of the file <paramref name="path"/> below <paramref name="folder"/>, not shared with anyone.</summary>
    internal static Sprite Read(string folder, string path)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            throw new ArtFileException(path, "is not a picture path below the art folder");
        var file = Path.Combine(folder, path + ".svg");
        string text;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) throw new ArtFileException(file, "is missing");
            // Nothing is opened that reports no bytes: a pipe in the folder would block the start waiting for a writer.
            if (info.Length == 0) throw new ArtFileException(file, "is empty or not a plain file");
            if (info.Length > MaxBytes) throw new ArtFileException(file, $"is {info.Length} bytes, more than the {MaxBytes} a picture may have");
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtFileException(file, "cannot be read: " + e.Message, e);
        }
        var header = Check(file, text);
        var name = header.Name ?? path[(path.LastIndexOf('/') + 1)..];
        return new Sprite(name, header.Width, header.Height, (width, height) => Rasterise(file, text, width, height), header.PixelsPerUnit, header.Pivot)
        {
            Density = header.Density,
        };
    }

    /// <summary>Size, scale and pivot of a picture, after making sure its markup holds nothing the game will not follow.</summary>
    public static ArtHeader Check(string file, string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            MaxCharactersInDocument = MaxBytes,
        };
        ArtHeader? header = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var more = reader.Read();
            while (more)
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    more = reader.Read();
                    continue;
                }
                if (header is null && (reader.NamespaceURI != SvgNamespace || reader.LocalName != "svg"))
                    throw new ArtFileException(file, "is not an SVG picture");
                if (reader.NamespaceURI != SvgNamespace)
                {
                    // Editors keep their own notes in their own namespaces; the renderer passes them by, and so does the check.
                    reader.Skip();
                    more = !reader.EOF;
                    continue;
                }
                if (!Elements.Contains(reader.LocalName)) throw new ArtFileException(file, $"holds a <{reader.LocalName}> element, which pictures may not use");
                CheckAttributes(file, reader);
                header ??= ReadRoot(file, reader);
                more = reader.Read();
            }
        }
        catch (XmlException e)
        {
            throw new ArtFileException(file, "is not well-formed: " + e.Message, e);
        }
        return header ?? throw new ArtFileException(file, "is empty");
    }

    private static void CheckAttributes(string file, XmlReader reader)
    {
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            var name = reader.LocalName;
            var value = reader.Value;
            if (name.StartsWith("on", StringComparison.OrdinalIgnoreCase))
                throw new ArtFileException(file, $"has a script in its {name} attribute");
            if ((name == "href" && (reader.NamespaceURI.Length == 0 || reader.NamespaceURI == XLinkNamespace)) && !value.TrimStart().StartsWith('#'))
                throw new ArtFileException(file, $"refers to '{value}' outside itself");
            if (name == "style" && value.Contains('@'))
                throw new ArtFileException(file, "has a style rule that could load from elsewhere");
            var at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase);
            while (at >= 0)
            {
                var target = value[(at + 4)..].TrimStart(' ', '\'', '"');
                if (!target.StartsWith('#')) throw new ArtFileException(file, $"refers to '{value}' outside itself");
                at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase);
            }
        }
        while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    private static ArtHeader ReadRoot(string file, XmlReader reader)
    {
        var width = Side(file, reader, "width");
        var height = Side(file, reader, "height");
        var ppu = 100f;
        if (reader.GetAttribute("data-pixels-per-unit") is { } ppuText
            && (!float.TryParse(ppuText, NumberStyles.Float, CultureInfo.InvariantCulture, out ppu) || !float.IsFinite(ppu) || ppu <= 0f || ppu > 1e4f))
            throw new ArtFileException(file, $"has data-pixels-per-unit '{ppuText}', which is not a positive number");
        var pivot = new Vector2(0.5f, 0.5f);
        if (reader.GetAttribute("data-pivot") is { } pivotText)
        {
            var parts = pivotText.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2
                || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
                throw new ArtFileException(file, $"has data-pivot '{pivotText}', which is not two numbers");
            pivot = new Vector2(x, y);
        }
        var name = reader.GetAttribute("data-name");
        if (name is { Length: > 100 }) throw new ArtFileException(file, "has a data-name longer than a name");
        var density = 1f;
        if (reader.GetAttribute("data-density") is { } densityText
            && (!float.TryParse(densityText, NumberStyles.Float, CultureInfo.InvariantCulture, out density) || !float.IsFinite(density) || density <= 0f || density > 16f))
            throw new ArtFileException(file, $"has data-density '{densityText}', which is not a number of pixels a unit from above 0 to 16");
        return new ArtHeader(width, height, ppu, pivot, name) { Density = density };
    }

    private static int Side(string file, XmlReader reader, string attribute)
    {
        var text = reader.GetAttribute(attribute);
        if (text is null) throw new ArtFileException(file, $"has no {attribute}; pictures give their size in pixels");
        var number = text.EndsWith("px", StringComparison.Ordinal) ? text[..^2] : text;
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value)
            || value < 1 || value > MaxSide || value != Math.Floor(value))
            throw new ArtFileException(file, $"has {attribute} '{text}'; a picture is a whole number of pixels from 1 to {MaxSide}");
        return (int)value;
    }

    /// <summary>Renders checked markup to straight-alpha RGBA, its own size scaled to <paramref name="width"/> by <paramref name="height"/>.</summary>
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

    /// <summary>
    /// A picture laid together from others at load, each stamped with its middle at a point and turned, all inside a
    /// rounded frame; so that pictures about the game show the very sprites the player meets in it.
    /// </summary>
    public static Sprite Compose(string name, Vector2 size, float density, float cornerRadius, IReadOnlyList<Stamp> stamps)
    {
        var width = (int)MathF.Ceiling(size.X * density);
        var height = (int)MathF.Ceiling(size.Y * density);
        stamps = stamps.ToArray();
        var composed = new Sprite(name, width, height, (w, h) =>
        {
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(density * w / width, density * h / height);
                using var frame = new SKRoundRect(new SKRect(0f, 0f, size.X, size.Y), cornerRadius);
                canvas.ClipRoundRect(frame, SKClipOperation.Intersect, antialias: true);
                foreach (var stamp in stamps) Draw(canvas, stamp);
            }
            return Straight(bitmap);
        })
        {
            Density = density,
        };
        Composed.Add(composed, stamps);
        return composed;
    }

    private static readonly ConditionalWeakTable<Sprite, IReadOnlyList<Stamp>> Composed = new();

    /// <summary>The pictures a composed sprite is laid together from; none for a picture file's own.</summary>
    internal static IReadOnlyList<Stamp> PartsOf(Sprite sprite) => Composed.TryGetValue(sprite, out var parts) ? parts : [];

    private static void Draw(SKCanvas canvas, Stamp stamp)
    {
        var sprite = stamp.Sprite;
        var pixels = sprite.Render();
        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), sprite.Width * 4);
            canvas.Save();
            canvas.Translate(stamp.Centre.X, stamp.Centre.Y);
            canvas.RotateRadians(stamp.Angle);
            var scale = stamp.Height / sprite.Height;
            canvas.Scale(scale);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(stamp.Alpha * 255f + 0.5f, 0f, 255f)) };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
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

    /// <summary>Straight-alpha RGBA as a PNG file.</summary>
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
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

/// <summary>What a picture file says about itself without being rendered.</summary>
/// <param name="Name">The name the game knows the picture by when it is not the file's (an enemy's shown name).</param>
public readonly record struct ArtHeader(int Width, int Height, float PixelsPerUnit, Vector2 Pivot, string? Name)
{
    /// <summary>The root's <c>data-density</c>: the picture's pixels per unit of the layout it is drawn in (see <see cref="Sprite.Density"/>).</summary>
    public float Density { get; init; } = 1f;
}

/// <summary>One picture laid into a composed one: its middle at <see cref="Centre"/>, <see cref="Height"/> tall, turned clockwise by <see cref="Angle"/> radians.</summary>
public readonly record struct Stamp(Sprite Sprite, Vector2 Centre, float Height, float Angle = 0f, float Alpha = 1f);

/// <summary>A picture file that cannot be used, named with the reason.</summary>
public sealed class ArtFileException : Exception
{
    public ArtFileException(string file, string reason, Exception? inner = null) : base($"Picture {file} {reason}", inner) => File = file;

    public string File { get; }
}
