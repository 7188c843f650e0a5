/*
 * Records the two start-up steps as flags without enforcing their order.
 */
namespace Velkor.Engine.Services.Fakes;

/// <summary>Analytics whose start-up can be made to fail.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public Exception? InitFailure { get; set; }
    public bool CoreInitialized { get; private set; }
    public bool CollectionStarted { get; private set; }

    public Task InitializeCoreAsync()
    {
        // The failure comes back as a faulted task, so it surfaces on await and CoreInitialized
        // stays as it was.
        if (InitFailure is { } e) return Task.FromException(e);
        CoreInitialized = true;
        return Task.CompletedTask;
    }

    public void StartDataCollection() => CollectionStarted = true;
}
