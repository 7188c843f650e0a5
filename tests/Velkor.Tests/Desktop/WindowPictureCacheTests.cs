using System.Diagnostics;
using System.Text.RegularExpressions;
using Velkor.Desktop;
using Velkor.Engine.Rendering;
using Velkor.Tests.Art;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Desktop;

/// <summary>The real window and its picture cache, watched from outside: what it maps, what it logs, what it leaves in the cache.</summary>
[Collection(nameof(WindowPictureCacheTests))]
[CasesSideBySide]
public sealed partial class WindowPictureCacheTests : IDisposable
{
    private static readonly string[] Renderer = ["libSkiaSharp", "SkiaSharp.dll", "Svg.Skia.dll"];

    private readonly TempFolder temp = new();
    private readonly ProgramCopy program = new();

    public void Dispose()
    {
        program.Dispose();
        temp.Dispose();
    }

    private string CacheHome => temp.File("cache");

    private string CacheFolder => Path.Combine(CacheHome, "velkor");

    private static void NeedDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests under xvfb-run (as .ci/run does).");

    /// <summary>
    /// One window run until it logs where its pictures came from, then ended as a player's logout ends it: the counts,
    /// and whether the renderer was ever seen mapped into it.
    /// </summary>
    private (int FromCache, int Rendered, bool RendererMapped) Session()
    {
        var data = temp.File("data-" + Guid.NewGuid().ToString("N"));
        using var window = program.Start(CacheHome, "--mute", "--data-dir", data);
        var errors = window.StandardError.ReadToEndAsync();
        _ = window.StandardOutput.ReadToEndAsync();
        var mapped = false;
        Match? counts = null;
        var deadline = Stopwatch.StartNew();
        while (!window.HasExited && counts is null && deadline.Elapsed < TimeSpan.FromMinutes(2))
        {
            mapped |= Mapped(window.Id).Any(line => Renderer.Any(line.Contains));
            counts = PicturesLine().Match(LogOf(data)) is { Success: true } m ? m : null;
            Thread.Sleep(20);
        }
        // Seen after the line too: a picture drawn late would load the renderer then.
        mapped |= Mapped(window.Id).Any(line => Renderer.Any(line.Contains));
        if (!window.HasExited) ProgramProcess.SendSignal(window, "TERM");
        if (!window.WaitForExit(TimeSpan.FromSeconds(30))) window.Kill();
        Assert.True(counts is not null, "no 'Pictures:' line was logged: " + errors.Result);
        Assert.True(window.ExitCode == 0, "exit " + window.ExitCode + ": " + errors.Result);
        return (int.Parse(counts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(counts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), mapped);
    }

    [SkippableFact]
    public void A_cold_start_renders_and_keeps_the_pictures_a_warm_one_never_loads_the_renderer_and_a_changed_picture_is_rendered_alone()
    {
        NeedDisplay();

        var cold = Session();
        Assert.True(cold.Rendered > 50, $"a cold start rendered only {cold.Rendered} pictures");
        // The watch would see the renderer were it loaded.
        Assert.True(cold.RendererMapped, "the cold start was never seen with the renderer mapped");

        var warm = Session();
        Assert.Equal(0, warm.Rendered);
        Assert.True(warm.FromCache > 50, $"a warm start read only {warm.FromCache} pictures from the cache");
        Assert.False(warm.RendererMapped, "the warm start mapped the SVG renderer");

        // An edit a drawing program could make: the same picture, saved again with a note.
        File.AppendAllText(program.Art("aircraft/sparrow.svg"), "<!-- saved again -->\n");
        var edited = Session();
        // The sparrow at the sizes it is drawn, and the tutorial pages laid together from it.
        Assert.InRange(edited.Rendered, 1, 6);
        Assert.True(edited.RendererMapped, "the edited picture was not rendered");
    }

    [SkippableFact]
    public void A_bad_picture_is_refused_at_start_even_with_its_rendering_in_the_cache()
    {
        NeedDisplay();
        var bomb = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"8\"><defs><rect id=\"l0\" width=\"1\" height=\"1\"/>"
            + string.Concat(Enumerable.Range(1, 10).Select(l => $"<g id=\"l{l}\">" + string.Concat(Enumerable.Repeat($"<use href=\"#l{l - 1}\"/>", 10)) + "</g>"))
            + "</defs><use href=\"#l10\"/></svg>";
        File.WriteAllText(program.Art("ui/zz_bomb.svg"), bomb);
        // As a game from before the bounds would have left it: the bomb's rendering, sound, under its very name.
        var key = ArtFiles.KeyOf("file"u8.ToArray(), System.Text.Encoding.UTF8.GetBytes(bomb));
        new PictureCache(CacheFolder).Pixels(key, 16, 8, () => new byte[16 * 8 * 4]);
        Assert.True(File.Exists(Path.Combine(CacheFolder, PictureCache.FileName(key, 16, 8))));

        var (code, stderr) = program.Run(CacheHome, "--mute", "--frames", "60", "--data-dir", temp.File("data"));

        Assert.Equal(1, code);
        var said = Assert.Single(stderr.Split('\n'), l => l.StartsWith("velkor:", StringComparison.Ordinal));
        Assert.Contains("zz_bomb.svg makes more than 20000 elements", said, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Windows_killed_at_any_moment_of_a_cold_start_leave_only_sound_pictures_under_pictures_names()
    {
        NeedDisplay();
        var random = new Random(29);
        for (var run = 0; run < 6; run++)
        {
            using var window = program.Start(CacheHome, "--mute", "--data-dir", temp.File("data-" + run));
            _ = window.StandardError.ReadToEndAsync();
            _ = window.StandardOutput.ReadToEndAsync();
            // From before the window opens to well into the rendering; the cache is emptied first so every run writes.
            Thread.Sleep(random.Next(300, 2500));
            window.Kill();
            window.WaitForExit();
            foreach (var file in Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder) : [])
            {
                var name = PictureName().Match(Path.GetFileName(file));
                if (!name.Success) continue;
                var (w, h) = (int.Parse(name.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(name.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
                Assert.True(PictureCache.SoundPng(File.ReadAllBytes(file), w, h), $"run {run} left {Path.GetFileName(file)} damaged");
            }
            if (run % 2 == 1 && Directory.Exists(CacheFolder)) Directory.Delete(CacheFolder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_stop_asked_while_the_window_renders_a_picture_for_minutes_ends_it_all_the_same()
    {
        NeedDisplay();
        // Inside every bound, and minutes of work: the boot screen's sky, 4096 pixels a side under 19,000 rectangles.
        File.WriteAllText(program.Art("world/sky.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4096\" height=\"4096\">"
            + string.Concat(Enumerable.Repeat("<rect width=\"4096\" height=\"4096\" fill=\"#f008\"/>", 19_000)) + "</svg>");
        var data = temp.File("data");
        using var window = program.Start(CacheHome, "--mute", "--data-dir", data);
        _ = window.StandardError.ReadToEndAsync();
        _ = window.StandardOutput.ReadToEndAsync();
        var deadline = Stopwatch.StartNew();
        // The window's first frame draws the sky, rendering it on the window's own thread as the warm-up has it not ready.
        while (!LogOf(data).Contains("First frame", StringComparison.Ordinal) && !window.HasExited && deadline.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(20);
        Assert.False(window.HasExited, "the window ended by itself");
        // Then a second of CPU time inside that first frame: the sky is rendering, past every set-up, on the window's
        // thread or on the worker the window's thread waits for.
        var from = CpuTicks(window.Id);
        while (CpuTicks(window.Id) - from < 100 && !LogOf(data).Contains("Boot scene's first frame", StringComparison.Ordinal) && deadline.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(20);
        Assert.DoesNotContain("Boot scene's first frame", LogOf(data), StringComparison.Ordinal);

        ProgramProcess.SendSignal(window, "TERM");

        // The limit is two seconds; the rest is room for a loaded machine, far below the minutes the picture takes.
        var ended = window.WaitForExit(TimeSpan.FromSeconds(15));
        if (!ended) window.Kill();
        Assert.True(ended, "SIGTERM was not answered while a picture was rendering");
        Assert.Contains("Stopped by SIGTERM while the window was still rendering a picture", LogOf(data), StringComparison.Ordinal);
    }

    /// <summary>User and system time of the process's first thread, the window's, in clock ticks.</summary>
    private static long CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return long.MaxValue / 2;
        }
    }

    private static string LogOf(string data)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(data, "velkor.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static string[] Mapped(int pid)
    {
        try
        {
            return File.ReadAllLines($"/proc/{pid}/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    [GeneratedRegex("Pictures: ([0-9]+) from the cache, ([0-9]+) rendered")]
    private static partial Regex PicturesLine();

    [GeneratedRegex("^[0-9a-f]{40}-([0-9]+)x([0-9]+)\\.png$")]
    private static partial Regex PictureName();
}
