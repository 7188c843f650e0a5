using Velkor.Engine.Core;
using Velkor.Game.Combat;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Flight;

/// <summary>
/// The match spawner and holder of the opponent slot. Only the slot and the match start exist so far; choosing
/// and placing opponents, the skip button and the pickups come with the match set-up.
/// </summary>
public sealed class GenerateOppPlayer : Behaviour
{
    public static GenerateOppPlayer? instance;

    /// <summary>The current opponent; it still names the destroyed one until the next is placed.</summary>
    public EnemyPlane? opponent;

    protected override void OnCreate() => instance = this;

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
