using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Flight;

/// <summary>
/// The match spawner: it picks and places each level's opponent, runs the pre-match skip button, starts the match
/// and places the one power-up and the one coin pickup around the player. It also holds the templates both sides
/// fire and the lists of live bullets and missiles.
/// </summary>
public sealed class GenerateOppPlayer : Behaviour
{
    public const float DefaultOppRadius = 15f;
    public const float DefaultBonusRadius = 6f;

    [ThreadStatic] public static GenerateOppPlayer? instance;

    /// <summary>The in-game canvas the off-screen indicators are placed on.</summary>
    public RectTransform? canvas;

    /// <summary>The opponents in order of level; template i carries the stats of <see cref="oppDetails"/>[i].</summary>
    public EnemyPlane[] enemyPlanes = [];

    public OppDetails[] oppDetails = [];
    public float oppRadius = DefaultOppRadius;

    /// <summary>The current opponent; it still names the destroyed one until the next is placed.</summary>
    public EnemyPlane? opponent;

    /// <summary>The missile of both sides.</summary>
    public Missile? missile;

    /// <summary>The live missiles; each adds itself when it starts.</summary>
    public List<GameObject> activeMissiles = new();

    /// <summary>The gun bullet of both sides.</summary>
    public MoveBullet? bullet;

    /// <summary>The muzzle flash of both sides.</summary>
    public GameObject? bMuzzle;

    /// <summary>The live bullets: every volley appends its own.</summary>
    public List<MoveBullet> atiiveBullets = new();

    /// <summary>The decoy flare.</summary>
    public GameObject? flares;

    /// <summary>The pickup, used for both the power-up and the coin.</summary>
    public CollectPowerUp? bonus;

    /// <summary>Pickup pictures indexed by kind, in the order of <see cref="pickups"/>: 0 the neutral token, then each kind's.</summary>
    public Sprite[] bonusIcons = [];

    /// <summary>The pickup kinds: what the power-up pickup is drawn from and what each one does.</summary>
    public PickupRegistry? pickups;

    public float bonusRadius = DefaultBonusRadius;
    public CollectPowerUp? collect_coin;
    public CollectPowerUp? collect_powerup;

    /// <summary>The off-screen indicator.</summary>
    public FollowArrowDetails? arrow;

    public Sprite? planeArrow;
    public Sprite? missileArrow;
    public Sprite? bonusArrow;
    public Sprite? coinArrow;
    /// <summary>The HUD the indicators keep clear of, listed by the scene that builds both.</summary>
    public IndicatorClearance clearance = new();

    public float arrW;
    public float arrH;
    public float canW;
    public float canH;
    public int low;
    public int mid;
    public int high;

    private bool levelStartReported;

    protected override void OnCreate()
    {
        oppRadius = DefaultOppRadius;
        bonusRadius = DefaultBonusRadius;
        activeMissiles = new List<GameObject>();
        instance = this;
    }

    protected override void OnActivate() => (low, mid, high) = Bands(enemyPlanes.Length);

    /// <summary>The difficulty bands over <paramref name="n"/> templates: a third, two thirds (rounded down) and one more.</summary>
    public static (int Low, int Mid, int High) Bands(int n)
    {
        var mid = 2 * (n / 3) + (n % 3 == 2 ? 1 : 0);
        return (n / 3, mid, mid + 1);
    }

