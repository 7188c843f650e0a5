namespace Velkor.Game.Combat;

/// <summary>The stats of one enemy template; the spawner writes them onto the template before the first match.</summary>
public sealed class OppDetails
{
    /// <summary>Forward speed in world units per second.</summary>
    public float speed = 2f;

    /// <summary>Turn rate in radians per second.</summary>
    public float steering = 180f;

    public int health = 100;

    /// <summary>Seconds added to the next-shot time after a volley.</summary>
    public float bulletFireRate = 0.3f;
}
