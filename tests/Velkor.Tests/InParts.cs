using System.Runtime.ExceptionServices;

namespace Velkor.Tests;

/// <summary>
/// A long loop of independent cases (thousands of damaged documents or files) cut into parts that run at once, each on
/// a thread of its own from start to end (the game keeps its managers per thread, so each part builds its own world).
/// One after another they were the longest single tests of the run.
/// </summary>
internal static class InParts
{
    /// <summary>Runs <paramref name="range"/>(from, to) over [first, first + count) in <paramref name="parts"/> parts and
    /// rethrows the failure of the earliest part that failed, so a report names the lowest failing case as before.</summary>
    public static void Run(int first, int count, int parts, Action<int, int> range)
    {
        var failures = new Exception?[parts];
        var threads = Enumerable.Range(0, parts).Select(part =>
        {
            var from = first + (int)((long)count * part / parts);
            var to = first + (int)((long)count * (part + 1) / parts);
            var thread = new Thread(() =>
            {
                try
                {
                    range(from, to);
                }
                catch (Exception e)
                {
                    failures[part] = e;
                }
            });
            thread.Start();
            return thread;
        }).ToList();
        foreach (var thread in threads) thread.Join();
        var failed = failures.FirstOrDefault(f => f is not null);
        if (failed is not null) ExceptionDispatchInfo.Capture(failed).Throw();
    }
}
