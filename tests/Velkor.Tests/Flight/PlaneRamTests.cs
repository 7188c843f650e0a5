/*
 * Follows a collision between the player's plane and an enemy from the first contact to the end of
 * the match. The ram tests place an enemy on the plane and step until physics reports the contact,
 * while others call Explode or GameOver directly to pin the order of the steps. That order matters
 * because GameOver judges the match by the plane in ShopManager's currPlane slot: a destroyed
 * plane still in it is a reported defeat, a healthy one a victory, and an empty slot a defeat
 * without a report.
 */
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using static Velkor.Game.Combat.PowerUpTypes;

namespace Velkor.Tests.Flight;

public sealed class PlaneRamTests
{
    /// <summary>
    /// Without a pickup a ram takes 100 to 85, and 16 to 1, which the plane survives. The speed
    /// boost gives no protection, as the fifth row shows: boosted with type NONE still costs 15.
    /// </summary>
    [Theory]
    [InlineData(NONE, false, 100, 85, true)]
    [InlineData(SHIELD, false, 100, 100, false)]
    [InlineData(SHOCKWAVE, false, 100, 100, false)]
    [InlineData(LAUNCH_MISSILE, false, 100, 100, false)]
    [InlineData(NONE, true, 100, 85, true)]
    [InlineData(NONE, false, 16, 1, true)]
    public void A_ram_shakes_the_view_and_costs_15_with_a_large_explosion_unless_a_pickup_is_in_effect(PowerUpTypes type, bool boosted,
        int before, int after, bool explodes)
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        if (boosted) plane.AcitvateSpeedBoost();
        // Set after the boost is switched on, so the row's own type is the one in force at the
        // contact.
        plane.type = type;
        plane.currHealth = before;
        var shake = CameraShakeOf();

        Fighting.EnemyAt(game, plane.Transform.Position);
        // Two frames hold at least one physics step, where contacts begin.
        game.Runner.Step(2);

