namespace Velkor.Desktop;

/// <summary>
/// What a window run holds open outside the process's own memory (the window, the sound device), released newest
/// first however the run ends. Every release is tried even when one before it fails, so one stuck driver cannot keep
/// the others open; a failure is reported on the error stream, never thrown over the error that ended the run.
/// </summary>
internal sealed class OpenedDevices : IDisposable
{
    private readonly List<(string Name, Action Release)> open = new();
    private readonly TextWriter error;

    public OpenedDevices(TextWriter error) => this.error = error;

    /// <summary>Something opened, with how to let it go.</summary>
    public void Add(string name, Action release) => open.Add((name, release));

    public T Add<T>(string name, T device)
        where T : IDisposable
    {
        Add(name, device.Dispose);
        return device;
    }

    public void Dispose()
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var (name, release) = open[i];
            // Taken off first, so a second release (the normal end after an error path, say) never closes anything twice.
            open.RemoveAt(i);
            try
            {
                release();
            }
            catch (Exception e)
            {
                error.WriteLine($"velkor: the {name} could not be closed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="run"/>, then releases what it opened in <paramref name="devices"/>: after a normal end,
    /// and before an error goes on up.
    /// </summary>
    public static int Run(OpenedDevices devices, Func<int> run)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(run);
        int code;
        try
        {
            code = run();
        }
        catch
        {
            // Whether finally blocks run on the way out of an error nobody catches is the runtime's choice; caught here,
            // the devices are closed before it goes on up, and the session's own using blocks below have run by now.
            devices.Dispose();
            throw;
        }
        devices.Dispose();
        return code;
    }
}
