using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Velkor.Bench;

/// <summary>
/// From launching the program to the end of its first frame: a headless run of one frame, start to exit.
/// It includes starting the runtime, so it is an upper bound of start-up to the boot scene's first frame.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MedianColumn]
public class StartupBench
{
    private string dll = "";
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velkor.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("Repository root not found");
        dll = Path.Combine(dir.FullName, "src", "Velkor", "bin", "Release", "net10.0", "Velkor.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the program in Release first", dll);
        dataDir = Path.Combine(Path.GetTempPath(), "velkor-startup-bench");
    }

    [Benchmark]
    public int StartToFirstFrame()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--headless", "--frames", "1", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
