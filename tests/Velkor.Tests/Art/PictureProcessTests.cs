/*
 * Compares pictures from a child renderer process with the same pictures rendered in this process,
 * byte for byte, and checks what the caller gets when the child misbehaves. PictureProcess answers
 * with pixels, or with null when the caller must render for itself, and its Failed flag tells a
 * refused path from a renderer given up for good. The comparison and the refused paths share the
 * fixture's process, so they must leave it working. The tests that break or outlast a renderer
 * start their own. The last test skips PictureProcess and talks to the child over its standard
 * streams.
 */
using System.Diagnostics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Game.Content.Art;
using Velkor.Tests.Desktop;

namespace Velkor.Tests.Art;

/// <summary>One renderer process of the built program for the whole table, as a window keeps one for its pictures.</summary>
public sealed class RendererProcessFixture : IDisposable
{
    /// <summary>
    /// Five idle minutes keep the child from ending between two rows of the table, so one process
    /// can serve them all.
    /// </summary>
    public PictureProcess Process { get; } = new("dotnet", [ProgramProcess.ProgramDll(), "--render-pictures"], idleLimit: TimeSpan.FromMinutes(5));

    public void Dispose() => Process.Dispose();
}

/// <summary>The window's pictures rendered by a second copy of the program, against the same pictures rendered here.</summary>
public sealed class PictureProcessTests(RendererProcessFixture fixture) : IClassFixture<RendererProcessFixture>
{
    private static readonly byte[] Sparrow = ArtFiles.Load("aircraft/sparrow").Render();
    private static readonly (int Width, int Height) SparrowSize = (ArtFiles.Load("aircraft/sparrow").Width, ArtFiles.Load("aircraft/sparrow").Height);

    public static TheoryData<string, bool> Pictures()
    {
        var data = new TheoryData<string, bool>();
        foreach (var path in ArtFiles.List())
        {
            data.Add(path, false);
            data.Add(path, true);
        }
        for (var page = 0; page < MatchArt.Shared.Pages.Count; page++)
        {
            data.Add("page " + page, false);
            data.Add("page " + page, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_renderer_process_gives_the_same_pixels_as_rendering_here(string picture, bool half)
    {
        // Undoes the naming in Pictures: "page 3" gives index 3, while a name without the prefix
        // is a path in the art folder and leaves page null.
        var page = picture.StartsWith("page ", StringComparison.Ordinal) ? MatchArt.Shared.Pages[int.Parse(picture[5..], System.Globalization.CultureInfo.InvariantCulture)] : null;
        var sprite = page ?? ArtFiles.Load(picture);
        var (width, height) = half ? sprite.SizeAt(0.5f) : (sprite.Width, sprite.Height);

        // A composed page has no path to send, so its description goes to the child instead. A
        // page without one throws here, which names the picture rather than reporting a pixel
        // difference.
        var there = page is null
            ? fixture.Process.RenderFile(picture, width, height)
            : fixture.Process.RenderComposed(ArtFiles.DescriptionOf(page) ?? throw new InvalidOperationException(picture + " is not told by its files"), width, height);

        // Checked before the pixels, because a null array turns into an empty span and would be
        // reported below as a mere difference.
        Assert.NotNull(there);
        Assert.False(fixture.Process.Failed);
        var here = sprite.Render(width, height).Pixels;
        Assert.True(here.AsSpan().SequenceEqual(there), $"{picture} at {width}x{height} differs");
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("aircraft/no_such_plane")]
    public void A_path_the_art_folder_does_not_hold_is_refused_and_left_to_the_caller_without_giving_up_the_process(string path)
    {
        Assert.Null(fixture.Process.RenderFile(path, 16, 16));

        Assert.False(fixture.Process.Failed);
        // A correct picture straight after the refusal shows that the request and answer streams
        // are still in step, not just that Failed is unset.
        Assert.Equal(Sparrow, fixture.Process.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));
    }

    // Stand-ins for a renderer gone wrong, each reading the first byte of the request before it misbehaves.
    public static TheoryData<string, string[], string> Faults() => new()
    {
        { "cannot start", ["/nonexistent/velkor"], "" },
        { "dies in the middle of its answer", ["/bin/sh", "-c", "head -c 1 >/dev/null; printf '\\000\\001'"], "ended while rendering" },
        { "answers the wrong length", ["/bin/sh", "-c", "head -c 1 >/dev/null; printf '\\000\\010\\000\\000\\000abcdefgh'; exec cat >/dev/null"], "answered 8 bytes" },
        { "answers garbage", ["/bin/sh", "-c", "head -c 1 >/dev/null; printf 'HTTP/1.1 200 OK'; exec cat >/dev/null"], "something else" },
        { "never answers", ["/bin/sh", "-c", "exec sleep 60"], "took more than 1 s" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_renderer_gone_wrong_leaves_this_picture_and_every_later_one_to_the_caller_after_one_warning(string fault, string[] command, string said)
    {
        var log = new RecordingLog();
        // The one-second limit is what ends the wait in the row that never answers; the other rows
        // fail by themselves.
        using var renderer = new PictureProcess(command[0], command[1..], limit: TimeSpan.FromSeconds(1));
        renderer.Log = log;

        var clock = Stopwatch.StartNew();
        Assert.Null(renderer.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));
        // The later requests change the kind of call and then the size, so the refusal belongs to
        // the whole renderer and not to one picture.
        Assert.Null(renderer.RenderComposed(ArtFiles.DescriptionOf(MatchArt.Shared.Pages[1])!, 10, 10));
        Assert.Null(renderer.RenderFile("aircraft/sparrow", 100, 100));

        Assert.True(renderer.Failed, fault);
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(6));
        // At most one, not exactly one, since the table includes a command that cannot be started
        // at all.
        Assert.True(renderer.Started <= 1, $"{fault}: started {renderer.Started} times");
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("WARN Pictures are rendered in this process from now on", warning);
        Assert.Contains(said, warning);
    }

    [Fact]
    public void A_renderer_killed_between_pictures_is_given_up_with_one_warning_said_once_the_log_exists()
    {
        // Uses a renderer of its own, because killing the fixture's would fail the tests that
        // share it.
        using var renderer = new PictureProcess("dotnet", [ProgramProcess.ProgramDll(), "--render-pictures"]);
        Assert.Equal(Sparrow, renderer.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));
        using (var child = Process.GetProcessById(renderer.ProcessId!.Value))
        {
            child.Kill();
            // Waits for the death to complete, so that the next request surely meets a dead
            // process and not one still closing down.
            child.WaitForExit();
        }

        Assert.Null(renderer.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));
        Assert.Null(renderer.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));

