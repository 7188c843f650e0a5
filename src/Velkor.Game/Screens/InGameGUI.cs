using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;
using static Velkor.Game.Screens.Readouts;

namespace Velkor.Game.Screens;

/// <summary>
/// The in-game display: the screens, the pre-match labels, both health bars and the two weapon operations
/// that pickups and development keys also use; the two weapon buttons with their cooldowns, and the
/// countdown of a time mission.
/// </summary>
public sealed class InGameGUI : Behaviour
{
    public const float FlareSeconds = 1.2f;

    [ThreadStatic] public static InGameGUI? instance;

    /// <summary>The whole in-game screen: the joystick, both panels and the off-screen indicators.</summary>
    public GameObject inGameScreen = null!;

    /// <summary>Which keys fire and drop flares; the pad's buttons go through <see cref="DesktopControls"/>.</summary>
    internal ControlsInForce controls = new();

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

    /// <summary>Seconds between two flares from the button.</summary>
    public float FlareCooldown => flaresLaunchTIme;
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

    protected override void OnCreate()
    {
        instance = this;
        World.Events.Subscribe<HealthShown>(OnHealthShown);
        World.Events.Subscribe<HealthHitShown>(OnHealthHitShown);
        World.Events.Subscribe<OpponentCardShown>(OnOpponentCardShown);
        World.Events.Subscribe<IndicatorParentQuery>(OnIndicatorParentQuery);
        World.Events.Subscribe<OpponentDistanceShown>(OnOpponentDistanceShown);
        World.Events.Subscribe<CountdownShown>(OnCountdownShown);
        World.Events.Subscribe<PreGamePanelClosed>(OnPreGamePanelClosed);
        World.Events.Subscribe<MatchFacesShown>(OnMatchFacesShown);
        World.Events.Subscribe<MatchPanelsShown>(OnMatchPanelsShown);
        World.Events.Subscribe<WeaponWanted>(OnWeaponWanted);
    }

    private void OnHealthShown(ref HealthShown ev)
    {
        var filler = ev.Opponent ? oppHealthFiller : playerHealthFiller;
        if (ev.Opponent)
        {
            foreach (var t in oppHealthT) NumberLabels.ShowWhole(t, ev.Health);
        }
        else
        {
            NumberLabels.ShowWhole(playerHealthT, ev.Health);
        }
        filler.FillAmount = ev.Fill;
        if (ev.Recolour) UpdateFillerColors(filler);
    }

    private void OnHealthHitShown(ref HealthHitShown ev) => (ev.Opponent ? oppHealthAnim : playerHealthAnim).Play(Animator.HitFxScale);

    private void OnOpponentCardShown(ref OpponentCardShown ev)
    {
        foreach (var label in oppNameT) label.Value = ev.Name;
        oppNamePreGameT.Value = ev.Name;
        if (ev.Speed is not null) oppSpeedT.Value = ev.Speed;
        if (ev.Steering is not null) oppSteeringT.Value = ev.Steering;
    }

    private void OnIndicatorParentQuery(ref IndicatorParentQuery ask) => ask.parent = inGameScreen.Transform;

    private void OnOpponentDistanceShown(ref OpponentDistanceShown ev) => enemyDistT.Value = ev.Text;

    private void OnCountdownShown(ref CountdownShown ev) => matchStartTimerT.Value = ev.Text;

    private void OnPreGamePanelClosed(ref PreGamePanelClosed _) => preGamePanel.SetActive(false);

    private void OnMatchFacesShown(ref MatchFacesShown ev)
    {
        if (ev.Player is not null)
        {
            var look = ev.Player.planeSprite.Sprite;
            foreach (var image in playerIcon) image.Sprite = look;
        }
        if (Obj.Exists(ev.Opponent))
        {
            var look = ev.Opponent.planeSprite.Sprite;
            foreach (var image in oppIcon) image.Sprite = look;
        }
    }

    private void OnMatchPanelsShown(ref MatchPanelsShown _)
    {
        preGamePanel.SetActive(false);
        inGamePanel.SetActive(true);
    }

    private void OnWeaponWanted(ref WeaponWanted ev)
    {
        if (ev.Flares) DeployFlares();
        else LaunchMissile();
    }

