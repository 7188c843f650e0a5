using System.IO.Compression;
using System.Text.Json;

namespace Velkor.Tests.Desktop;

/// <summary>The real program, in its own process: how it ends, what it keeps, what the window shows.</summary>
[Collection(nameof(ProgramRunTests))]
[CasesSideBySide]
public sealed class ProgramRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velkor-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private Dictionary<string, string> Prefs()
    {
        var path = Path.Combine(dataDir, "prefs.json");
        Assert.True(File.Exists(path), "prefs.json was not written");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
    }

    [Fact]
    public void A_headless_run_that_reaches_its_frame_limit_saves_the_record_and_exits_cleanly()
    {
        // 200 frames: past the boot scene's two seconds, into the game scene.
        using var p = ProgramProcess.Start("--headless", "--frames", "200", "--data-dir", dataDir, "--seed", "3");
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60)));
        Assert.Contains("<SaveState", Prefs()["velkor.save"]);
        Assert.Contains("sdk_initialized", File.ReadAllText(Path.Combine(dataDir, "events.jsonl")));
    }

    [Fact]
    public void Export_art_writes_every_picture_file_and_the_tutorial_pages_as_pngs_with_a_contact_sheet()
    {
        using var p = ProgramProcess.Start("--export-art", dataDir);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60)));

        var written = Directory.GetFiles(dataDir, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var expected = Velkor.Engine.Rendering.ArtFiles.List().Select(path => path.Replace('/', '_')).ToList();
        Assert.All(expected, name => Assert.Contains(name, written));
        Assert.Equal(5, written.Count(n => n!.StartsWith("composed_tutorial_", StringComparison.Ordinal)));
        Assert.Contains("contact-sheet", written);
        // PNG files: the signature, and a sheet large enough to hold every picture in its cell.
        var sheet = File.ReadAllBytes(Path.Combine(dataDir, "contact-sheet.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], sheet[..4]);
        Assert.True(sheet.Length > 100_000, $"the contact sheet should be a real picture, it is only {sheet.Length} bytes");
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_counts_as_losing_focus_so_progress_is_kept(string signal)
    {
        var unheard = ProgramProcess.SignalUnheard(signal);
        Skip.If(unheard is not null, unheard);
        using var p = ProgramProcess.Start("--headless", "--data-dir", dataDir);
        var log = Path.Combine(dataDir, "velkor.log");
        // Headless frames run as fast as they can; a few seconds of wall time is far past the boot scene.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !(File.Exists(Path.Combine(dataDir, "events.jsonl")) && File.Exists(log)))
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(1500);
        ProgramProcess.SendSignal(p, signal);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(30)));
        Assert.Contains("<SaveState", Prefs()["velkor.save"]);
    }

    /// <summary>A display number nobody serves here: no socket for it and none of the numbers above it.</summary>
    private static string MissingDisplay()
    {
        var n = 600;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static TheoryData<string?, string> NoDisplays() => new()
    {
        { null, "no display (DISPLAY is not set)" },
        { "missing", "cannot be opened" },
        { "nohost.invalid:0", "the display nohost.invalid:0 (DISPLAY) cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void A_window_that_cannot_open_ends_in_one_line_exit_1_and_the_log(string? display, string says)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display == "missing" ? MissingDisplay() : display, ["WAYLAND_DISPLAY"] = null };
        using var p = ProgramProcess.Start(env, "--data-dir", dataDir, "--mute", "--frames", "5");
        Assert.Equal(1, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60)));
        var line = Assert.Single(ProgramProcess.Stderr(p).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("velkor: cannot open a window: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.EndsWith("; use --headless, or start it on a desktop", line, StringComparison.Ordinal);
        Assert.Contains("Cannot open a window: ", File.ReadAllText(Path.Combine(dataDir, "velkor.log")), StringComparison.Ordinal);
        // Nothing was played, so nothing is written for the record.
        Assert.False(File.Exists(Path.Combine(dataDir, "prefs.json")), "prefs.json was written");
    }

    [SkippableFact]
    public void A_display_whose_OpenGL_is_too_old_ends_in_one_line_exit_1_and_the_log()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests under xvfb-run.");
        // Mesa's software renderer made to offer OpenGL 2.1 alone: the window's 3.3 context cannot be made.
        using var p = ProgramProcess.Start(new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "--data-dir", dataDir, "--mute", "--frames", "5");
        Assert.Equal(1, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60)));
        var line = Assert.Single(ProgramProcess.Stderr(p).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("velkor: cannot open a window: the window and its OpenGL could not be set up (", line, StringComparison.Ordinal);
        Assert.Contains("Cannot open a window: ", File.ReadAllText(Path.Combine(dataDir, "velkor.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_watched_without_a_display_ends_in_one_line_too()
    {
        using var p = ProgramProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--replay", Path.Combine(dataDir, "none.vkr"));
        Assert.Equal(1, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60)));
        var line = Assert.Single(ProgramProcess.Stderr(p).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("velkor: cannot open a window: no display", line, StringComparison.Ordinal);
    }

    /// <summary>Refusals found by the program itself rather than by the parser: the same one line and exit 1.</summary>
    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("shot.bmp", "the name must end in .png")]
    public void A_screenshot_path_that_cannot_be_written_is_refused_like_any_bad_flag(string name, string says)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "folder"));
        var (code, _, stderr) = ProgramProcess.Run(TimeSpan.FromSeconds(60), "--screenshot", Path.Combine(dataDir, name), "--data-dir", dataDir);
        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.EndsWith("; not started (see --help)", line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_window_opens_draws_and_saves_a_screenshot()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display: run the tests under xvfb-run (as .ci/run does) to open the real window.");
        var shot = Path.Combine(dataDir, "shot.png");
        using var p = ProgramProcess.Start("--frames", "240", "--screenshot", shot, "--data-dir", dataDir, "--mute");
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(90)));
        var (width, height, distinct) = Png.Inspect(shot);
        Assert.Equal((1280, 720), (width, height));
        // A blank or single-colour frame means nothing was drawn.
        Assert.True(distinct > 50, $"the screenshot has only {distinct} distinct byte values");
        Assert.Contains("<SaveState", Prefs()["velkor.save"]);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    /// <summary>
    /// An X server of the test's own: keys and window moves sent to the shared display could reach another test's
    /// window, and another window opening there could take the focus in the middle of a tap.
    /// </summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly System.Diagnostics.Process server;

        public PrivateDisplay()
        {
            Skip.IfNot(OnPath("Xvfb") && OnPath("xdotool"), "Xvfb and xdotool are not installed (apt-get install xvfb xdotool)");
            var psi = new System.Diagnostics.ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            server = System.Diagnostics.Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The server writes its display's number once it takes connections.
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
            {
                Dispose();
                throw new InvalidOperationException("Xvfb did not start");
            }
            Name = ":" + number.Result.Trim();
        }

        public string Name { get; }

        public void Xdotool(params string[] args)
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
            psi.Environment["DISPLAY"] = Name;
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var xdotool = System.Diagnostics.Process.Start(psi)!;
            xdotool.StandardOutput.ReadToEnd();
            Assert.True(xdotool.WaitForExit(30_000), "xdotool did not end");
        }

        public void Dispose()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    /// <summary>
    /// The game in its window on <paramref name="display"/>, up to its main menu. It ends by itself after 900 frames: at
    /// most 60 a second, so what is sent to it in the first seconds after the menu is seen in its frames whatever the load,
    /// where a signal sent after a fixed wait could overtake it.
    /// </summary>
    private System.Diagnostics.Process WindowAtTheMenu(PrivateDisplay display, params string[] args)
    {
        var p = ProgramProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null },
            [.. args, "--data-dir", dataDir, "--mute", "--frames", "900"]);
        var log = Path.Combine(dataDir, "velkor.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Contains("Game scene's first frame", StringComparison.Ordinal)))
        {
            Thread.Sleep(100);
        }
        return p;
    }

    [SkippableFact]
    public void The_window_carries_the_game_icon_at_every_size_a_task_bar_or_switcher_draws()
    {
        Skip.IfNot(OnPath("xprop"), "xprop is not installed (apt-get install x11-utils)");
        using var display = new PrivateDisplay();
        using var p = ProgramProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null },
            ["--data-dir", dataDir, "--mute", "--frames", "180"]);
        var seen = "";
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!p.HasExited && DateTime.UtcNow < deadline && !seen.Contains("Icon (256 x 256)", StringComparison.Ordinal))
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xprop") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display.Name;
            foreach (var a in new[] { "-len", "1000000", "-name", "Velkor", "_NET_WM_ICON" }) psi.ArgumentList.Add(a);
            using var xprop = System.Diagnostics.Process.Start(psi)!;
            var errors = xprop.StandardError.ReadToEndAsync();
            seen = xprop.StandardOutput.ReadToEnd();
            Assert.True(xprop.WaitForExit(30_000), "xprop did not end");
            _ = errors.Result;
            Thread.Sleep(100);
        }
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(60)));
        foreach (var side in new[] { 16, 32, 48, 64, 128, 256 }) Assert.Contains($"Icon ({side} x {side})", seen, StringComparison.Ordinal);
        // Drawn, not blank: xprop draws each icon in shades, and a clear picture would be nothing but spaces.
        Assert.Matches("[▒▓█]", seen);
    }

    [LongCases]
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moved_window_is_remembered_where_it_was_left_and_fullscreen_keeps_the_windowed_place(bool thenFullscreen)
    {
        using var display = new PrivateDisplay();
        using var p = WindowAtTheMenu(display, "--size", "800x600");
        display.Xdotool("search", "--name", "^Velkor$", "windowmove", "--sync", "%1", "100", "50");
        if (thenFullscreen) display.Xdotool("mousemove", "300", "300", "key", "F11");
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(120)));
        Assert.Equal("100 50 800 600 " + (thenFullscreen ? "fullscreen" : "windowed"), Prefs()["window"]);
    }

    [LongCases]
    [SkippableFact]
    public void Every_short_tap_of_F11_in_the_window_toggles_fullscreen()
    {
        using var display = new PrivateDisplay();
        using var p = WindowAtTheMenu(display);
        // Five taps, each down for a millisecond, far shorter than a frame; 40 ms apart, as the X11 layer below raylib
        // takes a release and press of one key closer than 20 ms for the key's own repeat. An odd number of toggles
        // leaves the window fullscreen, which it remembers at the end.
        var taps = new List<string> { "mousemove", "640", "360" };
        for (var i = 0; i < 5; i++) taps.AddRange(["keydown", "F11", "sleep", "0.001", "keyup", "F11", "sleep", "0.04"]);
        display.Xdotool([.. taps]);
        Assert.Equal(0, ProgramProcess.WaitForExit(p, TimeSpan.FromSeconds(120)));
        Assert.EndsWith(" fullscreen", Prefs()["window"], StringComparison.Ordinal);
    }

    /// <summary>Just enough of PNG to read the size and see whether the picture has any content.</summary>
    private static class Png
    {
        public static (int Width, int Height, int DistinctBytes) Inspect(string path)
        {
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 33 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "not a PNG file");
            var width = ReadInt(bytes, 16);
            var height = ReadInt(bytes, 20);
            using var idat = new MemoryStream();
            for (var pos = 8; pos + 8 <= bytes.Length;)
            {
                var len = ReadInt(bytes, pos);
                var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
                if (type == "IDAT") idat.Write(bytes, pos + 8, len);
                pos += 12 + len;
            }
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var seen = new bool[256];
            var buffer = new byte[65536];
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                for (var i = 0; i < n; i++) seen[buffer[i]] = true;
            }
            return (width, height, seen.Count(s => s));
        }

        private static int ReadInt(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
    }
}
