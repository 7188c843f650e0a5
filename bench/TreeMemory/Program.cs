using System.Diagnostics;
using System.Globalization;
using Velkor.Pilot;

// TreeMemory PROGRAM [ARGS...]: runs the program with its output passed through, samples the resident memory of it and
// of every process below it every 10 ms until it ends, and prints one line:
//   tree memory: peak P MB, bound B MB, steady S MB, processes N, exit E
// peak: the highest sum sampled (a lower bound of the true peak); bound: each process's own peak (VmHWM) added up, an
// upper bound; steady: the median of the sums sampled over the run's last 5 s; processes: how many were counted in all.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: TreeMemory PROGRAM [ARGS...]");
    return 2;
}
var psi = new ProcessStartInfo(args[0]) { UseShellExecute = false };
foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
using var program = Process.Start(psi)!;
var interval = TimeSpan.FromMilliseconds(10);
var steadySpan = TimeSpan.FromSeconds(5);
var samples = new Queue<(long At, long Sum)>();
var memory = new ProcessTreeMemory(program.Id);
while (!program.WaitForExit(interval))
{
    var sum = memory.Sample();
    // A sample taken as the program ends finds its memory already let go.
    if (sum == 0) continue;
    samples.Enqueue((Stopwatch.GetTimestamp(), sum));
    while (Stopwatch.GetElapsedTime(samples.Peek().At) > steadySpan) samples.Dequeue();
}
var sorted = samples.Select(s => s.Sum).Order().ToArray();
var steady = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);
Console.WriteLine($"tree memory: peak {Mb(memory.SampledPeak)} MB, bound {Mb(memory.PeakBound)} MB, steady {Mb(steady)} MB, processes {memory.ProcessesSeen}, exit {program.ExitCode}");
return program.ExitCode;
