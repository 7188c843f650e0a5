namespace Velkor.Engine.Services.Fakes;

/// <summary>Analytics whose start-up can be made to fail or to finish later.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private TaskCompletionSource? pending;

    public Exception? InitFailure { get; set; }
    public bool CompleteLater { get; set; }
    public bool CoreInitialized { get; private set; }
    public bool CollectionStarted { get; private set; }

    public Task InitializeCoreAsync()
    {
        if (InitFailure is { } e) return Task.FromException(e);
        CoreInitialized = true;
        if (!CompleteLater) return Task.CompletedTask;
        pending = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return pending.Task;
    }

    /// <summary>Finishes a start-up begun with <see cref="CompleteLater"/>, from any thread.</summary>
    public void Complete() => pending?.TrySetResult();

    public void StartDataCollection() => CollectionStarted = true;
}