        var log = new RecordingLog();
        // The failure happened while no log was set, so the warning has to be kept and handed over
        // by this assignment, once for both unanswered requests.
        renderer.Log = log;
        Assert.Single(log.Lines);
        Assert.Equal(1, renderer.Started);
    }

    [Fact]
    public void An_idle_renderer_ends_and_the_next_picture_starts_another()
    {
        using var renderer = new PictureProcess("dotnet", [ProgramProcess.ProgramDll(), "--render-pictures"], idleLimit: TimeSpan.FromSeconds(1));
        Assert.Equal(Sparrow, renderer.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));
        // The handle is taken while the child still runs, because GetProcessById throws for a
        // process that has already ended.
        using var first = Process.GetProcessById(renderer.ProcessId!.Value);

        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(10)), "the idle renderer is still running");
        Assert.Null(renderer.ProcessId);
        Assert.Equal(Sparrow, renderer.RenderFile("aircraft/sparrow", SparrowSize.Width, SparrowSize.Height));
        // An idle end is not a failure: a second process is started here, whereas the killed
        // renderer above stays at one start and is given up.
        Assert.Equal(2, renderer.Started);
        Assert.False(renderer.Failed);
    }

    [Fact]
    public void The_renderer_ends_when_its_requests_end_whatever_ended_the_asker()
    {
        var psi = ProgramProcess.WithoutServiceManager(new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false });
        psi.ArgumentList.Add(ProgramProcess.ProgramDll());
        psi.ArgumentList.Add("--render-pictures");
        using var child = Process.Start(psi)!;
        var request = new MemoryStream();
        // Disposing the writer flushes it, so the whole request is in the memory stream before
        // ToArray copies it.
        using (var writer = new BinaryWriter(request, System.Text.Encoding.UTF8, leaveOpen: true)) PictureServer.WriteFile(writer, "aircraft/sparrow", SparrowSize.Width, SparrowSize.Height);
        child.StandardInput.BaseStream.Write(request.ToArray());
        child.StandardInput.BaseStream.Flush();
        // Five bytes come ahead of the pixels in an answer. ReadExactly throws if the child closes
        // its output before all of them have arrived.
        var answer = new byte[5 + Sparrow.Length];
        child.StandardOutput.BaseStream.ReadExactly(answer);

        // Closing the pipe gives the child end of input, which is also what it sees when the
        // asking process dies without a word.
        child.StandardInput.Close();

        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(10)), "the renderer outlived its asker");
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(Sparrow, answer[5..]);
        // Nothing but the answer came out on its standard output.
        Assert.Equal(0, child.StandardOutput.BaseStream.Read(new byte[1]));
    }
}
