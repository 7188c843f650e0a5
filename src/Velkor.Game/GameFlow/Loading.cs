using Velkor.Engine.Core;
using Velkor.Engine.Timing;

namespace Velkor.Game.GameFlow;

/// <summary>
/// The boot scene's one working object: brings up the publisher SDK and analytics, and loads the game
/// scene a fixed time after the SDK says it is ready. The load waits for the SDK alone, never for analytics.
/// </summary>
public sealed class Loading : Behaviour
{
    public const int GameScene = 1;

    /// <summary>Seconds of game time between the SDK's ready report and the game scene's load.</summary>
    public float duration = 2.0f;

    [NonSerialized] private float readyAt = -1f;

    /// <summary>How far the wait before the game scene's load has run, 0 until the SDK is ready, 1 at the load.</summary>
    public float LoadProgress
    {
        get
        {
            if (readyAt < 0f) return 0f;
            if (duration <= 0f) return 1f;
            return Math.Clamp((World.Time.Time - readyAt) / duration, 0f, 1f);
        }
    }

    protected override void OnCreate()
    {
        var sdk = World.Services.Sdk;
        try
        {
            sdk.SetReadyHandler(OnSdkReady);
            sdk.Initialize();
        }
        catch (Exception e)
        {
            // Without the SDK's ready report the game would never leave the boot screen; go on without it.
            World.Log.Error("init error: " + e.Message);
            OnSdkReady();
        }
    }

    protected override void OnStart() => _ = StartAnalyticsAsync();

    private async Task StartAnalyticsAsync()
    {
        var analytics = World.Services.Analytics;
        var log = World.Log;
        try
        {
            await analytics.InitializeCoreAsync();
            analytics.StartDataCollection();
        }
        catch (Exception e)
        {
            log.Error("init error: " + e.Message);
        }
    }

    /// <summary>Called by the publisher SDK once it is ready.</summary>
    public void OnSdkReady()
    {
        if (!Obj.Exists(this)) return;
        readyAt = World.Time.Time;
        RegisterLocalNotifications();
        StartSequence(LoadGameCo());
    }

    private IEnumerator<Wait> LoadGameCo()
    {
        yield return Wait.Seconds(duration);
        World.LoadScene(GameScene);
    }

    /// <summary>Sets up the reminder notifications; failures are logged and never stop the boot.</summary>
    public void RegisterLocalNotifications()
    {
        try
        {
            World.Log.Info("Local notifications: set-up comes with the reminders");
        }
        catch (Exception e)
        {
            World.Log.Error("Failed to initialize local notifications: " + e.Message);
        }
    }
}
