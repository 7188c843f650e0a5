using System.Diagnostics;
using System.Globalization;
using Velkor.Pilot;

namespace Velkor.Tests.Pilot;

/// <summary>The memory sampler watching real process trees: a shell with its pipeline, and a child of another thread.</summary>
[Collection(nameof(ProcessTreeMemoryTests))]
public sealed class ProcessTreeMemoryTests
{
    private const long Held = 64L << 20;

    [SkippableFact]
    public void A_tree_is_summed_whole_and_a_child_that_ended_keeps_its_part_of_the_peak()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc");
        // dd holds its 64 MB buffer while it waits, for a second, on a pipe nobody reads; the shell and a sleep go on after.
        using var shell = Start("sh", "-c", "dd if=/dev/zero bs=64M count=1 status=none | sleep 1; exec sleep 30");
        try
        {
            using var memory = ProcessTreeMemory.Start(shell.Id, TimeSpan.FromMilliseconds(10));
            Assert.True(WaitFor(() => memory.Last.Resident > Held), "the pipeline's 64 MB were never counted");
            var (resident, processes) = memory.Last;
            Assert.True(processes >= 3, processes + " processes counted while the shell, dd and sleep ran");
            Assert.True(WaitFor(() => memory.Last.Resident < Held), "the sum did not fall once dd ended");

            Assert.True(memory.SampledPeak >= resident, "the peak is below a sum sampled");
            Assert.True(memory.PeakBound >= memory.SampledPeak, "the bound is below the sampled peak");
            Assert.True(memory.ProcessesSeen >= 3, memory.ProcessesSeen + " processes seen");
            memory.StartWindow();
            memory.Sample();
            var (low, high) = memory.Window;
            Assert.True(high < Held && low <= high, $"the steady range {low}-{high} still holds the ended pipeline");
            Assert.Equal(OwnResident(shell.Id), memory.Sample(), 8L << 20);
        }
        finally
        {
            shell.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void A_child_started_from_another_thread_is_found()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc");
        // A child is listed under the thread that forked it while that thread lives, not under the process's main thread.
        Process? child = null;
        using var started = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var starter = new Thread(() =>
        {
            child = Start("sleep", "30");
            started.Set();
            done.Wait();
        });
        starter.Start();
        started.Wait();
        try
        {
            using var memory = new ProcessTreeMemory(Environment.ProcessId);
            Assert.True(WaitFor(() =>
            {
                memory.Sample();
                return memory.HasSeen(child!.Id);
            }), "the child of a thread other than the main one was not counted");
        }
        finally
        {
            done.Set();
            starter.Join();
            child!.Kill();
            child.Dispose();
        }
    }

    [SkippableFact]
    public void A_child_that_has_not_exec_d_counts_in_its_parent_and_what_it_starts_counts()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc");
        // The parentheses fork a subshell that never execs; its sleep does.
        using var shell = Start("sh", "-c", "(sleep 30; true); true");
        try
        {
            // Until the sleep has exec'd it is one more copy of the subshell, counted in it: wait for it to be the sleep.
            Assert.True(WaitFor(() => Tree(shell.Id) is [_, _, var last] && Command(last) == "sleep"), "the shell, its subshell and the sleep never stood");
            var sleep = Tree(shell.Id)[2];
            using var memory = new ProcessTreeMemory(shell.Id);
            memory.Sample();
            Assert.Equal(2, memory.Last.Processes);
            Assert.True(memory.HasSeen(sleep), "the subshell's sleep was not counted");
        }
        finally
        {
            shell.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The process and those below it, parents before children, read plainly from /proc.</summary>
    private static List<int> Tree(int pid)
    {
        var all = new List<int> { pid };
        for (var i = 0; i < all.Count; i++)
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{all[i]}/task"))
            {
                try
                {
                    all.AddRange(File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(id => int.Parse(id, CultureInfo.InvariantCulture)));
                }
                catch (IOException)
                {
                }
            }
        }
        return all;
    }

    private static string? Command(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/comm").TrimEnd('\n');
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static Process Start(string program, params string[] arguments)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>The shell's resident memory and its children's, read plainly from /proc, for comparison.</summary>
    private static long OwnResident(int pid)
    {
        long sum = 0;
        foreach (var line in File.ReadAllLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) sum += long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            foreach (var id in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries)) sum += OwnResident(int.Parse(id, CultureInfo.InvariantCulture));
        }
        return sum;
    }
}
