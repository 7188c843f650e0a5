using System.Runtime.CompilerServices;

namespace Velkor.Tests.Art;

/// <summary>
/// Points every program the tests start at a picture cache of the run's own: a window run from the tests must never
/// write into, or read a stale picture from, the cache of whoever runs them.
/// </summary>
internal static class CacheHome
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "velkor-test-cache-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void SetUp()
    {
        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
