/*
 * Checks the game's reminders at two depths. Tests of what is scheduled, cancelled and logged
 * build a world with GameFixture and read the calls kept by the RecordingNotifications fake. Tests
 * of what the player would see use ReminderGame, where the desktop service talks to a fake server
 * and the clock is moved by hand. In both, SetFocus is followed by a Step before the outcome is
 * asserted, so the game has run a frame with the new focus. Late answers and faults are set on the
 * fakes in the install callback, before the test loads a scene.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Notifications;

/// <summary>The game's reminders: what it schedules when the player leaves, and what the desktop then shows.</summary>
public sealed class ReminderTests
{
    // Written out here rather than taken from the game, so a slip in the game's strings shows.
    private const string Title1 = "\U0001F680 Missiles are incoming!";
    private const string Text1 = "Save your country, get into a Dogfight and kill the enemy! \u2708\uFE0F";
    private const string Title2 = "Dogfight is underway! \U0001F680";
    private const string Text2 = "\u2708\uFE0F Pilot, the skies are under attack again - your squad needs you!";
    private const string Title3 = "New day - Missiles are ready!";
    private const string Text3 = "Wings? Check. \U0001F680 Missiles? Check. Ego? Double-check. Time to fly! \u2708\uFE0F";

    private static readonly DateTime LeaveAt = new(2026, 3, 10, 18, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The cast throws if the fixture's world was given another notification service, so a wrong
    /// setup fails here and not in a later assertion.
    /// </summary>
    private static RecordingNotifications Fake(GameFixture game) => (RecordingNotifications)game.World.Services.Notifications;

    [Fact]
    public void Losing_focus_twice_schedules_the_three_reminders_twice_with_their_texts_badges_and_schedules()
    {
        var game = GameFixture.StartGame();
        var fake = Fake(game);
        // Read once for both rounds: the daily reminder of the second loss is expected at this
        // same time plus a day, so the clock must not move between the two.
        var leftAt = game.World.Services.Clock.LocalNow;

        game.Runner.SetFocus(false);
        game.Runner.Step();
        game.Runner.SetFocus(false);
        game.Runner.Step();

        var once = new (string Title, string Text, int Badge, NotificationSchedule Schedule)[]
        {
            (Title1, Text1, 1, new IntervalSchedule(TimeSpan.FromHours(1), false)),
            (Title2, Text2, 2, new IntervalSchedule(TimeSpan.FromHours(3), true)),
            (Title3, Text3, 1, new DateTimeSchedule(leftAt.AddDays(1), RepeatInterval.Daily)),
        };
        // Six entries in order, the second three equal to the first. The schedules are new objects
        // here, so the match relies on their comparing by value.
        Assert.Equal(once.Concat(once),
            fake.Scheduled.Select(s => (s.Notification.Title, s.Notification.Text, s.Notification.Badge, s.Schedule)));
        // Looks from the first Schedule call onwards, since cancelling before it is allowed. A
        // cancel between the two rounds would fail here.
        Assert.DoesNotContain("CancelAllScheduled", fake.Calls.Skip(fake.Calls.ToList().IndexOf("Schedule")));
    }

    [Fact]
    public void Regaining_focus_cancels_scheduled_and_delivered_and_clears_the_badge()
    {
        var game = GameFixture.StartGame();
        var fake = Fake(game);
        game.Runner.SetFocus(false);
        game.Runner.Step();
        // Marks where the calls of starting and leaving end, so that the exact list below holds
        // just those made by the return.
        var before = fake.Calls.Count;

        game.Runner.SetFocus(true);
        game.Runner.Step();

        Assert.Empty(fake.Scheduled);
        Assert.Equal(new[] { "CancelAllScheduled", "CancelAllDelivered", "ClearBadge" }, fake.Calls.Skip(before));
    }

    [Fact]
    public void Leaving_and_not_returning_shows_the_hourly_once_the_three_hourly_and_the_daily_at_the_time_of_leaving()
    {
        using var game = new ReminderGame(LeaveAt);
        game.Focus(false);

        // 200 checks of 15 minutes. The step divides an hour evenly, so a reminder due on the hour
        // is seen at exactly that time and the times can be compared for equality.
        var seen = game.Wait(TimeSpan.FromHours(50), TimeSpan.FromMinutes(15), LeaveAt);

        var expected = new List<(TimeSpan At, string Title, int Order)> { (TimeSpan.FromHours(1), Title1, 1) };
        // Hours 3, 6 and so on to 48 make 16 showings; the next would be at 51, past the 50 hours
        // waited. With the single hourly one and two daily ones, 19 are expected.
        for (var h = 3; h <= 48; h += 3) expected.Add((TimeSpan.FromHours(h), Title2, 2));
        expected.Add((TimeSpan.FromDays(1), Title3, 3));
        expected.Add((TimeSpan.FromDays(2), Title3, 3));
        // At 24 and 48 hours the three-hourly and the daily reminder fall due together; Order
        // settles the tie, with the three-hourly first.
        Assert.Equal(expected.OrderBy(e => e.At).ThenBy(e => e.Order).Select(e => (e.At, e.Title)), seen);
        // Distinct keeps the order of first appearance, so the texts come out as first shown: at
        // 1, 3 and 24 hours.
        Assert.Equal(new[] { Text1, Text2, Text3 }, game.Server.Shown.Select(s => s.Body).Distinct().Take(3));
        Assert.Equal(LeaveAt.TimeOfDay, (LeaveAt + seen.First(s => s.Title == Title3).At).TimeOfDay);
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(90, 1)]
    public void Returning_leaves_nothing_on_screen_and_nothing_to_come_and_clears_the_badge(int minutesAway, int shownWhileAway)
    {
        using var game = new ReminderGame(LeaveAt);
        game.Focus(false);
        // The first reminder is due after 60 minutes: 30 minutes away ends before it, 90 minutes
        // passes it once and stops short of the three-hourly one. The two rows thus cover
        // returning with an empty screen and with a reminder showing.
        Assert.Equal(shownWhileAway, game.Wait(TimeSpan.FromMinutes(minutesAway), TimeSpan.FromMinutes(5), LeaveAt).Count);

        game.Focus(true);

        Assert.Empty(game.Server.Open);
        Assert.Equal(0, game.Notifications.Badge);
        Assert.Empty(game.Wait(TimeSpan.FromDays(2), TimeSpan.FromMinutes(30), LeaveAt));
    }

    [Fact]
    public void Losing_focus_on_the_boot_screen_schedules_nothing()
    {
        var game = GameFixture.Install(before: s => ((RecordingSdk)s.Sdk).ReadyOnInitialize = false);
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);

        game.Runner.SetFocus(false);
        game.Runner.Step();

        // An empty schedule alone could also mean scheduled and then cancelled; the call list
        // rules that out.
        Assert.Empty(Fake(game).Scheduled);
        Assert.DoesNotContain("Schedule", Fake(game).Calls);
    }

    [Fact]
    public void At_boot_the_channel_is_set_up_and_a_permission_answered_at_once_is_logged_in_the_same_frame()
    {
        var game = GameFixture.Install();
        // No Step follows, so the answer must be logged within LoadSceneNow itself; the frame
        // count proves that no frame went by.
        var frame = game.World.Time.FrameCount;

        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);

        Assert.Equal(frame, game.World.Time.FrameCount);
        Assert.True(game.Log.Contains("Permission result: Allowed"), "the permission answer should be logged in the same frame");
        var fake = Fake(game);
        Assert.Equal(("default", "Notifications", "Main notifications"),
            (fake.Settings?.ChannelId, fake.Settings?.ChannelName, fake.Settings?.ChannelDescription));
        Assert.Equal(new[] { "Initialize", "RequestPermission", "CancelAllScheduled", "CancelAllDelivered", "ClearBadge" }, fake.Calls);
    }

    [Fact]
    public void A_pending_permission_is_waited_on_between_frames_and_the_boot_does_not_wait_for_it()
    {
        var game = GameFixture.Install(before: s => ((RecordingNotifications)s.Notifications).AnswerLater = true);
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);
        var fake = Fake(game);

        game.Runner.Step(10);
        Assert.False(game.Log.Contains("Permission result: "), "a pending permission should not be logged as answered");
        // The start-up cancelling waits for the permission answer too, although the frames go on.
        Assert.DoesNotContain("CancelAllScheduled", fake.Calls);

        fake.AnswerPending(PermissionStatus.Denied);
        game.Runner.Step();
        Assert.True(game.Log.Contains("Permission result: Denied"), "the denied permission should be logged once answered");
        // Skips Initialize and RequestPermission, made before the answer. A denial still leads to
        // the same clearing as a grant.
        Assert.Equal(new[] { "CancelAllScheduled", "CancelAllDelivered", "ClearBadge" }, fake.Calls.Skip(2));
    }

    [Fact]
    public void A_permission_never_answered_does_not_hold_the_boot_and_is_logged_when_the_boot_screen_goes()
    {
        var game = GameFixture.Install(before: s => ((RecordingNotifications)s.Notifications).AnswerLater = true);
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);

        // The answer is never supplied, so reaching the game scene within these frames shows that
        // the boot does not depend on it.
        game.Runner.Step(121);

        Assert.Equal(VelkorGame.GameSceneNumber, game.World.CurrentScene);
        Assert.True(game.Log.Contains("permission request was still unanswered"), "the unanswered permission should be logged when the boot screen goes");
    }

    /// <summary>
    /// Rows that fail at boot leave the focus null because it is not read there; the others must
    /// give one, false to leave and true to return. The prefix tells which stage failed: Initialize
    /// and RequestPermission share one, the cancelling calls and ClearBadge another.
    /// </summary>
    public static TheoryData<string, bool, bool?, string> FailingSteps => new()
    {
        // failing call, at boot, focus after start (null: none), expected log line
        { "Initialize", true, null, "Failed to initialize local notifications: service down" },
        { "RequestPermission", true, null, "Failed to initialize local notifications: service down" },
        { "CancelAllScheduled", true, null, "Failed CancelAllNotifications: service down" },
        { "ClearBadge", true, null, "Failed CancelAllNotifications: service down" },
        { "Schedule", false, false, "Failed to SendNotificationOnClose: service down" },
        { "CancelAllScheduled", false, true, "Failed CancelAllNotifications: service down" },
        { "CancelAllDelivered", false, true, "Failed CancelAllNotifications: service down" },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_service_at_any_step_is_logged_with_its_prefix_and_the_game_goes_on(
        string call, bool atBoot, bool? focus, string expected)
    {
        var game = GameFixture.Install(before: s =>
        {
            var fake = (RecordingNotifications)s.Notifications;
            fake.Failure = new InvalidOperationException("service down");
            fake.FailOn = call;
        });
        var fake = Fake(game);
        if (atBoot)
        {
            game.World.LoadSceneNow(VelkorGame.BootSceneNumber);
            game.Runner.Step(120);
            Assert.Equal(VelkorGame.GameSceneNumber, game.World.CurrentScene);
        }
        else
        {
            game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
            game.Runner.Step();
            game.Runner.SetFocus(focus!.Value);
            game.Runner.Step();
        }

        Assert.True(game.Log.Contains(expected), string.Join("\n", game.Log.Lines));
        if (call == "Schedule") Assert.Empty(fake.Scheduled);
        // The log line alone would not show a game that still works, so a tap on Play must add
        // PREGAME after MAIN_MENU.
        game.Tap(UiNames.PlayButton);
        Assert.Equal([GameState.MAIN_MENU, GameState.PREGAME], game.Menu.gameState);
    }
}
