using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velkor.Pilot;

namespace MinimalWindow;

/// <summary>
/// What the game's window bench draws in a busy match frame, drawn the plainest way raylib-cs offers: the yardstick
/// for the game's memory. The figures were counted in the game's 1280x720 bench frame (a counter in its drawer, over
/// 600 measured frames): 193 pictures cut into 1,950-1,970 textured quads covering 4.2-4.3 million pixels and sampling
/// 1.33 million texels, from 46 of its 159 textures (6.27 million texels in all, 24 MB), one gauge's fan of 106 triangles, and 21 runs of text of 122 letters at 24 to 34 pixels, regular and
/// bold, from two 72-pixel font atlases.
/// </summary>
internal sealed class BusyFrame : IDisposable
{
    public const int DefaultFrames = 1800;
    private const int WarmUpFrames = 600;
    private const int Quads = 1968;
    private const int PixelsDrawn = 4_300_000;
    private const int TexturesDrawn = 46;
    private const int TexelsDrawn = 1_330_000;
    private const int FanTriangles = 106;

    /// <summary>
    /// The sizes of the game's textures at 1280x720, as its bench frame holds them at the end of a warm run: panels, bars and
    /// buttons whole, as their nine-slices are drawn from them, and the pictures that grew in play at their grown size.
    /// </summary>
    private const string TextureSizes =
        "4x256 220x220 520x28 508x18 128x128 128x128 128x128 128x128 84x84 116x106 68x135 84x116 74x154 134x93 152x141 96x128 "
        + "90x135 256x128 256x128 340x116 680x84 250x64 220x52 64x64 64x64 64x64 96x96 96x96 128x128 128x128 128x128 128x128 "
        + "128x128 260x260 112x112 576x576 576x576 576x576 576x576 256x256 84x84 116x106 68x135 84x116 74x154 134x93 152x141 "
        + "96x128 90x135 151x151 126x126 145x145 84x84 24x24 16x29 124x124 84x84 84x84 84x84 84x84 84x84 84x84 84x84 84x84 "
        + "64x80 32x32 32x32 32x32 32x32 128x128 128x128 64x64 64x64 64x64 150x150 150x150 150x150 150x150 150x150 150x150 "
        + "76x76 364x58 128x128 64x64 16x64 32x32 128x128 64x64 16x10 24x96 128x128 32x96 8x96 64x64 8x48 32x96 32x96 32x96 "
        + "32x32 64x128 6x160 96x96 96x96 96x96 96x96 64x64 64x128 450x60 429x39 540x200 220x84 96x96 220x220 640x560 150x70 "
        + "520x280 520x280 520x280 520x280 520x280 520x280 500x132 500x132 52x52 1240x614 560x190 560x300 360x360 70x110 70x110 "
        + "76x76 272x58 220x76 220x76 220x76 250x100 40x40 40x40 40x40 640x600 140x140 140x140 96x96 96x96 96x96 96x96 96x96 "
        + "96x96 330x86 260x86 186x66 96x96 80x80 112x112 112x112 340x340 340x116 240x92 64x64";

    /// <summary>The HUD's and menus' labels in a match: size in pixels, bold, text.</summary>
    private static readonly (int Size, bool Bold, string Text)[] Labels =
    [
        (24, false, "LEVEL 12"), (24, false, "MISSILES 900"), (24, false, "FLARES 900"), (24, false, "COINS 48210"),
        (24, false, "SPEED 412"), (24, false, "ALT 1200"), (24, false, "HP 900"), (24, true, "x3"), (24, false, "00:42"),
        (26, false, "Shoot down 3 jets"), (26, false, "Collect 5 coins"), (26, true, "2/3"),
        (30, true, "ENEMY"), (30, true, "900"), (30, false, "BOOST"), (30, false, "x2"),
        (34, true, "+25"), (24, false, "GUN"), (24, false, "HOT"), (26, false, "AIM"), (24, false, "OK"),
    ];

