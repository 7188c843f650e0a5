using System.Runtime.InteropServices;

namespace Velkor.Desktop;

/// <summary>
/// Turns SIGINT and SIGTERM into a request to stop after the current frame, so a terminal's Ctrl+C or a
/// session shutdown ends the game like closing its window: progress is saved first.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration? interrupt;
    private readonly PosixSignalRegistration? terminate;
    private volatile bool requested;

    public StopSignal()
    {
        try
        {
            interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        }
        catch (PlatformNotSupportedException)
        {
            // Nothing to hook on this platform; closing the window still saves.
        }
    }

    public bool Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        interrupt?.Dispose();
        terminate?.Dispose();
    }
}
