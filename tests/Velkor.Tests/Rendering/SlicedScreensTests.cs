using System.Diagnostics;
using SkiaSharp;
using Velkor.Tests.Desktop;

namespace Velkor.Tests.Rendering;

/// <summary>
/// The settings window in the real program at five window shapes, against pictures of it taken before its panels and
/// buttons were nine-sliced: drawn at their own shape, a sliced picture must look as it did stretched whole. Only the
/// inside of the window is compared (the sea and clouds behind move from run to run, and the window's own frame is
/// drawn wider than its picture, where slicing is meant to keep its corners round), at half size.
/// </summary>
[Collection(nameof(SlicedScreensTests))]
[CasesSideBySide]
public sealed class SlicedScreensTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velkor-sliced-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The window shape, the reference shape whose pictures it must match (a very wide window lays the settings out as
    /// 1280x720 does), and the two bands compared, in screen pixels: x, width, then the top band's y and height (the
    /// title and switches) and the bottom band's (the buttons). The line between, which names the rumble pad found, is left out.
    /// </summary>
    public static TheoryData<string, string, int[]> Shapes => new()
    {
        { "1280x720", "1280x720", [270, 740, 98, 254, 390, 232] },
        { "720x1280", "720x1280", [114, 492, 466, 170, 660, 154] },
        { "800x450", "800x450", [168, 464, 62, 158, 244, 144] },
        { "1920x1080", "1920x1080", [404, 1112, 148, 380, 584, 348] },
        { "2560x720", "1280x720", [910, 740, 98, 254, 390, 232] },
    };

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void The_settings_window_looks_as_it_did_before_its_pictures_were_sliced(string size, string reference, int[] bands)
    {
        Skip.If(Which("xvfb-run") is null, "xvfb-run is not installed: the window needs a virtual display of its own (as .ci/run installs).");
        var shot = Path.Combine(dir, "settings.png");
        Directory.CreateDirectory(dir);
        // A display of its own, larger than any shape here, so the window is never cut to fit the screen; twice that,
        // so the pointer, which a fresh display puts in its middle, rests outside the window and hovers no button.
        var psi = ProgramProcess.WithoutServiceManager(new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
        foreach (var a in new[] { "-a", "-s", "-screen 0 5200x2800x24", "dotnet", ProgramProcess.ProgramDll(), "--show", "settings", "--size", size,
                     "--seed", "1", "--mute", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot })
            psi.ArgumentList.Add(a);
        using var run = Process.Start(psi)!;
        var errors = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromMinutes(2))) run.Kill(entireProcessTree: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {errors.Result}");

        using var screen = SKBitmap.Decode(shot);
        Assert.Equal(size, $"{screen.Width}x{screen.Height}");
        Alike(screen, bands[0], bands[2], bands[1], bands[3], $"settings-top-{reference}.png");
        Alike(screen, bands[0], bands[4], bands[1], bands[5], $"settings-bottom-{reference}.png");
    }

    /// <summary>
    /// The band at half size against its reference: a few pixels at a slice's edge may change by a level or two as the
    /// middle's stretch is rounded differently; a corner of another size or shape, a margin drawn at the texture's scale
    /// or a misplaced slice changes hundreds by far more.
    /// </summary>
    private static void Alike(SKBitmap screen, int x, int y, int width, int height, string reference)
    {
        using var expected = SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "Rendering", "Sliced", reference));
        Assert.Equal((width / 2, height / 2), (expected.Width, expected.Height));
        int far = 0;
        long total = 0;
        for (var j = 0; j < expected.Height; j++)
        {
            for (var i = 0; i < expected.Width; i++)
            {
                var e = expected.GetPixel(i, j);
                var (r, g, b) = HalfSize(screen, x + 2 * i, y + 2 * j);
                var d = Math.Max(Math.Abs(r - e.Red), Math.Max(Math.Abs(g - e.Green), Math.Abs(b - e.Blue)));
                total += d;
                if (d > 24) far++;
            }
        }
        var pixels = expected.Width * expected.Height;
        var mean = (double)total / pixels;
        Assert.True(far <= pixels / 500 && mean < 1.5,
            $"{reference}: {far} of {pixels} pixels differ by more than 24 levels, {mean:F2} levels on average");
    }

    private static (int R, int G, int B) HalfSize(SKBitmap bitmap, int x, int y)
    {
        int r = 0, g = 0, b = 0;
        for (var dy = 0; dy < 2; dy++)
        {
            for (var dx = 0; dx < 2; dx++)
            {
                var c = bitmap.GetPixel(x + dx, y + dy);
                r += c.Red;
                g += c.Green;
                b += c.Blue;
            }
        }
        return ((r + 2) / 4, (g + 2) / 4, (b + 2) / 4);
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
