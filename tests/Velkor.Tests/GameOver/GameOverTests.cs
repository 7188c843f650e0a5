/*
 * Plays matches to their end in a stepped game world and checks what the game over leaves behind:
 * the outcome screen, the saved record, the level reports, the battlefield, the mission payment
 * and the two ways out. A test builds the world with Match, sets the health of the two planes,
 * then ends the fight by a missile or a ram. Nothing moves until game.Runner steps, so a test can
 * arrange freely between frames and assert as soon as the helper returns. State and Over read the
 * game's shared instances, so a match has to exist before either is used.
 */
using Velkor.Engine.Maths;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.GameOver;

public sealed class GameOverTests
{
    /// <summary>
    /// The level played in these matches, so a victory leaves the record at 4 and a defeat leaves
    /// it at 3. The captions "Level 3" and "Level 4" further down are written out as text and must
    /// change along with it.
    /// </summary>
    private const int Level = 3;
    /// <summary>
    /// Taken from a default GameConfig, so the stored document is looked up under the key the
    /// configuration itself gives.
    /// </summary>
    private static readonly string SaveKey = new Velkor.Game.GameConfig().SaveKey;

    private static SaveState State => SaveManager.Instance!.state;
    /// <summary>
    /// Looked up again at each use, because the Menu button reloads the scene and a kept reference
    /// could point at the screen from before the reload. With no screen it throws a message that
    /// says so, not a bare null reference.
    /// </summary>
    private static GameOverGUI Over => GameOverGUI.instance ?? throw new InvalidOperationException("No game-over screen");

    /// <summary>
    /// Leaves out the other kinds of report, so tests can compare the whole list and catch a second
    /// or unexpected result.
    /// </summary>
    private static IEnumerable<RecordingSdk.Report> Results(GameFixture game) => game.Sdk.Reports.Where(r => r.Kind is "completed" or "failed");

    /// <summary>A live match at <see cref="Level"/> with the enemy held well away, neither side in reach of the other's gun.</summary>
    private static GameFixture Match(MissionType mission = MissionType.NONE)
    {
        var game = Dogfight.Match(Dogfight.Record(level: Level, mission: mission));
        Dogfight.Aside();
        // With no spawn positions left for the player's bullets, the health changes in a test come
        // from what the test itself sets up.
        Dogfight.Player.bulletSpawnPos = [];
        return game;
    }

    /// <summary>
    /// Placed on a plane, the missile hits it within the next frames; placed far off, it serves as
    /// a stray object that the clean-up has to remove. The flag tells whose missile it is and is
    /// set before any frame runs.
    /// </summary>
    private static Missile Launch(GameFixture game, Vector3 at, bool byPlayer)
    {
        var missile = game.World.Instantiate(Dogfight.Spawner.missile!, at, Quaternion.Identity);
        missile.launchedByPlayer = byPlayer;
        return missile;
    }

    /// <summary>The player's missile reaches the enemy, whose health it empties: the enemy's own explosion ends the match.</summary>
    private static void EnemyExplodes(GameFixture game)
    {
        // 5 is low enough for one missile to finish the enemy. The two frames let the hit and the
        // game over play out before this returns, so callers assert directly.
        Dogfight.Enemy.currHealth = 5;
        Launch(game, Dogfight.Enemy.Transform.Position, byPlayer: true);
        game.Runner.Step(2);
    }

    /// <summary>An enemy missile reaches the player at its last 10 health: the slot is emptied before the game over.</summary>
    private static void PlayerShotDown(GameFixture game)
    {
        Dogfight.Player.currHealth = 10;
        // Starting at the player's own position spares the flight, so contact comes within the two
        // frames stepped below.
        Launch(game, Dogfight.Player.Transform.Position, byPlayer: false);
        game.Runner.Step(2);
    }

    private static void AssertVictoryScreen() => AssertOutcomeScreen(won: true);

    private static void AssertDefeatScreen() => AssertOutcomeScreen(won: false);

    /// <summary>The banner, highlight and tags of the winner, the loser's skull, and the continue caption.</summary>
    private static void AssertOutcomeScreen(bool won)
    {
        Assert.Equal(won, Over.isGameWin);
        Assert.Equal(won, Over.victoryGo.ActiveSelf);
        Assert.Equal(!won, Over.defeatGo.ActiveSelf);
        Assert.Equal(won, Over.playerHighlight.ActiveSelf);
        Assert.Equal(!won, Over.oppHighlight.ActiveSelf);
        // One pair of sprites serves both tags and swaps sides: after a win the player has
        // winBadge and the opponent looseSkull, after a loss the reverse. The comparison is by
        // reference, so an equal copy would not pass.
        Assert.Same(won ? Over.winBadge : Over.looseSkull, Over.playerTagImg.Sprite);
        Assert.Same(won ? Over.looseSkull : Over.winBadge, Over.oppTagImg.Sprite);
        Assert.Equal(won ? "Next" : "Retry", Over.retryT.Value);
    }

