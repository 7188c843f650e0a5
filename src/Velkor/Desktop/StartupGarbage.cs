using System.Runtime;
using System.Runtime.InteropServices;

namespace Velkor.Desktop;

/// <summary>
/// Gives back the memory the start-up used and will not use again: every picture's pixels rendered for its upload,
/// the sounds' synthesis buffers, the renderer's bitmaps on its worker thread. Once done, after the window's last upload
/// or once a headless run's menu is up, so the process does not sit for the whole run on a heap sized for its first seconds.
/// </summary>
internal static class StartupGarbage
{
    public static void Release()
    {
        // Most of it sits in the large object heap, which is only compacted when asked; a blocking collection here costs a
        // few milliseconds of a boot or menu frame, which have time to spare.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>
    /// glibc keeps the blocks a thread freed in that thread's own arena, so the worker's rendering stays resident until
    /// the arenas are trimmed. Other C libraries lack the call and keep their own ways.
    /// </summary>
    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
