/*
 * Runs the program's real window for 240 frames and samples `/proc` meanwhile, to prove that the
 * SVG libraries get mapped in a child process and not in the window's own. The test polls through
 * `Children` and `Mapped` until the window exits, then judges the samples together with the exit
 * code, the output and the log. That log lies in a data folder unique to the instance, which
 * `Dispose` deletes.
 */
using System.Diagnostics;

namespace Velkor.Tests.Desktop;

/// <summary>The real window, watched from outside while it runs: its pictures are rendered by another process.</summary>
[Collection(nameof(WindowPictureRendererTests))]
public sealed class WindowPictureRendererTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velkor-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped run may never have created the folder; the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed too.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly string[] Renderer = ["libSkiaSharp", "SkiaSharp.dll", "Svg.Skia.dll"];

    [SkippableFact]
    public void The_window_never_maps_the_svg_renderer_and_its_renderer_process_does()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests under xvfb-run (as .ci/run does).");
        var psi = ProgramProcess.WithoutServiceManager(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
        foreach (var a in new[] { ProgramProcess.ProgramDll(), "--bench", "--frames", "240", "--mute", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var window = Process.Start(psi)!;
        // Both pipes are drained while the window runs, since a full one would block it until the
        // deadline.
        var output = window.StandardOutput.ReadToEndAsync();
        var errors = window.StandardError.ReadToEndAsync();

        var seenInWindow = new List<string>();
        var rendererMapped = false;
        var deadline = Stopwatch.StartNew();
        while (!window.HasExited && deadline.Elapsed < TimeSpan.FromMinutes(2))
        {
            seenInWindow.AddRange(Mapped(window.Id).Where(line => Renderer.Any(line.Contains)));
            // One sighting in any sample is enough, so the child may start late or end early.
            foreach (var child in Children(window.Id)) rendererMapped |= Mapped(child).Any(line => line.Contains("libSkiaSharp", StringComparison.Ordinal));
            Thread.Sleep(50);
        }
        if (!window.WaitForExit(TimeSpan.FromSeconds(30))) window.Kill();

        Assert.True(window.ExitCode == 0, "exit " + window.ExitCode + ": " + errors.Result);
        Assert.Empty(seenInWindow.Distinct());
        Assert.True(rendererMapped, "no renderer process of the window was seen rendering");
        Assert.Contains("picture renderer: separate process; the renderer is not loaded here", output.Result);
        Assert.DoesNotContain("Pictures are rendered in this process", File.ReadAllText(Path.Combine(dir, "velkor.log")));
    }

    private static string[] Mapped(int pid)
    {
        try
        {
            // Each line is one mapping and ends with its file's path, if it has one. A process
            // already gone yields no lines.
            return File.ReadAllLines($"/proc/{pid}/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static IEnumerable<int> Children(int pid)
    {
        // Linux lists a child under the thread that created it, so each thread's file is read.
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            string text;
            try
            {
                text = File.ReadAllText(Path.Combine(task, "children"));
            }
            catch (IOException)
            {
                // The thread ended after the folder was listed.
                continue;
            }
            // "812 815 " gives 812 and 815; the trailing space would otherwise yield an empty
            // entry that fails to parse.
            foreach (var id in text.Split(' ', StringSplitOptions.RemoveEmptyEntries)) yield return int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