    /// <summary>
    /// With the player down to 1 health this is the narrowest win: what decides is which plane
    /// exploded, not how much health the other has left.
    /// </summary>
    [Fact]
    public void The_enemy_exploding_at_one_player_health_is_a_victory_that_reports_the_level_and_advances_the_record()
    {
        var game = Match();
        var plane = Dogfight.Player;
        // Held in a local so that the same enemy can still be asked whether it is destroyed after
        // the explosion.
        var enemy = Dogfight.Enemy;
        plane.currHealth = 1;
        // Switched on beforehand, so finding it off later shows that the game over did it.
        plane.canFire = true;

        EnemyExplodes(game);

        AssertVictoryScreen();
        // The report names the level that was played, 3, although the record has already moved on
        // to 4.
        Assert.Equal([new RecordingSdk.Report("completed", LevelType.Regular, Level)], Results(game));
        Assert.Equal(Level + 1, State.level);
        Assert.False(plane.canFire, "the player's plane should stop firing at the game over");
        Assert.True(FX.instance!.confettiRibbons.ActiveSelf, "a victory should set off the ribbon confetti");
        Assert.Equal([GameState.GAME_OVER], game.Menu.gameState);
        Assert.True(enemy.IsDestroyed, "the exploded enemy should be destroyed");
        Assert.False(InGameGUI.instance!.inGamePanel.ActiveSelf, "the in-game panel should hide at the game over");
        // Nothing to claim: the continue button is there at once.
        Assert.True(Over.retryBtn.ActiveSelf, "with nothing to claim the continue button should show at once");
    }

    /// <summary>
    /// Being shot down yields neither a completed nor a failed report, unlike the fatal ram in the
    /// next test, which is reported as failed.
    /// </summary>
    [Fact]
    public void A_player_shot_down_by_a_missile_loses_without_a_report_and_keeps_the_level()
    {
        var game = Match();

        PlayerShotDown(game);

        AssertDefeatScreen();
        Assert.Empty(Results(game));
        Assert.Equal(Level, State.level);
        // The shop's plane slot is empty after this defeat, which is why continuing from here has
        // to supply a new plane.
        Assert.Null(ShopManager.instance!.currPlane);
    }

    /// <summary>
    /// The player rams with 10 health against the enemy's 20, so the player is the one who loses.
    /// Compare the next test, where both have 10.
    /// </summary>
    [Fact]
    public void A_fatal_ram_with_the_enemy_at_20_is_a_defeat_reported_as_failed()
    {
        var game = Match();
        var plane = Dogfight.Player;
        plane.currHealth = 10;
        Dogfight.Enemy.currHealth = 20;

        // Moving the plane onto the enemy makes the two overlap when the next frame runs, which is
        // the ram.
        plane.Transform.Position = Dogfight.Enemy.Transform.Position;
        game.Runner.Step(2);

        AssertDefeatScreen();
        Assert.Equal([new RecordingSdk.Report("failed", LevelType.Regular, Level)], Results(game));
        Assert.Equal(Level, State.level);
    }

    /// <summary>
    /// Either side may be counted as the winner here, so the test does not fix the outcome. It asks
    /// that everything agrees on one: a single report, one banner, one highlight, and a level of 4
    /// if won or 3 if lost.
    /// </summary>
    [Fact]
    public void When_one_ram_destroys_both_aircraft_only_the_first_game_over_counts()
    {
        var game = Match();
        var plane = Dogfight.Player;
        plane.currHealth = 10;
        Dogfight.Enemy.currHealth = 10;

        plane.Transform.Position = Dogfight.Enemy.Transform.Position;
        game.Runner.Step(2);
        // A further game over, called by hand after the match has ended, must not add a report or
        // advance the level again.
        Over.GameOver();

        Assert.True(plane.IsDestroyed, "the player's plane should be destroyed by the ram");
        Assert.Single(Results(game));
        Assert.NotEqual(Over.victoryGo.ActiveSelf, Over.defeatGo.ActiveSelf);
        Assert.NotEqual(Over.playerHighlight.ActiveSelf, Over.oppHighlight.ActiveSelf);
        Assert.Equal(Over.isGameWin ? Level + 1 : Level, State.level);
    }

