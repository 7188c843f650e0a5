using Velkor.Engine.Services.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Services;

/// <summary>
/// The one way the game runs an outside program, against stand-in scripts that misbehave as a broken
/// <c>systemctl</c>, <c>systemd-run</c>, <c>xdg-open</c> or <c>fc-match</c> might.
/// </summary>
public sealed class ChildProgramTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<int> leftRunning = new();

    public void Dispose()
    {
        // Only what a stand-in said it started, and only while that pid is still one of its shells or sleeps (a
        // subshell of the stand-in goes by the script's own name). Left alive, a printing one spins on its closed pipe.
        foreach (var pid in leftRunning)
        {
            if (Alive(pid) && Command(pid) is "sleep" or "bash" or "child") Kill(pid);
        }
        temp.Dispose();
    }

    /// <summary>A stand-in that first starts a helper of its own, which keeps nothing of the pipes and sleeps on.</summary>
    private string StandIn(string body)
    {
        var path = temp.File("child");
        File.WriteAllText(path, "#!/bin/bash\nhere=\"$(dirname \"$0\")\"\nsleep 1000 </dev/null >/dev/null 2>&1 &\necho $! > \"$here/helper\"\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private int Helper()
    {
        var pid = int.Parse(File.ReadAllText(temp.File("helper")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        leftRunning.Add(pid);
        return pid;
    }

    public static TheoryData<string, string, double, string> Misbehaving => new()
    {
        { "prints 300 MB", "head -c 300000000 /dev/zero | tr '\\0' x", 60, "child printed more than 1024 KiB; ended it" },
        { "prints 300 MB on stderr", "head -c 300000000 /dev/zero >&2", 60, "child printed more than 1024 KiB; ended it" },
        { "prints forever", "exec yes", 60, "child printed more than 1024 KiB; ended it" },
        { "prints a little, forever", "while :; do echo tick; sleep 0.05; done", 1, "child gave no answer in 1 s; ended it" },
        { "never exits", "exec sleep 1000", 1, "child gave no answer in 1 s; ended it" },
    };

    [SkippableTheory]
    [MemberData(nameof(Misbehaving))]
    public void A_child_that_prints_without_end_or_never_exits_is_ended_with_all_it_started_and_only_its_start_kept(
        string kind, string body, double limitSeconds, string described)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-ins are bash scripts and the group is ended through setsid");
        var child = new ChildProgram(StandIn(body), ["--user", "stop"]) { TimeLimit = TimeSpan.FromSeconds(limitSeconds) };

        var run = child.Run();

        Assert.Equal(described, run.Describe());
        Assert.Null(run.ExitCode);
        Assert.False(run.Succeeded, kind);
        Assert.True(run.Output.Length <= ChildProgram.DefaultCaptureBytes && run.Error.Length <= ChildProgram.DefaultCaptureBytes,
            $"{kind}: kept {run.Output.Length} + {run.Error.Length} chars");
        // Reading stops at the limit: at most one more buffer a stream, however fast the child prints and however late the kill lands.
        Assert.True(run.OutputCut + run.ErrorCut < 2L * 1024 * 1024, $"{kind}: read {run.OutputCut + run.ErrorCut} bytes before ending it");
        var helper = Helper();
        Assert.True(Gone(helper), $"{kind}: the helper it started (pid {helper}) outlived it");
    }

    public static TheoryData<string, string, string, string> WellEnough => new()
    {
        { "exits at once", "exit 0", "", "exited with code 0" },
        { "sleeps, then prints and fails", "sleep 0.3; echo late; echo 'Unit x not loaded.' >&2; exit 5", "late\n", "exited with code 5: Unit x not loaded." },
        { "prints binary and broken UTF-8", "printf '\\377\\376\\000\\033[2J\\n' >&2; printf 'ok\\n'; exit 1", "ok\n", "exited with code 1: \uFFFD\uFFFD\\u0000\\u001b[2J" },
    };

    [SkippableTheory]
    [MemberData(nameof(WellEnough))]
    public void A_child_that_exits_by_itself_gives_its_code_and_one_printable_line_and_what_it_started_is_left_alone(
        string kind, string body, string output, string described)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-ins are bash scripts");
        var run = new ChildProgram(StandIn(body), []).Run();

        Assert.Equal(described, run.Describe());
        Assert.Equal(output, run.Output);
        Assert.DoesNotContain(run.Describe(), char.IsControl);
        Assert.True(Alive(Helper()), kind + ": a helper of a child that exited by itself was ended");
    }

    [SkippableFact]
    public void A_browser_left_holding_the_pipes_does_not_hold_up_the_opener_nor_is_it_ended()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-ins are bash scripts");
        // As xdg-open does with a browser that stays: it exits, and what it started goes on printing into the same pipes.
        var path = StandIn("(while :; do echo browser says hi; done) & echo $! > \"$here/browser\"; exit 0");
        var run = new ChildProgram(path, ["https://example.com"]) { EndAtLimit = false }.Run();

        Assert.True(run.Succeeded, run.Describe());
        Helper();
        var browser = int.Parse(File.ReadAllText(temp.File("browser")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        leftRunning.Add(browser);
        Assert.True(Alive(browser), "the browser was ended with its opener");
        Assert.True(run.Output.Length <= ChildProgram.DefaultCaptureBytes, "kept " + run.Output.Length + " chars");
        Assert.False(OurEndStillOpen(browser), "the game still reads a pipe the browser prints into, long after its opener ended");
    }

    [Fact]
    public void A_missing_program_or_an_argument_with_a_NUL_is_one_line_and_nothing_runs()
    {
        var missing = new ChildProgram(temp.File("no-such-systemctl"), ["--user"]).Run();
        Assert.Equal("no-such-systemctl cannot be run: not found", missing.Describe());
        Assert.Equal("velkor-no-such-program cannot be run: not found on PATH", new ChildProgram("velkor-no-such-program", []).Run().Describe());

        var marker = temp.File("ran");
        var nul = new ChildProgram("touch", [marker, "--description=Velkor reminder: a\0b"]).Run();
        Assert.Equal("argument 2 of touch holds a NUL: --description=Velkor reminder: a\\u0000b", nul.Describe());
        Assert.False(File.Exists(marker), "a call with a NUL in an argument was run cut short");
    }

    /// <summary>Whether this test process still holds the read end of the pipe <paramref name="pid"/>'s output goes to.</summary>
    private static bool OurEndStillOpen(int pid)
    {
        string pipe;
        try
        {
            pipe = new FileInfo("/proc/" + pid + "/fd/1").LinkTarget ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (!pipe.StartsWith("pipe:", StringComparison.Ordinal)) return false;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget == pipe) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return false;
    }

    private static bool Alive(int pid)
    {
        var stat = "/proc/" + pid + "/stat";
        try
        {
            // A killed process whose parent has not reaped it yet is a zombie: gone in all that matters.
            var text = File.ReadAllText(stat);
            return text[(text.LastIndexOf(')') + 2)..].StartsWith('Z') is false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True once <paramref name="pid"/> has gone; the kill is sent before the run returns, so this waits only for the kernel.</summary>
    private static bool Gone(int pid)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Alive(pid))
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private static string? Command(int pid)
    {
        try
        {
            return File.ReadAllText("/proc/" + pid + "/comm").Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Kill(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            p.Kill();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
    }
}
