using Velkor.Engine.Core;
using Velkor.Game.Combat;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Flight;

/// <summary>
/// The match spawner, holder of the opponent slot, of the templates both sides fire and of the live bullet and
/// missile lists. Choosing and placing opponents, the skip button and the pickups come with the match set-up.
/// </summary>
public sealed class GenerateOppPlayer : Behaviour
{
    public static GenerateOppPlayer? instance;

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

    protected override void OnCreate()
    {
        activeMissiles = new List<GameObject>();
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Makes the match live once the camera is back over the player.</summary>
    public void StartMatch()
    {
        // The first-run tutorial, the player's and opponent's icons and the blade overlays are set here first,
        // once the settings and game-over screens exist.
        MainMenuGUI.instance!.gameState.ResetTo(GameState.INGAME);
        // The opponent's lock sprite is hidden here, once the opponent has one.
        var gui = InGameGUI.instance!;
        gui.preGamePanel.SetActive(false);
        gui.inGamePanel.SetActive(true);
        // The first power-up and coin pickups are placed here, once pickups exist.
    }
}
