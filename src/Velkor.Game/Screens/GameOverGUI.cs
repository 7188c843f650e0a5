using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Engine.Timing;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// Ends a match: judges it, reports it to the publisher, advances the level on a victory, shows the winner, clears
/// the battlefield, pays a mission completed during the match and then offers the continue button. The first call
/// of a match is the only one that acts; the screen being shown is the guard.
/// </summary>
public sealed class GameOverGUI : Behaviour
{
    public const float RewardToAnimationSeconds = 1f;
    public const float AnimationToNextMissionSeconds = 0.5f;
    public const float NextMissionToButtonSeconds = 0.5f;

    /// <summary>The mission panel of this screen among the mission manager's panels.</summary>
    public const int MissionPanelIndex = 2;

    public const string NextCaption = "Next";
    public const string RetryCaption = "Retry";

    [ThreadStatic] public static GameOverGUI? instance;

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

    public Image playerTagImg = null!;
    public Image oppTagImg = null!;
    public Sprite? winBadge;
    public Sprite? looseSkull;
    public GameObject playerHighlight = null!;
    public GameObject oppHighlight = null!;

    /// <summary>The continue button, shown once the reward step is over.</summary>
    public GameObject retryBtn = null!;

    public Text retryT = null!;

    protected override void OnCreate()
    {
        instance = this;
        World.Events.Subscribe<GameOverDue>(OnGameOverDue);
        World.Events.Subscribe<MatchFacesShown>(OnMatchFacesShown);
    }

    private void OnGameOverDue(ref GameOverDue _) => GameOver();

    /// <summary>Only the blades of the two rotorcraft about to fight stay out for the game-over card.</summary>
    private void OnMatchFacesShown(ref MatchFacesShown ev)
    {
        overloadBladesP.SetActive(false);
        heliBladesO.SetActive(false);
        usaHeliBladesO.SetActive(false);
        droneBladesO.SetActive(false);
        if (ev.Player is not null && ShopManager.IsHelicopter(ev.Player)) overloadBladesP.SetActive(true);
        if (!Obj.Exists(ev.Opponent)) return;
        switch (GenerateOppPlayer.BladesOf(ev.Opponent.planeSprite.Sprite))
        {
            case EnemyBlades.Chopper:
                heliBladesO.SetActive(true);
                break;
            case EnemyBlades.UsaHeli:
                usaHeliBladesO.SetActive(true);
                break;
            case EnemyBlades.Drone:
                droneBladesO.SetActive(true);
                break;
        }
    }

    protected override void OnStart() => gameOverPanel.SetActive(false);

