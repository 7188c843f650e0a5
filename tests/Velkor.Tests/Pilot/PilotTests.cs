/*
 * Lets the built-in pilot play the game in process and checks what it achieves: finishing the
 * tutorial, winning early levels, repeating a seeded run, waiting when it has nothing to tap, and
 * answering a missile with a flare. PilotRun.Start boots a fresh game for a seed, and PlayUntil
 * feeds the pilot and steps frames until a condition holds or a frame limit runs out. Outcomes are
 * read from the pilot's own counters and from static singletons such as SaveManager and
 * MainMenuGUI. Those belong to the latest run, so each run has to be examined before the next one
 * starts.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Pilot;

namespace Velkor.Tests.Pilot;

/// <summary>The built-in pilot playing the real game headless, through input only.</summary>
public sealed class PilotTests
{
    /// <summary>
    /// Four minutes at 60 frames per second: 14,400 frames. It is an upper bound, as PlayUntil
    /// stops at the first game over.
    /// </summary>
    private const int MatchFrames = 60 * 60 * 4;

    [Fact]
    public void From_a_first_start_it_reads_the_tutorial_through_plays_and_ends_a_match()
    {
        var run = PilotRun.Start(seed: 1);
        Assert.True(run.PlayUntil(() => run.GameOvers > 0, MatchFrames), "no game over within four minutes");

        Assert.True(PilotRun.State.isTutorialOver, "the pilot should have read the tutorial through");
        // A name that was never tapped yields 0, so a missing tap fails as a plain count and not
        // as a missing key.
        Assert.Equal(1, run.Pilot.TapsByName.GetValueOrDefault(PilotNames.Play));
        Assert.Equal(1, run.Pilot.TapsByName.GetValueOrDefault(PilotNames.TutorialClose));
        Assert.True(run.Pilot.TapsByName.GetValueOrDefault(PilotNames.TutorialNext) >= 1, "the pilot should have turned the tutorial's pages");
        Assert.Equal([GameState.GAME_OVER], MainMenuGUI.instance!.gameState);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void It_wins_matches_at_the_first_levels(int level)
    {
        var wins = 0;
        for (ulong seed = 1; seed <= 3; seed++)
        {
            var run = PilotRun.Start(seed, new SaveState { level = level, isTutorialOver = true });
            Assert.True(run.PlayUntil(() => run.GameOvers > 0, MatchFrames), $"seed {seed}: no game over");
            wins += run.Pilot.Counter.Victories;
            // Each run stops at its first game over, so Victories is 0 or 1. A win must raise the
            // stored level by exactly one, and a loss must leave it alone.
            Assert.Equal(run.Pilot.Counter.Victories == 1 ? level + 1 : level, PilotRun.State.level);
        }
        // One loss in three seeds is tolerated, so a single unlucky match does not fail the level.
        Assert.True(wins >= 2, $"won {wins} of 3 at level {level}");
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_to_the_same_record()
    {
        string Play(ulong seed)
        {
            var run = PilotRun.Start(seed);
            Assert.True(run.PlayUntil(() => run.GameOvers > 0, MatchFrames), $"seed {seed} should reach a game over within four minutes");
            // The extra 30 frames carry the comparison a little past the game over. The frame
            // count goes into the result, so two runs of different length differ even if their
            // records agree.
            run.Runner.Step(30);
            return run.Runner.Frames + "\n" + SaveHelper.Serialize(PilotRun.State);
        }

        Assert.Equal(Play(9), Play(9));
    }

    [Fact]
    public void With_no_continue_button_shown_it_waits_on_the_game_over_screen_without_tapping()
    {
        var run = PilotRun.Start(seed: 4, new SaveState { isTutorialOver = true });
        Assert.True(run.PlayUntil(() => run.GameOvers > 0, MatchFrames), "the pilot should reach a game over within four minutes");
        foreach (var name in PilotNames.Continue)
        {
            // Several names can stand for the continue button, and not all need exist in the
            // scene, so those not found are passed over.
            if (run.World.FindObject(name) is { } button) button.SetActive(false);
        }
        var taps = run.Pilot.Taps;

        // A condition that never holds turns PlayUntil into a plain loop of 900 frames, 15 seconds
        // in which the pilot could tap. Its false result is expected and ignored.
        run.PlayUntil(() => false, 900);

        Assert.Equal(taps, run.Pilot.Taps);
        Assert.Equal([GameState.GAME_OVER], MainMenuGUI.instance!.gameState);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void An_enemy_missile_about_to_hit_gets_a_flare()
    {
        var run = PilotRun.Start(seed: 6, new SaveState { isTutorialOver = true });
        // The list pattern asks for INGAME as the only current state, so a match with another
        // state listed beside it does not count as started.
        Assert.True(run.PlayUntil(() => MainMenuGUI.instance?.gameState is [GameState.INGAME], 60 * 30), "the match should start within 30 s");
        run.PlayUntil(() => false, 60);
        var spawner = GenerateOppPlayer.instance!;
        // The enemy far off, so nothing else asks for the pilot's attention.
        spawner.opponent!.Transform.Position += new Vector3(40f, 0f, 40f);
        var flares = PilotRun.State.flaresCount;
        var plane = ShopManager.instance!.currPlane!.Transform;
        // The missile starts 2.4 units ahead of the plane and looks back at it. Clearing
        // launchedByPlayer makes it count as the enemy's.
        var at = plane.Position + plane.Forward * 2.4f;
        var missile = run.World.Instantiate(spawner.missile!, at, MathX.LookRotation(plane.Position - at));
        missile.launchedByPlayer = false;

        // Twelve frames are a fifth of a second. A smaller stock is taken as the sign that a flare
        // was fired.
        Assert.True(run.PlayUntil(() => PilotRun.State.flaresCount < flares, 12), "no flare while the missile closed in");
    }
}