    [Fact]
    public void The_game_over_clears_the_battlefield_and_puts_the_pickups_and_their_indicators_away()
    {
        var game = Match();
        var spawner = Dogfight.Spawner;
        // The bullet and the stray missile sit at opposite corners, 50 units out on each axis, so
        // they do not meet each other before the match ends.
        var bullet = Dogfight.BulletAt(game, new Vector3(50f, 0f, 50f));
        var stray = Launch(game, new Vector3(-50f, 0f, -50f), byPlayer: false);
        game.Runner.Step();
        // The coin's indicator is turned on by hand, so that finding it off afterwards shows the
        // game over put it away.
        spawner.collect_coin!.arrow!.GameObject.SetActive(true);

        EnemyExplodes(game);

        Assert.Empty(spawner.activeMissiles);
        Assert.Empty(spawner.atiiveBullets);
        // Both endings are accepted, since a bullet may be kept for reuse as an inactive object
        // and not destroyed.
        Assert.True(bullet.IsDestroyed || !bullet.GameObject.ActiveInHierarchy, "a bullet in flight should be destroyed or put away at the game over");
        Assert.True(stray.IsDestroyed, "a stray object in the fight should be destroyed at the game over");
        Assert.False(spawner.collect_coin.GameObject.ActiveSelf, "the coin pickup should be put away at the game over");
        Assert.False(spawner.collect_powerup!.GameObject.ActiveSelf, "the power-up pickup should be put away at the game over");
        Assert.False(spawner.collect_coin.arrow.GameObject.ActiveSelf, "the coin pickup's indicator should be put away at the game over");
        Assert.False(spawner.collect_powerup.arrow!.GameObject.ActiveSelf, "the power-up pickup's indicator should be put away at the game over");
    }

    /// <summary>Three mission panels as the mission manager will hold them, the game-over one with its animator.</summary>
    private static Animator MissionPanels(GameFixture game)
    {
        var panels = new Image[3];
        for (var i = 0; i < panels.Length; i++) panels[i] = game.World.CreateUiObject("MissionPanel" + i).AddComponent<Image>();
        // The animator sits on index 2, which must match GameOverGUI.MissionPanelIndex for the
        // claim to find it and play the move.
        var animator = panels[2].GameObject.AddComponent<Animator>();
        MissionManager.instance!.currMissionGO = panels;
        return animator;
    }

    /// <summary>
    /// The cases are a win and a loss with an animated panel, and a win without one: the reward
    /// does not depend on winning, nor the timing on an animator. Counted from the game over, the
    /// panel is still at 0.9 s, moving with the old text at 1.1 s, showing the next mission at 1.6
    /// s, and the button is there by 2.1 s.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_time_mission_finished_in_the_match_is_paid_and_stored_at_once_then_animated_then_replaced_before_the_button_shows(bool win, bool panel)
    {
        var game = Match(MissionType.TIME);
        var mission = Dogfight.Mission!;
        // Leaves so little of the countdown that the mission completes within a few frames, before
        // either plane is hit.
        mission.currCount = 0.05f;
        var animator = panel ? MissionPanels(game) : null;
        Assert.True(game.Runner.StepUntil(() => mission.isMissionCompleted, 30), "the time mission should complete within 30 frames once its count reaches 0");
        // Read after the mission completes and before the match ends, so the difference later is
        // exactly the reward.
        var coins = State.totalCoins;
        var shownBefore = MissionManager.instance!.currMissionT[GameOverGUI.MissionPanelIndex].Value;

        if (win) EnemyExplodes(game);
        else PlayerShotDown(game);

        // The reward and the next mission are one change, already on disk while the screen still animates.
        Assert.Equal(win, Over.isGameWin);
        Assert.Equal(coins + mission.rewardAmt, State.totalCoins);
        Assert.Equal(2, State.missionIndex);
        var stored = SaveHelper.Deserialize<SaveState>(game.Store.GetString(SaveKey));
        // Coins, mission index and level are compared together from the stored document: one save
        // must hold all three, with level 4 after a win and 3 after a loss.
        Assert.Equal((coins + mission.rewardAmt, 2, win ? Level + 1 : Level), (stored.totalCoins, stored.missionIndex, stored.level));
        Assert.False(Over.retryBtn.ActiveSelf, "the continue button should wait while the reward is claimed");

        game.Runner.StepSeconds(0.9f);
        // Without a panel there is no animator and this holds by itself; the caption and button
        // checks still time that case.
        Assert.False(animator?.IsPlaying ?? false, "the mission panel should not move before 1 s has passed since the payment");
        game.Runner.StepSeconds(0.2f);
        if (animator is not null) Assert.Equal(Animator.MoveMissionSection, animator.CurrentState);
        Assert.Equal(shownBefore, MissionManager.instance.currMissionT[GameOverGUI.MissionPanelIndex].Value);

        game.Runner.StepSeconds(0.5f);
        Assert.NotEqual(shownBefore, MissionManager.instance.currMissionT[GameOverGUI.MissionPanelIndex].Value);
        Assert.False(Over.retryBtn.ActiveSelf, "the continue button should still wait while the next mission is shown");

        game.Runner.StepSeconds(0.5f);
        Assert.True(Over.retryBtn.ActiveSelf, "the continue button should show once the claim is over");
        // Checked again once the animation is over, so a second payment at its end would be
        // caught.
        Assert.Equal((coins + mission.rewardAmt, 2), (State.totalCoins, State.missionIndex));
    }

