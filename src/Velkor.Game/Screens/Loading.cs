using Velkor.Engine.Core;
using Velkor.Engine.Services;
using Velkor.Engine.Timing;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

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
            var settings = new NotificationSettings
            {
                ChannelId = NotificationChannelId,
                ChannelName = NotificationChannelName,
                ChannelDescription = NotificationChannelDescription,
            };
            World.Services.Notifications.Initialize(settings);
            StartSequence(RequestLocalNotificationPermission());
        }
        catch (Exception e)
        {
            World.Log.Error("Failed to initialize local notifications: " + e.Message);
        }
    }

    public const string NotificationChannelId = "default";
    public const string NotificationChannelName = "Notifications";
    public const string NotificationChannelDescription = "Main notifications";

    [NonSerialized] private IPermissionRequest? unansweredPermission;

    /// <summary>
    /// Asks for the permission, waits between frames while the answer is pending, then empties the schedule
    /// left from an earlier run. The sequence runs on the engine's thread, so a service that throws later
    /// than the first step would otherwise end it without the game's own log line.
    /// </summary>
    private IEnumerator<Wait> RequestLocalNotificationPermission()
    {
        var notifications = World.Services.Notifications;
        IPermissionRequest request;
        try
        {
            request = notifications.RequestPermission();
        }
        catch (Exception e)
        {
            World.Log.Error("Failed to initialize local notifications: " + e.Message);
            yield break;
        }

        if (!TryReadStatus(request, out var status)) yield break;
        if (status == PermissionStatus.Pending)
        {
            unansweredPermission = request;
            yield return Wait.Until(() => !TryReadStatus(request, out var now) || now != PermissionStatus.Pending);
            unansweredPermission = null;
            if (!TryReadStatus(request, out status)) yield break;
        }

        World.Log.Info("Permission result: " + status);
        try
        {
            notifications.CancelAllScheduled();
            notifications.CancelAllDelivered();
            notifications.ClearBadge();
        }
        catch (Exception e)
        {
            World.Log.Error("Failed CancelAllNotifications: " + e.Message);
        }
    }

    private bool TryReadStatus(IPermissionRequest request, out PermissionStatus status)
    {
        try
        {
            status = request.Status;
            return true;
        }
        catch (Exception e)
        {
            World.Log.Error("Failed to initialize local notifications: " + e.Message);
            status = PermissionStatus.NotRequested;
            return false;
        }
    }

    protected override void OnDestroyed()
    {
        // The game scene's load never waits for the answer; say so rather than let the request vanish.
        if (unansweredPermission is not null)
        {
            World.Log.Warn("Local notifications: the permission request was still unanswered when the boot scene ended");
        }
    }
}
