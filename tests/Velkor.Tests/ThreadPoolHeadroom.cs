using System.Runtime.CompilerServices;

namespace Velkor.Tests;

/// <summary>
/// Room in the thread pool for the tests that run side by side. Many of them block a pool thread while they wait for a
/// program or a world, and the pool adds threads beyond its minimum only slowly: a test whose service answers on the
/// pool (a notification server's reply, a reader of a child's output) then waited behind the others' blocked threads
/// for longer than its own time limit.
/// </summary>
internal static class ThreadPoolHeadroom
{
    [ModuleInitializer]
    internal static void SetUp()
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        var wanted = Math.Max(64, 8 * Environment.ProcessorCount);
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), ports);
    }
}
