/*
 * Builds a new set of services per call, so two sets share state only through a log, store or
 * audio output the caller passes to both.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;

namespace Velkor.Engine.Services;

/// <summary>A full set of recording services and a memory store, for tests and headless runs.</summary>
public static class HeadlessServices
{
    /// <summary>
    /// The default seed repeats the same random sequence on each run, and the manual clock stands
    /// still until moved.
    /// </summary>
    public static EngineServices Create(ulong seed = 1, ILog? log = null, IPreferenceStore? store = null, IAudioOutput? audio = null) => new()
    {
        Log = log ?? new RecordingLog(),
        Clock = new ManualClock(),
        Store = store ?? new MemoryPreferenceStore(),
        Sdk = new RecordingSdk(),
        Analytics = new RecordingAnalytics(),
        Notifications = new RecordingNotifications(),
        Haptics = new RecordingHaptics(),
        Links = new RecordingLinks(),
        Audio = audio ?? new RecordingAudioOutput(),
        Random = new GameRandom(seed),
    };
}
