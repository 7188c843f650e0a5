using System.Collections.Immutable;
using Raylib_cs;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;

namespace Velkor.Desktop;

/// <summary>
/// The window's own icon, for the task bar and the window switcher: the emblem the installed desktop icon is made
/// from, at the sizes those draw it. Made on a worker through the picture cache while the window opens, so a warm
/// start only reads a few small files back and the first frame never waits for it; handed to the window the first
/// frame after it is ready.
/// </summary>
internal static class WindowIcon
{
    /// <summary>A task bar's small icon up to a window switcher's large one; each size is drawn from the emblem itself, not scaled from another.</summary>
    public static readonly ImmutableArray<int> Sizes = [16, 32, 48, 64, 128, 256];

    private static Task<(byte[] Pixels, int Side)[]>? making;
    private static bool done;

    /// <summary>Starts making the pictures; call it once the picture cache is in place, before the window opens.</summary>
    public static void Start()
    {
        done = false;
        making = Task.Run(Make);
    }

    private static (byte[] Pixels, int Side)[] Make()
    {
        var emblem = ArtFiles.Load(IconExport.Emblem);
        var made = new (byte[] Pixels, int Side)[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            var (pixels, width, height) = emblem.Render(Sizes[i], Sizes[i]);
            // A picture that cannot be made at the size asked is left out rather than handed over the wrong size.
            made[i] = width == Sizes[i] && height == Sizes[i] ? (pixels, Sizes[i]) : ([], 0);
        }
        return made;
    }

    /// <summary>Gives the window its icon once the pictures are made; afterwards, and until then, it costs one check a frame.</summary>
    public static void SetWhenReady(ILog log)
    {
        if (done || making is not { IsCompleted: true } task) return;
        done = true;
        making = null;
        if (!task.IsCompletedSuccessfully)
        {
            log.Warn("The window has no icon: " + (task.Exception?.GetBaseException().Message ?? "its pictures were not made"));
            return;
        }
        Set(task.Result);
    }

    private static unsafe void Set((byte[] Pixels, int Side)[] made)
    {
        var usable = made.Where(m => m.Side > 0).ToArray();
        if (usable.Length == 0) return;
        var handles = usable.Select(m => System.Runtime.InteropServices.GCHandle.Alloc(m.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[usable.Length];
            for (var i = 0; i < usable.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = usable[i].Side,
                    Height = usable[i].Side,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system keeps its own copy of the pixels, so they are let go as soon as the call returns.
            Raylib.SetWindowIcons(images, usable.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
