using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Flight;

/// <summary>
/// The player's aircraft. Every buyable plane is a template carrying one, together with its
/// <see cref="PlaneController"/>, which does the flying. Health display, gun, ram and power-up effects follow
/// with the combat; the fields keep their given order so those slot in between.
/// </summary>
public sealed class Plane : Behaviour
{
    public GameObject planeGo = null!;
    public SpriteRenderer planeSprite = null!;
    public int health = 100;
    public PlaneController planeController = null!;

    /// <summary>Takes the stats of the plane in use from the player's record.</summary>
    public void SetPlaneProperties()
    {
        var state = SaveManager.Instance!.state;
        var details = state.planeDetails[state.planeIndex];
        // The current health and its display are set here too once the in-game display shows them.
        health = details.health;
        planeController.speed = details.speed;
        planeController.steeringPower = details.steering;
    }
}
