using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using Velkor.Game.Progression;
using Velkor.Game.Shell;

namespace Velkor.Game.Combat;

/// <summary>
/// The in-game display: the screens, the pre-match labels, both health bars and the two weapon operations
/// that pickups and development keys also use. The weapon buttons and the time-mission countdown
/// come with the in-game HUD.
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

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        // Both weapons are made ready here first, once the weapon buttons exist.
        inGamePanel.SetActive(false);
        preGamePanel.SetActive(false);
        inGameScreen.SetActive(false);
        // The weapon fills and stock labels are written here, once the weapon buttons exist.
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
