using Velkor.Engine.Core;
using Velkor.Engine.Services;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// The reminders to come back: scheduled each time the game scene loses focus, all cancelled again with the
/// badge cleared when it regains focus. The handler lives here because this screen exists only in the game
/// scene, so losing focus on the boot screen schedules nothing.
/// </summary>
public sealed partial class SettingsGUI
{
    public const string Reminder1Title = "\U0001F680 Missiles are incoming!";
    public const string Reminder1Text = "Save your country, get into a Dogfight and kill the enemy! \u2708\uFE0F";
    public const string Reminder2Title = "Dogfight is underway! \U0001F680";
    public const string Reminder2Text = "\u2708\uFE0F Pilot, the skies are under attack again - your squad needs you!";
    public const string Reminder3Title = "New day - Missiles are ready!";
    public const string Reminder3Text = "Wings? Check. \U0001F680 Missiles? Check. Ego? Double-check. Time to fly! \u2708\uFE0F";

    /// <summary>
    /// The player's reminders choice, a preference of its own beside the record, so the record's form never changes
    /// for it. Absent means on.
    /// </summary>
    public const string RemindersKey = "velkor.reminders";

    public static bool RemindersOn(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetString(RemindersKey) != "0";
    }

    /// <summary>Turning the reminders off also takes back whatever was scheduled or shown, here and outside the game.</summary>
    public static void SetReminders(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Store.SetString(RemindersKey, on ? "1" : "0");
        if (!on) CancelAll(world);
    }

    private static void CancelAll(World world)
    {
        var notifications = world.Services.Notifications;
        try
        {
            notifications.CancelAllScheduled();
            notifications.CancelAllDelivered();
            notifications.ClearBadge();
        }
        catch (Exception e)
        {
            world.Log.Error("Failed CancelAllNotifications: " + e.Message);
        }
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SendNotificationOnClose();
            return;
        }
        CancelAll(World);
    }

    /// <summary>Schedules the three reminders; a failing step skips the rest and is logged.</summary>
    public void SendNotificationOnClose()
    {
        if (!RemindersOn(World.Store))
        {
            World.Log.Info("Notifications: reminders are turned off in the settings; none scheduled");
            return;
        }
        try
        {
            var notifications = World.Services.Notifications;
            var first = new Notification { Title = Reminder1Title, Text = Reminder1Text, Badge = 1 };
            var second = new Notification { Title = Reminder2Title, Text = Reminder2Text, Badge = 2 };
            var third = new Notification { Title = Reminder3Title, Text = Reminder3Text, Badge = 1 };

            notifications.Schedule(first, new IntervalSchedule(TimeSpan.FromHours(1), Repeats: false));
            notifications.Schedule(second, new IntervalSchedule(TimeSpan.FromHours(3), Repeats: true));
            var tomorrow = World.Services.Clock.LocalNow.AddDays(1);
            notifications.Schedule(third, new DateTimeSchedule(tomorrow, RepeatInterval.Daily));
        }
        catch (Exception e)
        {
            World.Log.Error("Failed to SendNotificationOnClose: " + e.Message);
        }
    }
}
