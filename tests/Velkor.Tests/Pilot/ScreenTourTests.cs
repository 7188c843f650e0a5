/*
 * Plays each scripted walk of ScreenTour in a headless world and checks the screen it ends on.
 * Every frame runs in a fixed order: BeforeFrame, then one step or a zero-length tick, then
 * AfterFrame. When the walk first reports that it is settling, the test notes the game time, and
 * for the match it also plants a missile on a nearly dead enemy. Any game time that passes
 * afterwards shows up in the final checks.
 */
using Velkor.Engine.Services;
using Velkor.Engine.Storage;
using Velkor.Game;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Pilot;

namespace Velkor.Tests.Pilot;

/// <summary>The scripted walks that the README's pictures are taken at the end of.</summary>
public sealed class ScreenTourTests
{
    /// <summary>
    /// Each name in ScreenTour.Screens becomes its own case; one without an arm in the switch below
    /// is expected to end on the shop.
    /// </summary>
    public static TheoryData<string> Screens => [.. ScreenTour.Screens];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_walk_ends_on_its_screen_from_a_fresh_start(string screen)
    {
        var runner = FreshWorld.Create(1, rethrow: true, services: HeadlessServices.Create(1, log: new RecordingLog(), store: new MemoryPreferenceStore()));
        VelkorGame.Install(runner.World, new GameConfig());
        runner.World.LoadSceneNow(0);
        var tour = new ScreenTour(screen, 1);

        var frames = 0;
        var armed = false;
        EnemyPlane? doomed = null;
        var settledAt = 0f;
        // The frame cap stops a stuck walk from hanging the run; the Arrived check then reports
        // it.
        while (!tour.Finished && frames++ < 4000)
        {
            tour.BeforeFrame(runner.World);
            // Read after BeforeFrame and before the frame runs, so settledAt is the time before
            // the first settling frame; armed keeps later frames from overwriting it.
            if (tour.Settling && !armed)
            {
                armed = true;
                settledAt = runner.World.Time.Time;
                if (screen == "match") doomed = OneShotFromAKill(runner.World);
            }
            // As the hosts do: a frame the tour holds still is given no time.
            if (tour.HoldsTime) runner.World.Tick(0f);
            else runner.Step();
            tour.AfterFrame(runner.World, 0);
        }

        Assert.True(tour.Arrived, $"the walk to '{screen}' did not arrive in {frames} frames");
        var stack = MainMenuGUI.instance!.gameState;
        var expected = screen switch
        {
            "menu" => GameState.MAIN_MENU,
            "prematch" => GameState.PREGAME,
            "match" or "tutorial" => GameState.INGAME,
            "pause" => GameState.PAUSE,
            "settings" or "controls" => GameState.SETTINGS,
            "gameover" => GameState.GAME_OVER,
            _ => GameState.SHOP,
        };
        Assert.Equal(expected, stack.Top());
        // A missing object gives null, which compares unequal to true, so absent and hidden both
        // count as not shown.
        var tutorialUp = runner.World.FindObject(UiNames.TutorialNextButton)?.ActiveInHierarchy == true;
        Assert.Equal(screen == "tutorial", tutorialUp);
        Assert.Equal(screen == "controls", runner.World.FindObject(ControlsNames.Page)?.ActiveInHierarchy == true);
        if (screen == "match") Assert.True(Velkor.Engine.Core.Obj.Exists(doomed), "the enemy one hit from death when the match showed should still fly when the walk ends");
        // Exact float equality is meant: a tick of 0 adds nothing to the clock.
        if (screen is "match" or "prematch") Assert.True(runner.World.Time.Time == settledAt, $"game time should stand still while the walk to '{screen}' settles, but ran {runner.World.Time.Time - settledAt} s");
        if (screen == "hangar-upgrades") Assert.True(runner.World.FindObject(HangarNames.UpgradeRows)!.ActiveInHierarchy, "the upgrade rows should show at the end of the walk to the hangar upgrades");
    }

    /// <summary>The enemy one hit from death with a missile on it: any step of game time ends the match in a victory.</summary>
    private static EnemyPlane OneShotFromAKill(Velkor.Engine.Core.World world)
    {
        var spawner = GenerateOppPlayer.instance!;
        var enemy = spawner.opponent!;
        enemy.hp.Set(1);
        world.Instantiate(spawner.missile!, enemy.Transform.Position, System.Numerics.Quaternion.Identity);
        return enemy;
    }
}
