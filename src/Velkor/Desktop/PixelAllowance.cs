namespace Velkor.Desktop;

/// <summary>
/// Bytes of pixels made ahead and not yet used, kept under a bound: the maker waits while the bound is reached, except
/// when nothing is held, so that a picture larger than the bound still goes through, alone.
/// </summary>
internal sealed class PixelAllowance(long bound)
{
    private readonly object gate = new();
    private long held;
    private bool open;

    public long Held
    {
        get
        {
            lock (gate) return held;
        }
    }

    /// <summary>Waits until <paramref name="bytes"/> more fit, then counts them as held.</summary>
    public void Take(long bytes)
    {
        lock (gate)
        {
            while (!open && held > 0 && held + bytes > bound) Monitor.Wait(gate);
            held += bytes;
        }
    }

    /// <summary>Counts <paramref name="bytes"/> as used, and lets a waiting maker on.</summary>
    public void Give(long bytes)
    {
        lock (gate)
        {
            held -= bytes;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>From now on nothing waits: the pixels will not be used up.</summary>
    public void Open()
    {
        lock (gate)
        {
            open = true;
            Monitor.PulseAll(gate);
        }
    }
}
