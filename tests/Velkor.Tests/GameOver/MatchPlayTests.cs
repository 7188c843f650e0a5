using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.GameOver;

/// <summary>Whole matches played as a player plays them: buttons tapped where they are drawn, the plane steered with the joystick.</summary>
public sealed class MatchPlayTests
{
    private static readonly Vector2 Finger = new(900f, 250f);
    private const int MaxMatchFrames = 90 * 60;

    private static SaveState State => SaveManager.Instance!.state;
    private static GameOverGUI Over => GameOverGUI.instance ?? throw new InvalidOperationException("No game-over screen");

    private static bool Ended() => Over.gameOverPanel.ActiveSelf;

    private static void SkipToTheFight(GameFixture game)
    {
        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [GameState.INGAME], 200), "the match should start within 200 frames of Skip");
    }

    /// <summary>Where the enemy is as a joystick direction: screen right is +X and screen up is +Z.</summary>
    private static Vector2 TowardEnemy()
    {
        var enemy = GenerateOppPlayer.instance?.opponent;
        var plane = ShopManager.instance?.currPlane;
        if (!Obj.Exists(enemy) || !Obj.Exists(plane)) return Vector2.Zero;
        var d = enemy.Transform.Position - plane.Transform.Position;
        var flat = new Vector2(d.X, d.Z);
        return flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    /// <summary>Chases the enemy with the joystick and fires a missile from the button between two-second stretches of steering.</summary>
    private static void Hunt(GameFixture game)
    {
        var runner = game.Runner;
        var frames = 0;
        while (!Ended() && frames < MaxMatchFrames)
        {
            game.Tap(UiNames.MissileButton);
            runner.PointerDown(Finger);
            for (var i = 0; i < 120 && !Ended(); i++, frames++) runner.PointerMove(Finger + TowardEnemy() * 160f);
            runner.PointerUp();
            frames += 3;
        }
        Assert.True(Ended(), "the hunt never ended the match");
    }

    [Fact]
    public void A_lost_match_and_a_won_one_played_through_the_buttons_leave_the_level_reached_in_the_record()
    {
        var record = Dogfight.Record(level: 2, health: 8);
        var game = GameFixture.StartGame(record);
        game.Runner.Step();

        // First match: a fragile plane flies on untouched while a hardened enemy closes in.
        game.Tap(UiNames.PlayButton);
        SkipToTheFight(game);
        Dogfight.Enemy.currHealth = 1000;
        Assert.True(game.Runner.StepUntil(Ended, MaxMatchFrames), "the match should end within its frame budget");
        Assert.False(Over.isGameWin, "a match the enemy wins should be a defeat");
        Assert.True(Over.defeatGo.ActiveSelf, "the defeat banner should show");
        Assert.Equal(2, State.level);
        Assert.DoesNotContain(game.Sdk.Reports, r => r.Kind == "completed");
        Assert.True(game.Runner.StepUntil(() => Over.retryBtn.ActiveSelf, 200), "the continue button should show within 200 frames of the defeat");
        Assert.Equal("Retry", Over.retryT.Value);

        // Between the matches the plane is made sturdier, as a hangar upgrade would.
        State.planeDetails[State.planeIndex].health = 100;
        game.Tap(GameOverNames.RetryButton);
        Assert.Equal([GameState.PREGAME], game.Menu.gameState);
        Assert.Equal(100, ShopManager.instance!.currPlane!.currHealth);

        // Second match: the same level's enemy, brought low so that one good missile or a few rounds end it.
        SkipToTheFight(game);
        Dogfight.Enemy.currHealth = 6;
        Hunt(game);
        Assert.True(Over.isGameWin, "a match the player wins should be a victory");
        Assert.True(Over.victoryGo.ActiveSelf, "the victory banner should show");
        Assert.Equal(3, State.level);
        Assert.Contains(new Velkor.Engine.Services.Fakes.RecordingSdk.Report("completed", Velkor.Engine.Services.LevelType.Regular, 2), game.Sdk.Reports);
        Assert.True(game.Runner.StepUntil(() => Over.retryBtn.ActiveSelf, 200), "the continue button should show within 200 frames of the victory");
        Assert.Equal("Next", Over.retryT.Value);

        // Back to the menu: the scene starts afresh on the record held in memory.
        game.Tap(GameOverNames.RestartButton);
        game.Runner.Step();
        Assert.True(game.Menu.mainMenuPanel.ActiveInHierarchy, "the main menu should show after Menu");
        Assert.Equal("Level 3", game.Menu.levelT.Value);

        // The next loss of focus writes what was reached.
        game.Runner.SetFocus(false);
        game.Runner.Step();
        var stored = SaveHelper.Deserialize<SaveState>(game.Store.GetString("velkor.save"));
        Assert.Equal(3, stored.level);
        Assert.Equal(100, stored.planeDetails[stored.planeIndex].health);
    }

    [Fact]
    public void Next_after_a_victory_keeps_the_plane_restores_it_and_meets_the_next_level_s_enemy()
    {
        var game = GameFixture.StartGame(Dogfight.Record(level: 1));
        game.Runner.Step();
        game.Tap(UiNames.PlayButton);
        var first = Dogfight.Enemy.planeSprite.Sprite;
        SkipToTheFight(game);
        Dogfight.Enemy.currHealth = 6;
        Hunt(game);
        Assert.True(Over.isGameWin, "the hunted enemy should be beaten");
        var plane = ShopManager.instance!.currPlane!;
        plane.currHealth = 40;
        Assert.True(game.Runner.StepUntil(() => Over.retryBtn.ActiveSelf, 200), "the continue button should show within 200 frames of the victory");

        game.Tap(GameOverNames.RetryButton);

        Assert.Same(plane, ShopManager.instance.currPlane);
        Assert.Equal(plane.health, plane.currHealth);
        Assert.Equal("Level 2", game.Menu.levelT.Value);
        Assert.NotSame(first, Dogfight.Enemy.planeSprite.Sprite);
        Assert.Same(Dogfight.Spawner.enemyPlanes[1].planeSprite.Sprite, Dogfight.Enemy.planeSprite.Sprite);
        SkipToTheFight(game);
        Assert.True(Dogfight.Spawner.collect_powerup!.GameObject.ActiveSelf, "the power-up pickup should be placed for the next match");
        Assert.True(Dogfight.Spawner.collect_coin!.GameObject.ActiveSelf, "the coin pickup should be placed for the next match");
    }
}
