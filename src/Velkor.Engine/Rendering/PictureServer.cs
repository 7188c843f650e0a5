using System.Numerics;
using System.Text;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The other end of <see cref="PictureProcess"/>: reads render requests from one stream and answers each with the
/// picture's straight-alpha RGBA on another, one at a time, until the requests end.
/// </summary>
/// <remarks>
/// Both ways are little-endian. A request is a kind byte and the width and height asked as 32-bit integers, then for
/// <see cref="FileKind"/> the art path as a UTF-8 string after its 32-bit length; for <see cref="ComposedKind"/> the
/// name, size (two floats), density, corner radius and a stamp count, and per stamp its path, centre (two floats),
/// height, angle and alpha. An answer is a status byte and a 32-bit length, then that many bytes: the pixels
/// for <see cref="Rendered"/>, the reason in UTF-8 for <see cref="Refused"/>.
/// </remarks>
public static class PictureServer
{
    public const byte FileKind = 1;
    public const byte ComposedKind = 2;
    public const byte Rendered = 0;
    public const byte Refused = 1;

    private const int MaxStamps = 256;
    private const int MaxText = 1024;

    /// <summary>Serves until <paramref name="input"/> ends; 0 then, 1 when a request could not be read.</summary>
    public static int Serve(Stream input, Stream output, TextWriter errors)
    {
        using var reader = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        while (true)
        {
            int kind;
            try
            {
                kind = input.ReadByte();
                if (kind < 0) return 0;
                var pixels = Answer((byte)kind, reader, out var refusal);
                writer.Write(pixels is null ? Refused : Rendered);
                var body = pixels ?? Encoding.UTF8.GetBytes(refusal!);
                writer.Write(body.Length);
                writer.Write(body);
                writer.Flush();
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException)
            {
                // The asker is gone or speaks something else; it renders for itself from here on.
                errors.WriteLine("velkor: picture renderer stopped: " + e.Message);
                return 1;
            }
        }
    }

    private static byte[]? Answer(byte kind, BinaryReader reader, out string? refusal)
    {
        refusal = null;
        Sprite sprite;
        int width, height;
        if (kind is not FileKind and not ComposedKind) throw new InvalidDataException($"a request of kind {kind}");
        (width, height) = Size(reader);
        if (kind == FileKind)
        {
            var path = Text(reader);
            try
            {
                sprite = ArtFiles.Load(path);
            }
            catch (ArtFileException e)
            {
                refusal = e.Message;
                return null;
            }
        }
        else
        {
            var name = Text(reader);
            var size = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var density = reader.ReadSingle();
            var corner = reader.ReadSingle();
            var count = reader.ReadInt32();
            if (count < 0 || count > MaxStamps) throw new InvalidDataException($"a composed picture of {count} stamps");
            var stamps = new ArtStamp[count];
            for (var i = 0; i < count; i++)
            {
                var path = Text(reader);
                stamps[i] = new ArtStamp(path, new Vector2(reader.ReadSingle(), reader.ReadSingle()), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            try
            {
                sprite = ArtFiles.Compose(new ComposedArt(name, size, density, corner, stamps));
            }
            catch (Exception e) when (e is ArtFileException or ArgumentException)
            {
                refusal = e.Message;
                return null;
            }
        }
        try
        {
            // A picture made only at its own size comes at that size, which is not what was asked.
            var (pixels, madeWidth, madeHeight) = sprite.Render(width, height);
            if (madeWidth == width && madeHeight == height) return pixels;
            refusal = $"{sprite.Name} came at {madeWidth}x{madeHeight}, not {width}x{height}";
            return null;
        }
        catch (Exception e) when (e is ArtFileException or ArgumentException or InvalidOperationException)
        {
            refusal = e.Message;
            return null;
        }
    }

    private static (int Width, int Height) Size(BinaryReader reader)
    {
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        if (width < 1 || height < 1 || width > ArtFiles.MaxSide || height > ArtFiles.MaxSide) throw new InvalidDataException($"a picture of {width}x{height}");
        return (width, height);
    }

    private static string Text(BinaryReader reader)
    {
        var length = reader.ReadInt32();
        if (length < 0 || length > MaxText) throw new InvalidDataException($"a text of {length} bytes");
        return Encoding.UTF8.GetString(reader.ReadBytes(length) is { } bytes && bytes.Length == length ? bytes : throw new EndOfStreamException());
    }

    internal static void WriteText(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>The request for the picture file at <paramref name="path"/>.</summary>
    internal static void WriteFile(BinaryWriter writer, string path, int width, int height)
    {
        writer.Write(FileKind);
        writer.Write(width);
        writer.Write(height);
        WriteText(writer, path);
    }

    /// <summary>The request for the composed picture <paramref name="art"/>.</summary>
    internal static void WriteComposed(BinaryWriter writer, ComposedArt art, int width, int height)
    {
        writer.Write(ComposedKind);
        writer.Write(width);
        writer.Write(height);
        WriteText(writer, art.Name);
        writer.Write(art.Size.X);
        writer.Write(art.Size.Y);
        writer.Write(art.Density);
        writer.Write(art.CornerRadius);
        writer.Write(art.Stamps.Count);
        foreach (var stamp in art.Stamps)
        {
            WriteText(writer, stamp.Path);
            writer.Write(stamp.Centre.X);
            writer.Write(stamp.Centre.Y);
            writer.Write(stamp.Height);
            writer.Write(stamp.Angle);
            writer.Write(stamp.Alpha);
        }
    }
}
