using System.Numerics;
using System.Text;
using Raylib_cs;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;

namespace Velkor.Desktop;

/// <summary>
/// The game's own TrueType fonts, shipped beside the program (the machine's sans through fontconfig only when those files
/// are gone, and raylib's built-in font when neither can be had), text measuring for
/// the UI, and drawing. Text is handed to raylib as UTF-8 written into one buffer kept for the purpose: raylib's
/// string overloads marshal into a new array on every call, and labels are measured and drawn every frame.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private const int AtlasSize = 72;

    // Writing a label's few characters costs about what finding them in a cache would (hashing reads them all), and
    // a cache of every text ever shown grows with each new clock reading or score; this buffer only grows to the
    // longest text. It starts large enough for the longest the game writes (a mission's line is about a hundred
    // characters), so the first long text shown in a fight finds it ready.
    private byte[] utf8 = new byte[4096];
    private Font regular;
    private Font bold;
    private bool loaded;
    private bool ownsRegular;
    private bool ownsBold;

    /// <summary>The folder of the fonts the game carries.</summary>
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public const string RegularName = "DejaVuSans.ttf";
    public const string BoldName = "DejaVuSans-Bold.ttf";

    /// <summary>A real font file is under a megabyte; this only keeps out what cannot be one.</summary>
    private const int MostBytes = 16 << 20;

    /// <summary>Loads the fonts; the window must exist.</summary>
    public void Load(ILog log)
    {
        var codepoints = Codepoints();
        ownsRegular = TryLoad(RegularName, "sans", codepoints, log, out regular);
        ownsBold = TryLoad(BoldName, "sans:bold", codepoints, log, out bold);
        if (!ownsRegular) regular = Raylib.GetFontDefault();
        if (!ownsBold) bold = regular;
        loaded = true;
    }

    /// <summary>
    /// The shipped font, so the game looks the same on every machine and platform; only when its file is missing or
    /// unusable the machine's own font for <paramref name="pattern"/>, with one log line, since the look then depends on it.
    /// </summary>
    private static bool TryLoad(string file, string pattern, int[] codepoints, ILog log, out Font font)
    {
        var shipped = Path.Combine(Root, file);
        var bytes = ReadShipped(shipped, out var fault);
        if (bytes is not null)
        {
            font = Raylib.LoadFontFromMemory(".ttf", bytes, AtlasSize, codepoints, codepoints.Length);
            if (Usable(font)) return true;
            fault = "is not a TrueType font raylib can read";
        }
        var found = OperatingSystem.IsWindows() ? null : Find(pattern, log);
        log.Warn("The game's font " + LogLine.Printable(shipped, 300) + " " + fault + "; drawing its text in "
            + (found is null ? "raylib's built-in font" : "the machine's font " + LogLine.Printable(found, 300)));
        font = default;
        if (found is null) return false;
        font = Raylib.LoadFontEx(found, AtlasSize, codepoints, codepoints.Length);
        return Usable(font);
    }

    /// <summary>
    /// The shipped file's bytes, read only from a regular file of a font's size: a FIFO put in its place would hold the
    /// start up, and a link could hand raylib any file on the machine.
    /// </summary>
    /// <param name="fault">Why there are none, as the end of a sentence naming the file.</param>
    internal static byte[]? ReadShipped(string path, out string fault)
    {
        try
        {
            using var stream = RegularFile.OpenRead(path);
            if (stream.Length is 0 or > MostBytes)
            {
                fault = "is " + stream.Length + " bytes long, not a font";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            fault = "";
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "cannot be read (" + LogLine.Printable(e.Message, 300) + ")";
            return null;
        }
    }

    /// <summary>Beyond Latin-1: the ellipsis, bullet, times sign, arrows, dashes and star the game's texts use.</summary>
    private static readonly int[] Symbols = [0x2026, 0x2022, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193, 0x2013, 0x2014, 0x2605];

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>The file of the system font fontconfig picks for <paramref name="pattern"/>, or null.</summary>
    /// <remarks>
    /// Only the start of what <c>fc-match</c> prints is read, and it is ended when slow. What it names must be an
    /// absolute path free of control characters: raylib takes the path as a C string, so a NUL would make it load
    /// some other file than the one checked here.
    /// </remarks>
    /// <param name="fcMatch">The program to ask; tests pass a stand-in.</param>
    internal static string? Find(string pattern, ILog? log, string fcMatch = "fc-match")
    {
        var run = new ChildProgram(fcMatch, ["--format=%{file}", pattern]) { TimeLimit = TimeSpan.FromSeconds(5) }.Run();
        if (!run.Succeeded)
        {
            log?.Warn("fc-match failed: " + run.Describe());
            return null;
        }
        if (run.OutputCut > 0) return null;
        var path = run.Output.Trim();
        if (path.Length == 0 || !Path.IsPathFullyQualified(path) || path.Any(char.IsControl) || path.Contains('\uFFFD', StringComparison.Ordinal))
        {
            if (path.Length > 0) log?.Warn("fc-match named no usable font file: " + LogLine.Printable(path, 200));
            return null;
        }
        return File.Exists(path) ? path : null;
    }

    private static bool Usable(Font font)
    {
        // raylib hands back its built-in font for a file it cannot read, which is not ours to unload.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ForgetGlyphPictures(font);
        return true;
    }

    /// <summary>
    /// Each glyph's own picture is only the source of the atlas: drawing and measuring read the atlas and the glyphs'
    /// sizes, so the pictures are let go once it is made (unloading the font later frees a null picture, which is nothing).
    /// </summary>
    private static void ForgetGlyphPictures(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize, isBold: false);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        if (!loaded || text.IsEmpty) return new Vector2(0f, fontSize);
        fixed (byte* p = Utf8(text))
        {
            var v = Raylib.MeasureTextEx(isBold ? bold : regular, (sbyte*)p, fontSize, Spacing(fontSize));
            return new Vector2(v.X, fontSize);
        }
    }

    /// <summary>Draws one run with its top-left at <paramref name="topLeft"/> (raylib's pixels) and returns its width.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, float rotationDegrees, bool isBold, Raylib_cs.Color color)
    {
        if (text.IsEmpty) return 0f;
        var font = isBold ? bold : regular;
        fixed (byte* p = Utf8(text))
        {
            Raylib.DrawTextPro(font, (sbyte*)p, topLeft, Vector2.Zero, rotationDegrees, pixelSize, Spacing(pixelSize), color);
            return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, Spacing(pixelSize)).X;
        }
    }

    private byte[] Utf8(ReadOnlySpan<char> text) => Utf8(text, ref utf8);

    /// <summary>
    /// The text as NUL-terminated UTF-8 in <paramref name="buffer"/>, grown when too small; what follows the NUL is
    /// left over from longer texts and raylib never reads it.
    /// </summary>
    internal static byte[] Utf8(ReadOnlySpan<char> text, ref byte[] buffer)
    {
        // A text that fits even at three bytes a character is not counted; only a long one is, so it grows the buffer
        // to what it needs rather than to the worst case.
        var most = (text.Length < buffer.Length / 3 ? text.Length * 3 : Encoding.UTF8.GetByteCount(text)) + 1;
        if (buffer.Length < most) buffer = new byte[(int)BitOperations.RoundUpToPowerOf2((uint)most)];
        buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;
        return buffer;
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(regular);
        if (ownsBold) Raylib.UnloadFont(bold);
        ownsRegular = ownsBold = false;
    }
}
