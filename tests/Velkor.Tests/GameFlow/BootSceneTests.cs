/*
 * Covers the boot scene, which starts the SDK and analytics, waits, and then loads the game scene.
 * Each test prepares the fake services in the before callback, because they are used as soon as
 * the boot scene loads, and then steps frame by frame. The two-second wait and the loading bar
 * begin when the SDK signals that it is ready, while a failed start must not block them.
 */
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;

namespace Velkor.Tests.GameFlow;

public sealed class BootSceneTests
{
    // Two seconds of 1/60 s frames.
    private const int LoadFrames = 120;

    /// <summary>
    /// The rows cover an SDK that is ready at once, one that is ready after 45 frames, and
    /// analytics that fail to start, which must not change the timing.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(45, false)]
    [InlineData(0, true)]
    public void The_game_scene_loads_two_seconds_after_the_sdk_is_ready(int readyAfterFrames, bool analyticsFails)
    {
        var game = GameFixture.Install(before: s =>
        {
            var sdk = (RecordingSdk)s.Sdk;
            sdk.ReadyOnInitialize = readyAfterFrames == 0;
            if (analyticsFails) ((RecordingAnalytics)s.Analytics).InitFailure = new InvalidOperationException("offline");
        });
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);
        Assert.True(game.Sdk.Initialized, "the publisher's SDK should be initialised at boot");

        game.Runner.Step(readyAfterFrames);
        if (readyAfterFrames > 0)
        {
            Assert.Equal(VelkorGame.BootSceneNumber, game.World.CurrentScene);
            game.Sdk.SignalReady();
        }
        // After 119 frames the boot scene must still be there, and the single step further down
        // completes the 120, so the wait is pinned to the exact frame.
        game.Runner.Step(LoadFrames - 1);
        Assert.Equal(VelkorGame.BootSceneNumber, game.World.CurrentScene);
        Assert.NotNull(game.World.FindObject(UiNames.BootCanvas));

        game.Runner.Step();
        Assert.Equal(VelkorGame.GameSceneNumber, game.World.CurrentScene);
        Assert.Null(game.World.FindObject(UiNames.BootCanvas));
        Assert.NotNull(SaveManager.Instance);
        Assert.Equal(analyticsFails, game.Log.Contains("init error: offline"));
        Assert.Equal(!analyticsFails, game.Analytics.CollectionStarted);
    }

    [Fact]
    public void An_sdk_that_cannot_start_does_not_keep_the_player_on_the_boot_screen()
    {
        var game = GameFixture.Install(before: s => ((RecordingSdk)s.Sdk).InitializeFailure = new InvalidOperationException("no sdk"));
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);
        Assert.True(game.Log.Contains("init error: no sdk"), $"the SDK's start-up error should be logged: {string.Join("\n", game.Log.Lines)}");
        // The failed SDK never signals that it is ready, yet the wait is no longer than usual.
        game.Runner.Step(LoadFrames);
        Assert.Equal(VelkorGame.GameSceneNumber, game.World.CurrentScene);
    }

    [Fact]
    public void The_loading_bar_stays_empty_until_the_sdk_is_ready_then_fills_over_the_wait()
    {
        var game = GameFixture.Install(before: s => ((RecordingSdk)s.Sdk).ReadyOnInitialize = false);
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);
        var fill = game.Find(UiNames.LoadingFill).RequireComponent<Image>();

        game.Runner.Step(30);
        Assert.Equal(0f, fill.FillAmount);

        game.Sdk.SignalReady();
        // Half of the 120 frames should fill about half of the bar. The next 59 bring it to 119 of
        // 120, one frame short of the load, so the bar still exists when it is read.
        game.Runner.Step(LoadFrames / 2);
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        game.Runner.Step(LoadFrames / 2 - 1);
        Assert.InRange(fill.FillAmount, 0.95f, 1f);
    }
}
