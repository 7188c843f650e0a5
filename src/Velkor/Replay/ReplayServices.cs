using Velkor.Engine.Audio;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Engine.UI;

namespace Velkor.Replay;

/// <summary>What a replay plays on: the recorded start, and nothing that reaches outside the process.</summary>
internal static class ReplayServices
{
    /// <summary>Services that behave as the desktop's do wherever the game's timing hangs on them, and reach nothing outside.</summary>
    public static EngineServices Create(ReplayHeader header, IAudioOutput audio, ITextMeasurer text, Func<SynchronizationContext?> mainThread, ILog log)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in header.Store) store.SetString(key, value);
        return new EngineServices
        {
            Log = log,
            Clock = new ManualClock(header.StartUtc.ToLocalTime()),
            Store = store,
            Sdk = new ReplaySdk(mainThread),
            Analytics = new RecordingAnalytics(),
            Notifications = new RecordingNotifications(),
            Haptics = new RecordingHaptics(),
            // A replay opens no links: a click on the contact button was the recorded player's, not the watcher's.
            Links = new RecordingLinks(),
            Audio = audio,
            Random = new GameRandom(header.Seed),
            TextMeasurer = text,
        };
    }
}
