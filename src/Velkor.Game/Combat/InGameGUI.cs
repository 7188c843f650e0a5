using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using Velkor.Game.GameFlow;
using Velkor.Game.Progression;
using Velkor.Game.Shell;
using static Velkor.Game.Progression.Readouts;

namespace Velkor.Game.Combat;

/// <summary>
/// The in-game display: the screens, the pre-match labels, both health bars and the two weapon operations
/// that pickups and development keys also use; the two weapon buttons with their cooldowns, and the
/// countdown of a time mission.
/// </summary>
public sealed class InGameGUI : Behaviour
{
    public const float FlareSeconds = 1.2f;

    public static InGameGUI? instance;

    /// <summary>The whole in-game screen: the joystick, both panels and the off-screen indicators.</summary>
    public GameObject inGameScreen = null!;
    public GameObject preGamePanel = null!;
    public Text matchStartTimerT = null!;
    public Text enemyDistT = null!;
    public Text oppNamePreGameT = null!;
    public Text oppSpeedT = null!;
    public Text oppSteeringT = null!;
    public GameObject inGamePanel = null!;
    public Animator playerHealthAnim = null!;

    /// <summary>Every picture of the player's plane: the match panel's and the game-over screen's.</summary>
    public Image[] playerIcon = [];

    public Image playerHealthFiller = null!;
    public Text playerHealthT = null!;
    public Animator oppHealthAnim = null!;

    /// <summary>Every picture of the opponent: the match panel's and the game-over screen's.</summary>
    public Image[] oppIcon = [];

    public Text[] oppNameT = [];
    public Image oppHealthFiller = null!;
    public Text[] oppHealthT = [];
    public Color red;
    public Color orange;
    public Color yellow;
    public Color green;
    public Image missileBtn = null!;
    public Text[] missileCountT = [];
    public Image missileFiller = null!;
    public Text missileHeaderT = null!;
    private float missileLaunchTIme = 4f;
    private float currMTime;
    public Image flareBtn = null!;
    public Text[] flaresCountT = [];
    public Image flaresFiller = null!;
    public Text flaresHeaderT = null!;
    private float flaresLaunchTIme = 4f;
    private float currFTime;
    public Sprite? redBtn;
    public Sprite? blueBtn;
    public Sprite? greyBtn;
    public Sprite? greyFiller;
    public Sprite? blueFiller;
    public Sprite? redFiller;
    private float min;
    private float sec;

