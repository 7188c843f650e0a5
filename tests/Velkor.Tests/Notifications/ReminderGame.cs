using Velkor.Engine.Audio;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// The real game over the desktop notification service, with a manual wall clock and an in-memory server, so a
/// test can leave the game and watch what the desktop would show over the following days.
/// </summary>
internal sealed class ReminderGame : IDisposable
{
    private readonly TempFolder temp = new();

    /// <param name="serviceManager">Stands in for the user's service manager; none keeps the reminders in process.</param>
    /// <param name="systemctl">The program that stops timers, when not the stand-in's.</param>
    /// <param name="callTimeout">How long each service-manager call may take.</param>
    public ReminderGame(DateTime leaveAt, ServiceManagerStandIns? serviceManager = null, string? systemctl = null, TimeSpan? callTimeout = null)
    {
        Clock = new ManualClock(leaveAt);
        Server = new FakeNotificationServer();
        var timers = serviceManager is null ? null
            : new ReminderTimers(Log, GameCommand, temp.Path, serviceManager.SystemdRunPath, systemctl ?? serviceManager.SystemctlPath,
                callTimeout);
        Notifications = new DBusNotifications(Log, Clock, new NotificationStore(temp.Path, Log, Clock),
            () => Task.FromResult<INotificationServer>(Server), pollInterval: TimeSpan.Zero, timers: timers);
        var services = new EngineServices
        {
            Log = Log,
            Clock = Clock,
            Store = new MemoryPreferenceStore(),
            Sdk = new RecordingSdk(),
            Analytics = new RecordingAnalytics(),
            Notifications = Notifications,
            Haptics = new RecordingHaptics(),
            Links = new RecordingLinks(),
            Audio = new RecordingAudioOutput(),
            Random = new GameRandom(1),
        };
        Runner = FreshWorld.Create(services: services);
        VelkorGame.Install(Runner.World, new GameConfig());
        Runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        Runner.Step();
    }

    /// <summary>What the timers are told to run: a stand-in for the game's own program.</summary>
    public static readonly string[] GameCommand = ["/opt/velkor/velkor"];

    public string DataDirectory => temp.Path;
    public ConcurrentLog Log { get; } = new();
    public ManualClock Clock { get; }
    public FakeNotificationServer Server { get; }
    public DBusNotifications Notifications { get; }
    public HeadlessRunner Runner { get; }

    public void Focus(bool hasFocus)
    {
        Runner.SetFocus(hasFocus);
        Runner.Step();
        Notifications.WhenIdle().Wait();
    }

    /// <summary>
    /// Waits for the service's work in the background on the test's own thread: the game's managers are kept per
    /// thread, and an await could carry the rest of the test onto a thread where this game has none.
    /// </summary>
    public void Settle() => Notifications.WhenIdle().Wait();

    /// <summary>Moves the wall clock on in steps, letting the service look at its schedule after each.</summary>
    /// <returns>What was shown, with the time since leaving at which it was shown.</returns>
    public List<(TimeSpan At, string Title)> Wait(TimeSpan total, TimeSpan step, DateTime since)
    {
        var seen = new List<(TimeSpan, string)>();
        for (var t = TimeSpan.Zero; t < total; t += step)
        {
            var before = Server.Shown.Count;
            Clock.Advance(step);
            Notifications.CheckDue();
            Notifications.WhenIdle().Wait();
            foreach (var s in Server.Shown.Skip(before)) seen.Add((Clock.LocalNow - since, s.Summary));
        }
        return seen;
    }

    public void Dispose()
    {
        Notifications.Dispose();
        temp.Dispose();
    }
}