    protected override void OnDestroyed()
    {
        World.Events.Unsubscribe<GameOverDue>(OnGameOverDue);
        World.Events.Unsubscribe<MatchFacesShown>(OnMatchFacesShown);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void GameOver()
    {
        if (gameOverPanel.ActiveInHierarchy) return;
        gameOverPanel.SetActive(true);
        var gui = InGameGUI.instance;
        if (Obj.Exists(gui)) gui.inGamePanel.SetActive(false);
        retryBtn.SetActive(false);
        playerHighlight.SetActive(false);
        oppHighlight.SetActive(false);
        defeatGo.SetActive(false);
        victoryGo.SetActive(false);

        var state = SaveManager.Instance!.state;
        var plane = Flight.Plane.Player;
        // A plane whose slot was emptied first was shot down: a defeat the publisher is not told about.
        if (plane is not null && plane.currHealth >= OpponentHealth())
        {
            Report(sdk => sdk.LevelCompleted(LevelType.Regular, state.level, static () => { }));
            isGameWin = true;
            plane.canFire = false;
            var fx = FX.instance;
            if (Obj.Exists(fx)) fx.confettiRibbons.SetActive(true);
            playerTagImg.Sprite = winBadge;
            oppTagImg.Sprite = looseSkull;
            playerHighlight.SetActive(true);
            victoryGo.SetActive(true);
            retryT.Value = NextCaption;
            // A record edited to the largest level must not wrap to a negative one on the next win.
            if (state.level < int.MaxValue) state.level += 1;
        }
        else
        {
            if (plane is not null) Report(sdk => sdk.LevelFailed(LevelType.Regular, state.level, static () => { }));
            isGameWin = false;
            oppHighlight.SetActive(true);
            playerTagImg.Sprite = looseSkull;
            oppTagImg.Sprite = winBadge;
            defeatGo.SetActive(true);
            retryT.Value = RetryCaption;
        }

        MainMenuGUI.instance?.gameState.ResetTo(GameState.GAME_OVER);
        ClearBattlefield(destroyOpponent: true);
        var spawner = GenerateOppPlayer.instance;
        if (Obj.Exists(spawner))
        {
            if (Obj.Exists(spawner.collect_powerup)) spawner.collect_powerup.GameObject.SetActive(false);
            if (Obj.Exists(spawner.collect_coin)) spawner.collect_coin.GameObject.SetActive(false);
        }
        // The reward and the step to the next mission are one change of the record, written before anything is
        // shown: a session that ends while the screen animates must neither pay the mission again next time nor
        // lose the level just won.
        var claimed = MissionManager.ClaimCurrentMission();
        SaveManager.Instance!.Save();
        World.Log.Info($"Game over: {(isGameWin ? "victory" : "defeat")}, now level {state.level}, mission {state.missionIndex}" +
            (claimed is null ? "" : $", mission reward {claimed.rewardAmt} paid") + "; record saved");
        StartSequence(ActivateRetryBtn(claimed));
    }

    /// <summary>
    /// Plays the claim already made in <see cref="GameOver"/>: the panel slides, the next mission is shown, then
    /// the continue button appears; with nothing claimed the button appears at once.
    /// </summary>
    private IEnumerator<Wait> ActivateRetryBtn(Missions? claimed)
    {
        if (claimed is null)
        {
            retryBtn.SetActive(true);
            yield break;
        }
        yield return Wait.Seconds(RewardToAnimationSeconds);
        var missions = MissionManager.instance;
        if (Obj.Exists(missions) && missions.currMissionGO.Length > MissionPanelIndex && Obj.Exists(missions.currMissionGO[MissionPanelIndex]))
        {
            missions.currMissionGO[MissionPanelIndex].GetComponent<Animator>()?.Play(Animator.MoveMissionSection);
        }
        yield return Wait.Seconds(AnimationToNextMissionSeconds);
        if (Obj.Exists(missions)) missions.SetMission();
        yield return Wait.Seconds(NextMissionToButtonSeconds);
        retryBtn.SetActive(true);
    }

    /// <summary>The continue button: the next match in this scene, against the level's opponent, with a new plane if it was lost.</summary>
    public void OnClickNext()
    {
        SoundManager.TapFeedback(World);
        gameOverPanel.SetActive(false);
        HideConfetti();
        var state = SaveManager.Instance!.state;
        var menu = MainMenuGUI.instance!;
        menu.gameState.RemoveState(GameState.GAME_OVER);
        menu.gameState.Push(GameState.PREGAME);
        menu.levelT.Value = MainMenuGUI.LevelLabel(state.level);
        menu.mainMenuPanel.SetActive(false);
        var gui = InGameGUI.instance!;
        gui.inGameScreen.SetActive(true);
        gui.inGamePanel.SetActive(false);
        gui.preGamePanel.SetActive(true);

        var shop = ShopManager.instance!;
        var plane = Flight.Plane.Player;
        if (plane is null)
        {
            plane = World.Instantiate(shop.planes[state.planeIndex]);
            shop.currPlane = plane;
        }
        plane.Transform.Rotation = MathX.Euler(0f, 0f, 0f);
        plane.GameObject.Name = ShopManager.PlayerPlaneName;
        plane.SetPlaneProperties();
        GenerateOppPlayer.instance!.GenerateOpponent();
    }

    /// <summary>Reloads the game scene; the record, held across scenes, keeps the level reached.</summary>
    public void OnClickRestart()
    {
        SoundManager.TapFeedback(World);
        HideConfetti();
        ClearBattlefield(destroyOpponent: false);
        var menu = MainMenuGUI.instance;
        if (Obj.Exists(menu)) menu.levelT.Value = MainMenuGUI.LevelLabel(SaveManager.Instance!.state.level);
        World.LoadScene(Loading.GameScene);
    }

    private static void HideConfetti()
    {
        var fx = FX.instance;
        if (Obj.Exists(fx)) fx.confettiRibbons.SetActive(false);
    }

    /// <summary>The enemy's health for the judgment; its object may already be destroyed this frame, its health stays readable.</summary>
    private static int OpponentHealth()
    {
        var enemy = GenerateOppPlayer.instance?.opponent;
        return enemy?.currHealth ?? 0;
    }

    private static void ClearBattlefield(bool destroyOpponent)
    {
        var spawner = GenerateOppPlayer.instance;
        if (!Obj.Exists(spawner)) return;
        var world = spawner.World;
        foreach (var missile in spawner.activeMissiles) world.Destroy(missile);
        spawner.activeMissiles.Clear();
        foreach (var bullet in spawner.atiiveBullets) world.Destroy(bullet.GameObject);
        spawner.atiiveBullets.Clear();
        if (destroyOpponent && Obj.Exists(spawner.opponent)) world.Destroy(spawner.opponent.GameObject);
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