    private const string CoolDownHeader = "Cool down";
    private const string MissileHeader = "Missile";
    private const string FlaresHeader = "Flares";
    private const string WaitMissile = "Wait to load missile";
    private const string WaitFlares = "Wait to load Flares";
    private const string NoMissiles = "you have used all missiles";
    private const string NoFlares = "you have used all flares";

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        currMTime = missileLaunchTIme;
        currFTime = flaresLaunchTIme;
        inGamePanel.SetActive(false);
        preGamePanel.SetActive(false);
        inGameScreen.SetActive(false);
        missileFiller.Sprite = redFiller;
        missileFiller.FillAmount = currMTime / missileLaunchTIme;
        flaresFiller.Sprite = blueFiller;
        flaresFiller.FillAmount = currFTime / flaresLaunchTIme;
        var state = State();
        if (state is null) return;
        WriteStock(flaresCountT, state.flaresCount);
        WriteStock(missileCountT, state.missileCount);
    }

    protected override void OnFrame()
    {
        var menu = MainMenuGUI.instance;
        if (!Obj.Exists(menu) || menu.gameState.Count == 0 || menu.gameState[^1] != GameState.INGAME) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Space)) OnClickFlares();
        if (input.GetKeyDown(Key.M)) OnClickLaunchMissile();
        var dt = World.Time.DeltaTime;
        CountDownTimeMission(dt);
        var state = State();
        var missiles = state?.missileCount ?? 0;
        var flares = state?.flaresCount ?? 0;
        Cool(ref currMTime, missileLaunchTIme, dt, missileFiller, missileBtn, missileHeaderT, MissileHeader, missiles > 0, redFiller, redBtn);
        Cool(ref currFTime, flaresLaunchTIme, dt, flaresFiller, flareBtn, flaresHeaderT, FlaresHeader, flares > 0, blueFiller, blueBtn);
    }

    private void CountDownTimeMission(float dt)
    {
        var mission = MissionManager.CurrentMission();
        if (mission is null || mission.missionType != MissionType.TIME || mission.isMissionCompleted) return;
        var missions = MissionManager.instance;
        if (mission.currCount > 0f)
        {
            mission.currCount -= dt;
            min = MathF.Truncate(mission.currCount / 60f);
            sec = MathF.Truncate(mission.currCount % 60f);
            var label = Obj.Exists(missions) ? missions.missionCountT : null;
            // The clock reads whole seconds: its text is written only when the second it shows changes, or when
            // something else wrote to the label since.
            var shown = Math.Max(0, (int)min) * 60 + Math.Max(0, (int)sec);
            if (Obj.Exists(label) && (shown != clockShown || !string.Equals(label.Value, clockText, StringComparison.Ordinal)))
            {
                // A countdown that starts (or starts again higher) has its readings made now, not one a second.
                if (shown > clockShown) NumberLabels.KeepClocks(shown);
                clockShown = shown;
                clockText = NumberLabels.Clock(shown);
                label.Value = clockText;
            }
        }
        else if (Obj.Exists(missions))
        {
            missions.CheckIfMissionComplete();
        }
    }

    [NonSerialized] private int clockShown = -1;
    [NonSerialized] private string? clockText;

    private void Cool(ref float elapsed, float launchTime, float dt, Image filler, Image face, Text header, string readyHeader, bool stocked,
        Sprite? readyFiller, Sprite? readyFace)
    {
        if (elapsed < launchTime)
        {
            elapsed += dt;
            filler.FillAmount = elapsed / launchTime;
            face.Sprite = greyBtn;
            header.Value = CoolDownHeader;
            return;
        }
        header.Value = readyHeader;
        filler.Sprite = stocked ? readyFiller : greyFiller;
        face.Sprite = stocked ? readyFace : greyBtn;
    }

    /// <summary>
    /// Game time stands still while the match is on top only under the first-run tutorial; a missile or flare
    /// launched then would hang in the air, frozen, until the tutorial closes.
    /// </summary>
    private bool Frozen => World.Time.TimeScale <= 0f;

    private static SaveState? State()
    {
        var owner = SaveManager.Instance;
        return Obj.Exists(owner) ? owner.state : null;
    }

    /// <summary>The missile button: refusals are popups; the last missile leaves the cooldown full so the button shows empty.</summary>
    public void OnClickLaunchMissile()
    {
        if (Frozen) return;
        SoundManager.TapFeedback(World);
        var shop = ShopManager.instance;
        if (!Obj.Exists(shop) || !Obj.Exists(shop.currPlane) || currMTime < missileLaunchTIme)
        {
            Notify(WaitMissile);
            return;
        }
        var state = State();
        if (state is null || state.missileCount <= 0)
        {
            Notify(NoMissiles);
            return;
        }
        LaunchMissile();
        missileFiller.Sprite = greyFiller;
        state.missileCount -= 1;
        if (state.missileCount > 0) currMTime = 0f;
        WriteStock(missileCountT, state.missileCount);
        CountForMission(MissionType.MISSILE);
    }

    /// <summary>The flare button, the same rules as the missile button.</summary>
    public void OnClickFlares()
    {
        if (Frozen) return;
        SoundManager.TapFeedback(World);
        var shop = ShopManager.instance;
        if (!Obj.Exists(shop) || !Obj.Exists(shop.currPlane) || currFTime < flaresLaunchTIme)
        {
            Notify(WaitFlares);
            return;
        }
        var state = State();
        if (state is null || state.flaresCount <= 0)
        {
            Notify(NoFlares);
            return;
        }
        DeployFlares();
        flaresFiller.Sprite = greyFiller;
        state.flaresCount -= 1;
        if (state.flaresCount > 0) currFTime = 0f;
        WriteStock(flaresCountT, state.flaresCount);
        CountForMission(MissionType.FLARES);
    }

    private static void CountForMission(MissionType type)
    {
        var mission = MissionManager.CurrentMission();
        if (mission is null || mission.missionType != type) return;
        mission.currCount += 1;
        MissionManager.instance?.CheckIfMissionComplete();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Colours a health bar by its own fill; every bound is strict, so exactly 0.7 is yellow.</summary>
    public void UpdateFillerColors(Image filler)
    {
        ArgumentNullException.ThrowIfNull(filler);
        var f = filler.FillAmount;
        filler.Color = f > 0.7f ? green : f > 0.5f ? yellow : f > 0.3f ? orange : red;
    }

    /// <summary>One player missile from the launch point, with no checks, stock or cooldown.</summary>
    public void LaunchMissile()
    {
        var plane = ShopManager.instance!.currPlane!;
        CameraShake.instance?.Shake(0.05f, 0.1f);
        if (plane.shieldCo is null) plane.type = PowerUpTypes.NONE;
        var spawner = GenerateOppPlayer.instance!;
        var launch = plane.missileSpawnPos;
        if (spawner.missile is not null)
        {
            var missile = World.Instantiate(spawner.missile, launch.Position, launch.Rotation);
            SoundManager.ImpactFeedback(World, missile.GetComponent<AudioSource>());
            missile.launchedByPlayer = true;
            missile.launcher = plane.GameObject;
        }
        var smoke = FX.instance?.smoke;
        if (smoke is not null) World.Instantiate(smoke, launch.Position, launch.Rotation);
    }

    /// <summary>One flare at the plane, gone after 1.2 s; it protects by contact only.</summary>
    public void DeployFlares()
    {
        var plane = ShopManager.instance!.currPlane!;
        var template = GenerateOppPlayer.instance!.flares;
        if (template is not null)
        {
            var flare = World.Instantiate(template, plane.Transform.Position, plane.missileSpawnPos.Rotation);
            World.Destroy(flare, FlareSeconds);
        }
        if (plane.shieldCo is null) plane.type = PowerUpTypes.NONE;
    }
}
