using Velkor.Engine.Core;
using Velkor.Engine.Services;
using Velkor.Game.Flight;
using Velkor.Game.GameFlow;
using Velkor.Game.Progression;

namespace Velkor.Game.Combat;

/// <summary>
/// Ends a match: judges it, reports it to the publisher, advances the level on a victory and clears the
/// battlefield. The only first call of a match acts; the screen being shown is the guard. Badges, highlights,
/// the mission reward and the continue button come with the game-over screen.
/// </summary>
public sealed class GameOverGUI : Behaviour
{
    public static GameOverGUI? instance;

    /// <summary>Outcome of the last game over, true for a victory.</summary>
    public bool isGameWin;

    public GameObject gameOverPanel = null!;
    public GameObject defeatGo = null!;
    public GameObject victoryGo = null!;

    /// <summary>Rotor overlays over the aircraft pictures, switched by the match start for the pictures that have rotors.</summary>
    public GameObject overloadBladesP = null!;
    public GameObject usaHeliBladesO = null!;
    public GameObject heliBladesO = null!;
    public GameObject droneBladesO = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => gameOverPanel.SetActive(false);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void GameOver()
    {
        if (gameOverPanel.ActiveInHierarchy) return;
        gameOverPanel.SetActive(true);
        var gui = InGameGUI.instance;
        if (Obj.Exists(gui)) gui.inGamePanel.SetActive(false);
        defeatGo.SetActive(false);
        victoryGo.SetActive(false);

        var state = SaveManager.Instance!.state;
        var shop = ShopManager.instance;
        var plane = Obj.Exists(shop) && Obj.Exists(shop.currPlane) ? shop.currPlane : null;
        // A plane whose slot was emptied first was shot down: a defeat the publisher is not told about.
        if (plane is not null && plane.currHealth >= OpponentHealth())
        {
            Report(sdk => sdk.LevelCompleted(LevelType.Regular, state.level, static () => { }));
            isGameWin = true;
            plane.canFire = false;
            var fx = FX.instance;
            if (Obj.Exists(fx)) fx.confettiRibbons.SetActive(true);
            victoryGo.SetActive(true);
            state.level += 1;
        }
        else
        {
            if (plane is not null) Report(sdk => sdk.LevelFailed(LevelType.Regular, state.level, static () => { }));
            isGameWin = false;
            defeatGo.SetActive(true);
        }

        MainMenuGUI.instance?.gameState.ResetTo(GameState.GAME_OVER);
        ClearBattlefield();
        var spawner = GenerateOppPlayer.instance;
        if (Obj.Exists(spawner))
        {
            if (Obj.Exists(spawner.collect_powerup)) spawner.collect_powerup.GameObject.SetActive(false);
            if (Obj.Exists(spawner.collect_coin)) spawner.collect_coin.GameObject.SetActive(false);
        }
        // ActivateRetryBtn (reward, next mission, continue button) starts here once the game-over screen has them.
    }

    /// <summary>The enemy's health for the judgment; its object may already be destroyed this frame, its health stays readable.</summary>
    private static int OpponentHealth()
    {
        var enemy = GenerateOppPlayer.instance?.opponent;
        return enemy?.currHealth ?? 0;
    }

    private static void ClearBattlefield()
    {
        var spawner = GenerateOppPlayer.instance;
        if (!Obj.Exists(spawner)) return;
        var world = spawner.World;
        foreach (var missile in spawner.activeMissiles) world.Destroy(missile);
        foreach (var bullet in spawner.atiiveBullets) world.Destroy(bullet.GameObject);
        spawner.activeMissiles.Clear();
        spawner.atiiveBullets.Clear();
        if (Obj.Exists(spawner.opponent)) world.Destroy(spawner.opponent.GameObject);
    }

    private void Report(Action<IPublisherSdk> call)
    {
        try
        {
            call(World.Services.Sdk);
        }
        catch (Exception e)
        {
            World.Log.Error("Publisher SDK report failed: " + e.Message);
        }
    }
}
