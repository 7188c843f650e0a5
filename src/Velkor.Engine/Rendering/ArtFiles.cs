using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Xml;
using Velkor.Engine.Storage;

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
/// Nothing here names the renderer's own types, so that a window whose pictures all come from its <see cref="Cache"/>
/// never loads the renderer: its code is in <see cref="SkiaPictures"/>.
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

    /// <exception cref="ArtFileException">A symbolic link stands in the folder: a picture is a file of the folder itself.</exception>
    internal static IReadOnlyList<string> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var found = new List<string>();
        var folders = new Stack<DirectoryInfo>();
        folders.Push(new DirectoryInfo(folder));
        // Walked by hand: the runtime's own walk follows a linked folder, and would hand a linked file over as any other.
        while (folders.Count > 0)
        {
            foreach (var entry in folders.Pop().EnumerateFileSystemInfos())
            {
                if (entry.LinkTarget is not null) throw new ArtFileException(entry.FullName, "is a symbolic link; pictures are files of the art folder itself");
                if (entry is DirectoryInfo inner) folders.Push(inner);
                else if (entry.Name.EndsWith(".svg", StringComparison.Ordinal)) found.Add(Path.GetRelativePath(folder, entry.FullName)[..^4].Replace('\\', '/'));
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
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
        if (!IsArtPath(path)) throw new ArtFileException(path, "is not a picture path below the art folder");
        var file = Path.Combine(folder, path + ".svg");
        var bytes = ReadBytes(folder, path, file);
        var text = Text(file, bytes);
        var header = Check(file, text);
        var name = header.Name ?? path[(path.LastIndexOf('/') + 1)..];
        // Named by the bytes the renderer reads, so a changed file is never taken for the old one.
        var key = KeyOf("file"u8.ToArray(), bytes);
        var sprite = new Sprite(name, header.Width, header.Height, (width, height) => Made(key, width, height, () => SkiaPictures.Rasterise(file, text, width, height)),
            header.PixelsPerUnit, header.Pivot)
        {
            Density = header.Density,
            Slice = header.Slice,
        };
        Keys.Add(sprite, key);
        return sprite;
    }

    private static string Text(string file, byte[] bytes)
    {
        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes), new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new ArtFileException(file, "is not UTF-8 text", e);
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> names a file below the art folder and nothing else: no empty, "." or ".." part, no
    /// rooted or backslashed form, and no control character (a NUL would cut the name short where the system reads it).
    /// </summary>
    internal static bool IsArtPath(string path)
    {
        if (path.Length == 0 || path.Length > 1024) return false;
        foreach (var c in path)
        {
            if (char.IsControl(c) || c == '\\') return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part is "" or "." or "..") return false;
        }
        return !Path.IsPathRooted(path);
    }

    /// <summary>The file's bytes, read only when it and every folder on its way are what they seem: no link, pipe or device.</summary>
    private static byte[] ReadBytes(string folder, string path, string file)
    {
        try
        {
            var at = folder;
            foreach (var part in path.Split('/')[..^1])
            {
                at = Path.Combine(at, part);
                if (new DirectoryInfo(at).LinkTarget is not null) throw new ArtFileException(at, "is a symbolic link; pictures are files of the art folder itself");
            }
            if (!File.Exists(file)) throw new ArtFileException(file, "is missing");
            using var stream = RegularFile.OpenRead(file);
            // One byte past what the file says it holds, so a file that grows meanwhile is still caught at the bound.
            var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length == 0) throw new ArtFileException(file, "is empty");
            if (length == bytes.Length) throw new ArtFileException(file, stream.Length > MaxBytes ? $"is {stream.Length} bytes, more than the {MaxBytes} a picture may have" : "grew while it was read");
            return bytes[..length];
        }
        catch (NotRegularFileException e)
        {
            throw new ArtFileException(file, $"is {e.Kind}; pictures are plain files of the art folder itself", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtFileException(file, "cannot be read: " + e.Message, e);
        }
    }

    /// <summary>
    /// What the SVG renderer's output depends on besides the file: the libraries' versions and our own way of drawing
    /// with them. It is part of every cached picture's name, so a new one renders every picture again.
    /// </summary>
    public const string RendererVersion = "Svg.Skia 5.2.3; SkiaSharp 4.155.0; drawing 1";

    /// <summary>
    /// Where pictures come from before they are rendered: a window's disk cache of them; null renders each one here.
    /// Set it before the first picture is rendered.
    /// </summary>
    public static IPictureCache? Cache { get; set; }

    /// <summary>The pixels of the picture <paramref name="key"/> names, from the cache when one is set and holds them.</summary>
    private static byte[] Made(string key, int width, int height, Func<byte[]> render) =>
        Cache is { } cache ? cache.Pixels(key, width, height, render) : render();

    /// <summary>A hex SHA-256 of the renderer's version and the parts given, each told by its length first.</summary>
    internal static string KeyOf(params ReadOnlySpan<byte[]> parts)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var part in (byte[][])[System.Text.Encoding.UTF8.GetBytes(RendererVersion), .. parts])
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, part.Length);
            hash.AppendData(length);
            hash.AppendData(part);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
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
        var expansion = new ArtExpansion(file);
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
                expansion.Element(reader);
                more = reader.Read();
            }
            expansion.Finish();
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
        var slice = SliceMargins.Read(file, reader.GetAttribute("data-slice"), width, height);
        return new ArtHeader(width, height, ppu, pivot, name) { Density = density, Slice = slice };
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

    /// <summary>
    /// A picture laid together from others at load, each stamped with its middle at a point and turned, all inside a
    /// rounded frame; so that pictures about the game show the very sprites the player meets in it.
    /// </summary>
    public static Sprite Compose(string name, Vector2 size, float density, float cornerRadius, IReadOnlyList<Stamp> stamps)
    {
        var width = (int)MathF.Ceiling(size.X * density);
        var height = (int)MathF.Ceiling(size.Y * density);
        stamps = stamps.ToArray();
        var key = ComposedKey(name, size, density, cornerRadius, stamps);
        var composed = new Sprite(name, width, height, (w, h) =>
        {
            byte[] Lay() => SkiaPictures.Compose(size, density, cornerRadius, stamps, width, height, w, h);
            return key is null ? Lay() : Made(key, w, h, Lay);
        })
        {
            Density = density,
        };
        Composed.Add(composed, stamps);
        if (key is not null) Keys.Add(composed, key);
        return composed;
    }

    /// <summary>The key of a picture laid together from pictures that all have one; null when one of them has none.</summary>
    private static string? ComposedKey(string name, Vector2 size, float density, float cornerRadius, IReadOnlyList<Stamp> stamps)
    {
        var parts = new List<byte[]> { "composed"u8.ToArray(), System.Text.Encoding.UTF8.GetBytes(name), Floats(size.X, size.Y, density, cornerRadius) };
        foreach (var stamp in stamps)
        {
            if (!Keys.TryGetValue(stamp.Sprite, out var part)) return null;
            parts.Add(System.Text.Encoding.ASCII.GetBytes(part));
            parts.Add(Floats(stamp.Centre.X, stamp.Centre.Y, stamp.Height, stamp.Angle, stamp.Alpha));
        }
        return KeyOf([.. parts]);
    }

    private static byte[] Floats(params ReadOnlySpan<float> values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    private static readonly ConditionalWeakTable<Sprite, string> Keys = new();

    /// <summary>The key a cache names <paramref name="sprite"/>'s pixels by; null for a picture made in code.</summary>
    public static string? KeyOf(Sprite sprite) => Keys.TryGetValue(sprite, out var key) ? key : null;

    private static readonly ConditionalWeakTable<Sprite, IReadOnlyList<Stamp>> Composed = new();
    /// <summary>The pictures a composed sprite is laid together from; none for a picture file's own.</summary>
    internal static IReadOnlyList<Stamp> PartsOf(Sprite sprite) => Composed.TryGetValue(sprite, out var parts) ? parts : [];

    /// <summary>Straight-alpha RGBA as a PNG file.</summary>
    public static void WritePng(string path, byte[] rgba, int width, int height) => SkiaPictures.WritePng(path, rgba, width, height);
}