    private readonly List<Texture2D> textures = [];
    private readonly Font regular;
    private readonly Font bold;
    private readonly byte[][] labels;

    public BusyFrame()
    {
        // Uploaded once, as the game's are, and the pictures let go: under a software renderer the texture is the copy kept.
        foreach (var size in TextureSizes.Split(' '))
        {
            var wh = size.Split('x');
            var image = Raylib.GenImageGradientRadial(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture), 0.3f, Color.White, Color.Blank);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures.Add(texture);
        }
        regular = LoadFont("sans");
        bold = LoadFont("sans:bold");
        labels = Labels.Select(l => System.Text.Encoding.UTF8.GetBytes(l.Text + "\0")).ToArray();
    }

    public void Run(int measured, ProcessTreeMemory memory)
    {
        Raylib.SetTargetFPS(0);
        var ticks = new long[measured];
        for (var i = 0; i < WarmUpFrames + measured && !Raylib.WindowShouldClose(); i++)
        {
            if (i == WarmUpFrames) memory.StartWindow();
            var started = Stopwatch.GetTimestamp();
            Draw(i);
            if (i >= WarmUpFrames) ticks[i - WarmUpFrames] = Stopwatch.GetTimestamp() - started;
        }
        memory.Sample();
        var (low, high) = memory.Window;
        Array.Sort(ticks);
        Console.WriteLine("frame with drawing: median " + (ticks[ticks.Length / 2] * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture) + " ms");
        Console.WriteLine("resident memory: " + Mb(low) + (Mb(high) == Mb(low) ? "" : "-" + Mb(high)) + " MB over the measured frames, peak "
            + Mb(memory.SampledPeak) + " MB at " + memory.SampledPeakAt.ToString("0.0", CultureInfo.InvariantCulture)
            + " s (sampled every 10 ms; each process's own peak added: " + Mb(memory.PeakBound) + " MB); summed over "
            + (memory.ProcessesSeen == 1 ? "this process alone" : memory.ProcessesSeen.ToString(CultureInfo.InvariantCulture) + " processes"));
    }

    private unsafe void Draw(int frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 60, 110, 255));
        // Squares whose areas add up to the game's pixels, each from a part of one of the textures the game draws.
        var side = MathF.Sqrt(PixelsDrawn / (float)Quads);
        var perTexture = Quads / TexturesDrawn + 1;
        var texels = MathF.Sqrt(TexelsDrawn / (float)Quads);
        for (var q = 0; q < Quads; q++)
        {
            var texture = textures[(q / perTexture * 3) % textures.Count];
            var x = (q * 37 + frame) % (1280 - (int)side);
            var y = (q * 53 + frame / 2) % (720 - (int)side);
            var source = new Rectangle(0, 0, MathF.Min(texture.Width, texels), MathF.Min(texture.Height, texels));
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, side, side), Vector2.Zero, 0f, Color.White);
        }
        Raylib.DrawCircleSector(new Vector2(1180, 620), 60, 0, 360f * (frame % 120) / 120f + 1f, FanTriangles, new Color(255, 200, 40, 200));
        for (var i = 0; i < Labels.Length; i++)
        {
            var (size, isBold, _) = Labels[i];
            fixed (byte* text = labels[i])
            {
                Raylib.DrawTextEx(isBold ? bold : regular, (sbyte*)text, new Vector2(20 + i % 3 * 400, 20 + i / 3 * 40), size, size * 0.02f, Color.White);
            }
        }
        Raylib.EndDrawing();
    }

    /// <summary>The font fontconfig picks, as the game's own window loads its text: the same letters at the same atlas size.</summary>
    private static Font LoadFont(string pattern)
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2026, 0x2022, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193, 0x2013, 0x2014, 0x2605]).ToArray();
        var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("--format=%{file}");
        psi.ArgumentList.Add(pattern);
        using var p = Process.Start(psi)!;
        var path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        var font = Raylib.LoadFontEx(path, 72, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
    }
}