    /// <summary>
    /// The mission index counts from 1, so index 1 means missions[0]. In the first two cases that
    /// mission is completed but the index points elsewhere (2 and 0); in the third it is current
    /// but unfinished. None of them may pay.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Without_a_completed_current_mission_nothing_is_paid_and_the_button_shows_at_once(int missionIndex, bool completed)
    {
        var game = Match(MissionType.COINS);
        State.missions[0].isMissionCompleted = completed;
        State.missionIndex = missionIndex;
        var coins = State.totalCoins;

        EnemyExplodes(game);

        Assert.True(Over.retryBtn.ActiveSelf, "with no completed mission the continue button should show at once");
        Assert.Equal(coins, State.totalCoins);
        Assert.Equal(missionIndex, State.missionIndex);
    }

    [Fact]
    public void Next_after_a_defeat_brings_a_new_full_health_plane_facing_ahead_and_the_same_level_s_enemy()
    {
        var game = Match();
        var lost = Dogfight.Player;
        // Turned 70 degrees before the loss, so that a new plane facing ahead shows the old
        // rotation was not carried over.
        lost.Transform.Rotation = MathX.Euler(0f, 70f, 0f);
        var firstEnemy = Dogfight.Enemy.planeSprite.Sprite;
        PlayerShotDown(game);
        Assert.True(Over.retryBtn.ActiveSelf, "the continue button should show after the defeat");
        // Forgets the sounds and haptics of the fight, so the single click and single peek counted
        // below belong to the tap on the button.
        game.Audio.Clear();
        game.Haptics.Clear();

        game.Tap(GameOverNames.RetryButton);

        var plane = ShopManager.instance!.currPlane;
        Assert.NotNull(plane);
        Assert.NotSame(lost, plane);
        Assert.Equal("PlayerPlane", plane!.GameObject.Name);
        // Two separate rules: the new plane takes its health from the record's entry for the
        // selected plane, and it starts at its own full value.
        Assert.Equal(State.planeDetails[State.planeIndex].health, plane.currHealth);
        Assert.Equal(plane.health, plane.currHealth);
        Assert.Equal(Quaternion.Identity, plane.Transform.Rotation);
        Assert.Same(firstEnemy, Dogfight.Enemy.planeSprite.Sprite);
        Assert.False(Dogfight.Enemy.IsDestroyed, "the enemy of the next match should be in play");
        Assert.Equal([GameState.PREGAME], game.Menu.gameState);
        Assert.False(Over.gameOverPanel.ActiveSelf, "the game-over panel should hide on Next");
        var gui = InGameGUI.instance!;
        Assert.True(gui.preGamePanel.ActiveInHierarchy, "the pre-game panel should show on Next");
        Assert.False(gui.inGamePanel.ActiveSelf, "the in-game panel should stay hidden until the match starts");
        Assert.Equal("Level 3", game.Menu.levelT.Value);
        Assert.Equal(1, game.Audio.CountOf("ui_click"));
        Assert.Equal(1, game.Haptics.Peeks);
    }

    [Fact]
    public void Menu_reloads_the_game_scene_with_the_record_in_memory_and_the_level_reached()
    {
        var game = Match();
        // The save manager must survive the reload as the same instance, which carries the level
        // reached in memory, while the menu must be a new object.
        var owner = SaveManager.Instance;
        var oldMenu = game.Menu;
        EnemyExplodes(game);
        // Launched after the game over has already cleared the field, so only the scene reload can
        // account for its destruction.
        var stray = Launch(game, new Vector3(-50f, 0f, -50f), byPlayer: false);
        game.Runner.Step();

        game.Tap(GameOverNames.RestartButton);

        Assert.True(stray.IsDestroyed, "a stray object should be destroyed with the scene on Menu");
        Assert.Same(owner, SaveManager.Instance);
        Assert.Equal(Level + 1, State.level);
        Assert.NotSame(oldMenu, game.Menu);
        // The reloaded scene gets one frame before its caption and panels are read.
        game.Runner.Step();
        Assert.Equal("Level 4", game.Menu.levelT.Value);
        Assert.True(game.Menu.mainMenuPanel.ActiveInHierarchy, "the main menu should show after Menu");
        Assert.False(Over.gameOverPanel.ActiveSelf, "the game-over panel should be hidden after Menu");
        Assert.False(FX.instance!.confettiRibbons.ActiveSelf, "the ribbon confetti should be put away after Menu");
    }
}