    protected override void OnStart()
    {
        if (canvas is not null)
        {
            canW = canvas.Width * 0.5f;
            canH = canvas.Height * 0.5f;
        }
        if (arrow is not null)
        {
            // The arrow turns about its icon slot, so it keeps clear of the edge by its farthest corner from there.
            arrW = arrH = FollowArrowDetails.Reach(arrow.arrowImg);
        }
        for (var i = 0; i < enemyPlanes.Length && i < oppDetails.Length; i++)
        {
            var template = enemyPlanes[i];
            var details = oppDetails[i];
            template.speed = details.speed;
            template.steering = details.steering;
            template.hp.SetFull(details.health);
            template.bulletFireRate = details.bulletFireRate;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The template a level meets, counted from 0. Levels 1 to n − 1 meet templates 0 to n − 2 in turn; later
    /// levels draw from templates <paramref name="high"/> − 1 to n − 2. The last template is never met: it is the
    /// reference of the strength labels. With three templates or fewer that draw is empty, and the last template
    /// that may be met is used instead.
    /// </summary>
    public static int ChooseTemplate(int level, int count, int high, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int k;
        if (level > count - 1) k = high < count ? random.Range(high, count) : count - 1;
        else k = level;
        return Math.Clamp(k, 1, Math.Max(count - 1, 1)) - 1;
    }

    /// <summary>
    /// Which blades turn over an enemy, told by words in its picture's name: the one rule for them, wherever they
    /// are drawn.
    /// </summary>
    public static EnemyBlades BladesOf(Sprite? picture)
    {
        var shown = picture?.Name ?? "";
        if (shown.Contains("Chopper", StringComparison.Ordinal)) return EnemyBlades.Chopper;
        if (shown.Contains("USA Heli", StringComparison.Ordinal)) return EnemyBlades.UsaHeli;
        if (shown.Contains("Drone", StringComparison.Ordinal)) return EnemyBlades.Drone;
        return EnemyBlades.None;
    }

    /// <summary>Creates the level's opponent at <see cref="oppRadius"/> from the player, facing it, and starts the countdown over it.</summary>
    public void GenerateOpponent()
    {
        var direction = HorizontalDirection();
        var n = enemyPlanes.Length;
        if (n == 0) return;
        var index = ChooseTemplate(SaveManager.Instance!.state.level, n, high, World.Random);
        var plane = Plane.Player;
        var centre = plane?.Transform.Position ?? Vector3.Zero;
        var at = centre + direction * oppRadius;
        var rotation = MathX.LookRotation(centre - at);
        opponent = World.Instantiate(enemyPlanes[index], at, rotation);
        levelStartReported = false;

        var where = new IndicatorParentQuery();
        World.Events.Raise(ref where);
        if (arrow is not null && where.parent is not null)
        {
            var indicator = World.Instantiate(arrow, where.parent);
            indicator.enemy = opponent.planeSprite;
            indicator.ePlane = opponent;
            indicator.icon.Sprite = planeArrow;
            opponent.arrow = indicator;
            indicator.GameObject.SetActive(false);
        }
        CameraFollow.instance?.FollowOpponent();
    }

    /// <summary>The pre-match panel's skip button: reports the level's start at once and flies the camera back.</summary>
    public void OnClickSkipTimer()
    {
        SoundManager.TapFeedback(World);
        ReportLevelStart();
        var director = CameraFollow.instance!;
        director.StopSequence(director.followOppCo);
        director.followOppCo = null;
        director.ChangeCamToPlayer();
    }

    /// <summary>
    /// Tells the publisher the level started, once for each opponent generated: a countdown left to run out starts a
    /// match as surely as a skipped one, and every completion or failure needs its start.
    /// </summary>
    private void ReportLevelStart()
    {
        if (levelStartReported) return;
        levelStartReported = true;
        try
        {
            World.Services.Sdk.LevelStarted(LevelType.Regular, SaveManager.Instance!.state.level, static () => { });
        }
        catch (Exception e)
        {
            World.Log.Error("Publisher SDK report failed: " + e.Message);
        }
    }

    /// <summary>Makes the match live once the camera is back over the player.</summary>
    public void StartMatch()
    {
        ReportLevelStart();
        var state = SaveManager.Instance!.state;
        if (!state.isTutorialOver) World.Events.Raise(new FirstRunTutorialDue());

        World.Events.Raise(new MatchFacesShown(Plane.Player, opponent));
        var states = new GameStatesQuery();
        World.Events.Raise(ref states);
        states.states?.ResetTo(GameState.INGAME);
        if (Obj.Exists(opponent)) opponent.lockSprite.SetActive(false);
        World.Events.Raise(new MatchPanelsShown());
        GenerateNewPowerUp();
        GenerateCoin();
        // Everything that stays out all match is out now: the lists make room for the reserved shots and bursts once.
        World.MakeRoomForReserved();
    }

    /// <summary>Shows the power-up pickup at <see cref="bonusRadius"/> from the player with a freshly drawn kind.</summary>
    public void GenerateNewPowerUp()
    {
        var plane = Plane.Player;
        if (plane is null) return;
        var at = plane.Transform.Position + HorizontalDirection() * bonusRadius;
        if (Obj.Exists(collect_powerup))
        {
            DrawKind(collect_powerup);
            collect_powerup.Transform.Position = at;
            collect_powerup.GameObject.SetActive(true);
            return;
        }
        if (bonus is null) return;
        collect_powerup = World.Instantiate(bonus);
        collect_powerup.Transform.Position = at;
        DrawKind(collect_powerup);
        collect_powerup.arrow = MakeIndicator(bonusArrow);
    }

    /// <summary>Shows the coin pickup at <see cref="bonusRadius"/> from the player.</summary>
    public void GenerateCoin()
    {
        var plane = Plane.Player;
        if (plane is null) return;
        var at = plane.Transform.Position + HorizontalDirection() * bonusRadius;
        if (Obj.Exists(collect_coin))
        {
            collect_coin.Transform.Position = at;
            collect_coin.GameObject.SetActive(true);
            return;
        }
        if (bonus is null) return;
        collect_coin = World.Instantiate(bonus);
        collect_coin.Transform.Position = at;
        var coin = pickups?.Coin?.Id ?? PowerUpTypes.COINS;
        collect_coin.icon.Sprite = Icon(coin);
        collect_coin.type = coin;
        collect_coin.arrow = MakeIndicator(coinArrow);
    }

    /// <summary>One of the registry's drawn kinds, each with equal chance.</summary>
    private void DrawKind(CollectPowerUp pickup)
    {
        var drawn = pickups?.Drawn;
        if (drawn is null || drawn.Count == 0) return;
        var kind = drawn[World.Random.Range(0, drawn.Count)].Id;
        pickup.icon.Sprite = Icon(kind);
        pickup.type = kind;
    }

    private Sprite? Icon(PowerUpTypes kind) => (int)kind < bonusIcons.Length ? bonusIcons[(int)kind] : null;

    private FollowArrowDetails? MakeIndicator(Sprite? icon)
    {
        var where = new IndicatorParentQuery();
        World.Events.Raise(ref where);
        if (arrow is null || where.parent is null) return null;
        var indicator = World.Instantiate(arrow, where.parent);
        indicator.GameObject.SetActive(false);
        indicator.icon.Sprite = icon;
        return indicator;
    }

    /// <summary>A random compass direction in the ground plane; a draw straight up or down gives none.</summary>
    private Vector3 HorizontalDirection()
    {
        var p = World.Random.OnUnitSphere();
        p.Y = 0f;
        var length = p.Length();
        return length > 0.00001f ? p / length : Vector3.Zero;
    }

}
