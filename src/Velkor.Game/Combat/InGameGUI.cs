using Velkor.Engine.Core;
using Velkor.Engine.UI;

namespace Velkor.Game.Combat;

/// <summary>
/// The in-game display. Only its screens and the pre-match labels exist so far; the health bars, weapon
/// buttons and time-mission countdown come with the in-game HUD.
/// </summary>
public sealed class InGameGUI : Behaviour
{
    public static InGameGUI? instance;

    /// <summary>The whole in-game screen: the joystick, both panels and, later, the off-screen indicators.</summary>
    public GameObject inGameScreen = null!;
    public GameObject preGamePanel = null!;
    public Text matchStartTimerT = null!;
    public Text enemyDistT = null!;
    public GameObject inGamePanel = null!;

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
}