        // The shake is expected in all six rows, including those where a pickup absorbs the
        // damage.
        Assert.NotNull(shake.cameraShakeCo);
        Assert.Equal(after, plane.currHealth);
        Assert.Equal(explodes ? 1 : 0, Fighting.Count(game, "MissileExplosion"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), Fighting.Gui.playerHealthT.Value);
        // The bar pulses only when health was lost; with the damage absorbed its animator has
        // entered no state.
        Assert.Equal(explodes ? Animator.HitFxScale : null, Fighting.Gui.playerHealthAnim.CurrentState);
        Assert.Same(plane, ShopManager.instance!.currPlane);
    }

    [Fact]
    public void The_enemy_inside_the_shooting_range_but_off_the_body_is_no_ram()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;

        // Four units ahead lies within the shooting range but outside the body, so a hit here
        // would mean the range volume was taken for the plane itself.
        Fighting.EnemyAt(game, plane.Transform.Position + plane.Transform.Forward * 4f);
        game.Runner.Step(3);

        Assert.Equal(100, plane.currHealth);
        Assert.Equal(0, Fighting.Count(game, "MissileExplosion"));
    }

    [Fact]
    public void A_ram_at_10_leaves_minus_5_unclamped_and_the_plane_explodes_judged_while_still_in_the_slot()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        var gui = Fighting.Gui;
        plane.currHealth = 10;
        // Both recorders are emptied so that the single clip and the single pop checked below can
        // only come from this ram.
        game.Haptics.Clear();
        game.Audio.Clear();

        Fighting.EnemyAt(game, plane.Transform.Position);
        // Two frames hold at least one physics step, where contacts begin.
        game.Runner.Step(2);

        // 10 - 15 gives -5, and both the field and the label keep the negative number; only the
        // bar's fill stops at 0.
        Assert.Equal(-5, plane.currHealth);
        Assert.Equal("-5", gui.playerHealthT.Value);
        Assert.Equal(0f, gui.playerHealthFiller.FillAmount);
        Assert.Equal(gui.red, gui.playerHealthFiller.Color);
        // Only a game over that still found the plane in the slot tells the publisher the level failed.
        Assert.Equal([new RecordingSdk.Report("failed", Velkor.Engine.Services.LevelType.Regular, 1)], game.Sdk.Reports);
        var over = GameOverGUI.instance!;
        Assert.False(over.isGameWin, "a fatal ram on the player should be a defeat");
        Assert.True(over.gameOverPanel.ActiveSelf && over.defeatGo.ActiveSelf && !over.victoryGo.ActiveSelf, "the game-over panel should show the defeat and not the victory");
        Assert.False(gui.inGamePanel.ActiveSelf, "the in-game panel should hide at the game over");
        Assert.Equal([GameState.GAME_OVER], game.Menu.gameState);
        Assert.Null(ShopManager.instance!.currPlane);
        Assert.True(plane.IsDestroyed, "the rammed player's plane should be destroyed");
        Assert.Equal(1, game.Audio.PlayedClips.Count(p => p.ObjectName == "PlayerPlane"));
        Assert.Equal(1, game.Haptics.Pops);
        // A defeat leaves the saved level at 1, whereas a victory raises it.
        Assert.Equal(1, SaveManager.Instance!.state.level);
    }

    [Fact]
    public void Explode_calls_the_game_over_before_emptying_the_slot_and_destroys_the_plane_at_the_end_of_the_frame()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        var over = GameOverGUI.instance!;
        plane.currHealth = -3;

        // Called directly, without a ram or a step, so that the state between the game over and
        // the end of the frame can be inspected.
        plane.Explode();

        // The judgment saw the plane: with an empty slot the publisher would not have been told.
        Assert.Single(game.Sdk.Reports, r => r.Kind == "failed");
        Assert.True(over.gameOverPanel.ActiveSelf, "the game-over panel should show after the explosion");
        Assert.Null(ShopManager.instance!.currPlane);
        // Destruction is deferred: the slot is already empty here, yet the object lives until the
        // next step completes.
        Assert.False(plane.IsDestroyed, "the plane should still exist until the end of the frame");
        Assert.Equal(0f, Fighting.Gui.playerHealthFiller.FillAmount);
        game.Runner.Step();
        Assert.True(plane.IsDestroyed, "the plane should be destroyed at the end of the frame");
    }

    [Fact]
    public void A_game_over_after_the_slot_was_emptied_is_a_silent_defeat_and_a_second_call_does_nothing()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        plane.canFire = true;
        game.Runner.Step();
        // The list is copied because the game over empties the live one, and the destroyed bullets
        // must still be reachable afterwards.
        var bullets = Fighting.Spawner.atiiveBullets.ToList();
        Assert.NotEmpty(bullets);

        ShopManager.instance!.currPlane = null;
        GameOverGUI.instance!.GameOver();
        // The repeated call must change nothing, which the single GAME_OVER in the menu's state
        // confirms below.
        GameOverGUI.instance.GameOver();
        game.Runner.Step();

        Assert.Empty(game.Sdk.Reports);
        Assert.False(GameOverGUI.instance.isGameWin, "a game over with the slot emptied should be a defeat");
        Assert.Empty(Fighting.Spawner.atiiveBullets);
        Assert.All(bullets, b => Assert.True(b.IsDestroyed, "a bullet in flight should be destroyed at the game over"));
        Assert.Equal([GameState.GAME_OVER], game.Menu.gameState);
    }

    [Fact]
    public void A_player_still_standing_at_game_over_wins_the_level()
    {
        var game = Fighting.Start();
        var plane = Flying.Plane;
        // Firing is switched on first so that finding it off afterwards is the work of the game
        // over.
        plane.canFire = true;

        GameOverGUI.instance!.GameOver();

        Assert.True(GameOverGUI.instance.isGameWin, "a player still standing at the game over should win");
        Assert.False(plane.canFire, "the player's plane should stop firing at the game over");
        Assert.True(Fighting.Fx.confettiRibbons.ActiveSelf, "a victory should set off the ribbon confetti");
        Assert.True(GameOverGUI.instance.victoryGo.ActiveSelf, "the victory banner should show");
        // The report names level 1, the one just won, although the saved level has moved on to 2
        // by then.
        Assert.Equal([new RecordingSdk.Report("completed", Velkor.Engine.Services.LevelType.Regular, 1)], game.Sdk.Reports);
        Assert.Equal(2, SaveManager.Instance!.state.level);
    }

    /// <summary>
    /// A missing shake throws here, so the ram test stops with a clear message instead of failing
    /// on a null.
    /// </summary>
    private static Velkor.Game.Flight.CameraShake CameraShakeOf() =>
        Velkor.Game.Flight.CameraShake.instance ?? throw new InvalidOperationException("No shake");
}
