using Velkor.Engine.Services;

namespace Velkor.Replay;

/// <summary>
/// The publisher SDK of a replay: it reports ready on the next frame, as the desktop one does, because the boot
/// scene's timing, and with it every frame after, hangs on that moment. Reports go nowhere.
/// </summary>
internal sealed class ReplaySdk(Func<SynchronizationContext?> mainThread) : IPublisherSdk
{
    private Action? onReady;

    public void SetReadyHandler(Action onReady) => this.onReady = onReady;

    public void Initialize()
    {
        var context = mainThread() ?? SynchronizationContext.Current;
        if (context is null) onReady?.Invoke();
        else context.Post(static state => ((ReplaySdk)state!).onReady?.Invoke(), this);
    }

    public void LevelStarted(LevelType type, int level, Action? onComplete) => onComplete?.Invoke();
    public void LevelCompleted(LevelType type, int level, Action? onComplete) => onComplete?.Invoke();
    public void LevelFailed(LevelType type, int level, Action? onComplete) => onComplete?.Invoke();
}