    protected override void OnStart()
    {
        currMTime = missileLaunchTIme;
        currFTime = flaresLaunchTIme;
        inGamePanel.SetActive(false);
        preGamePanel.SetActive(false);
        inGameScreen.SetActive(false);
        ShowLoaded(MissileWeapon);
        ShowLoaded(FlareWeapon);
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
        var keys = controls.Bindings;
        if (!controls.Choosing && keys.IsKeyPressed(ControlAction.Flares, input)) OnClickFlares();
        if (!controls.Choosing && keys.IsKeyPressed(ControlAction.Missile, input)) OnClickLaunchMissile();
        var dt = World.Time.DeltaTime;
        CountDownTimeMission(dt);
        var state = State();
        Cool(MissileWeapon, dt, state);
        Cool(FlareWeapon, dt, state);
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
            if (Obj.Exists(label) && (shown != clockShown || label.Version != clockVersion))
            {
                clockShown = shown;
                NumberLabels.ShowClock(label, shown);
                clockVersion = label.Version;
            }
        }
        else if (Obj.Exists(missions))
        {
            missions.CheckIfMissionComplete();
        }
    }

    [NonSerialized] private int clockShown = -1;
    [NonSerialized] private int clockVersion = -1;

    /// <summary>
    /// What tells the missile button from the flare button: its own widgets, cooldown, words, stock and mission.
    /// Everything they do is one behaviour, so the two can never drift apart. Made afresh on the stack when needed;
    /// the cooldown it names stays in this display's fields.
    /// </summary>
    private readonly ref struct Weapon(ref float elapsed, float launchTime, Image face, Image filler, Text header, Text[] counts,
        Sprite? readyFace, Sprite? readyFiller, WeaponWords words, MissionType mission, Weapon.StockOf stock, Action<InGameGUI> fire)
    {
        public delegate ref int StockOf(SaveState state);

        public readonly ref float Elapsed = ref elapsed;
        public readonly float LaunchTime = launchTime;
        public readonly Image Face = face;
        public readonly Image Filler = filler;
        public readonly Text Header = header;
        public readonly Text[] Counts = counts;
        public readonly Sprite? ReadyFace = readyFace;
        public readonly Sprite? ReadyFiller = readyFiller;
        public readonly WeaponWords Words = words;
        public readonly MissionType Mission = mission;
        public readonly StockOf Stock = stock;
        public readonly Action<InGameGUI> Fire = fire;
    }

    /// <summary>A weapon button's header when loaded, its popup while loading and its popup once the stock is used up.</summary>
    private readonly record struct WeaponWords(string Ready, string Wait, string Empty);

    private Weapon MissileWeapon => new(ref currMTime, missileLaunchTIme, missileBtn, missileFiller, missileHeaderT, missileCountT, redBtn, redFiller,
        new(MissileHeader, WaitMissile, NoMissiles), MissionType.MISSILE, static state => ref state.missileCount, static gui => gui.LaunchMissile());

    private Weapon FlareWeapon => new(ref currFTime, flaresLaunchTIme, flareBtn, flaresFiller, flaresHeaderT, flaresCountT, blueBtn, blueFiller,
        new(FlaresHeader, WaitFlares, NoFlares), MissionType.FLARES, static state => ref state.flaresCount, static gui => gui.DeployFlares());

    private static void ShowLoaded(Weapon weapon)
    {
        weapon.Filler.Sprite = weapon.ReadyFiller;
        weapon.Filler.FillAmount = weapon.Elapsed / weapon.LaunchTime;
    }

    private void Cool(Weapon weapon, float dt, SaveState? state)
    {
        if (weapon.Elapsed < weapon.LaunchTime)
        {
            weapon.Elapsed += dt;
            weapon.Filler.FillAmount = weapon.Elapsed / weapon.LaunchTime;
            weapon.Face.Sprite = greyBtn;
            weapon.Header.Value = CoolDownHeader;
            return;
        }
        var stocked = state is not null && weapon.Stock(state) > 0;
        weapon.Header.Value = weapon.Words.Ready;
        weapon.Filler.Sprite = stocked ? weapon.ReadyFiller : greyFiller;
        weapon.Face.Sprite = stocked ? weapon.ReadyFace : greyBtn;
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
    public void OnClickLaunchMissile() => Press(MissileWeapon);

    /// <summary>The flare button, the same rules as the missile button.</summary>
    public void OnClickFlares() => Press(FlareWeapon);

    private void Press(Weapon weapon)
    {
        if (Frozen) return;
        SoundManager.TapFeedback(World);
        if (Plane.Player is null || weapon.Elapsed < weapon.LaunchTime)
        {
            Notify(weapon.Words.Wait);
            return;
        }
        var state = State();
        if (state is null || weapon.Stock(state) <= 0)
        {
            Notify(weapon.Words.Empty);
            return;
        }
        weapon.Fire(this);
        weapon.Filler.Sprite = greyFiller;
        ref var stock = ref weapon.Stock(state);
        stock -= 1;
        if (stock > 0) weapon.Elapsed = 0f;
        WriteStock(weapon.Counts, stock);
        MissionManager.Advance(weapon.Mission);
    }

    protected override void OnDestroyed()
    {
        World.Events.Unsubscribe<HealthShown>(OnHealthShown);
        World.Events.Unsubscribe<HealthHitShown>(OnHealthHitShown);
        World.Events.Unsubscribe<OpponentCardShown>(OnOpponentCardShown);
        World.Events.Unsubscribe<IndicatorParentQuery>(OnIndicatorParentQuery);
        World.Events.Unsubscribe<OpponentDistanceShown>(OnOpponentDistanceShown);
        World.Events.Unsubscribe<CountdownShown>(OnCountdownShown);
        World.Events.Unsubscribe<PreGamePanelClosed>(OnPreGamePanelClosed);
        World.Events.Unsubscribe<MatchFacesShown>(OnMatchFacesShown);
        World.Events.Unsubscribe<MatchPanelsShown>(OnMatchPanelsShown);
        World.Events.Unsubscribe<WeaponWanted>(OnWeaponWanted);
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