/// <summary>What a picture file says about itself without being rendered.</summary>
/// <param name="Name">The name the game knows the picture by when it is not the file's (an enemy's shown name).</param>
public readonly record struct ArtHeader(int Width, int Height, float PixelsPerUnit, Vector2 Pivot, string? Name)
{
    /// <summary>The root's <c>data-density</c>: the picture's pixels per unit of the layout it is drawn in (see <see cref="Sprite.Density"/>).</summary>
    public float Density { get; init; } = 1f;

    /// <summary>The root's <c>data-slice</c> (see <see cref="Sprite.Slice"/>).</summary>
    public SliceMargins? Slice { get; init; }
}

/// <summary>One picture laid into a composed one: its middle at <see cref="Centre"/>, <see cref="Height"/> tall, turned clockwise by <see cref="Angle"/> radians.</summary>
public readonly record struct Stamp(Sprite Sprite, Vector2 Centre, float Height, float Angle = 0f, float Alpha = 1f);

/// <summary>Keeps rendered pictures, so that each is rendered once, not at every start.</summary>
public interface IPictureCache
{
    /// <summary>
    /// Straight-alpha RGBA of the picture <paramref name="key"/> names at <paramref name="width"/> by <paramref name="height"/>:
    /// kept ones when there are, else <paramref name="render"/>'s, kept for next time.
    /// </summary>
    byte[] Pixels(string key, int width, int height, Func<byte[]> render);
}

/// <summary>A picture file that cannot be used, named with the reason.</summary>
public sealed class ArtFileException : Exception
{
    public ArtFileException(string file, string reason, Exception? inner = null) : base($"Picture {Printable(file)} {reason}", inner) => File = file;

    public string File { get; }

    // A name is told on one line, whatever a file's name holds.
    private static string Printable(string name) => string.Create(name.Length, name, static (span, n) =>
    {
        for (var i = 0; i < n.Length; i++) span[i] = char.IsControl(n[i]) ? '?' : n[i];
    });
}
