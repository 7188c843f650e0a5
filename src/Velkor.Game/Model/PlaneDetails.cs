namespace Velkor.Game.Model;

/// <summary>
/// One hangar plane as stored in <see cref="SaveState"/>. Field names and order are the stored element names
/// and order, so they are kept letter for letter.
/// </summary>
public sealed class PlaneDetails
{
    public bool isBought;
    public float planeValue;
    public int health = 100;
    public int currHealthIndex = 1;
    public int hUpgradeAmt = 50;
    public float speed = 5f;
    public int currSpeedIndex = 1;
    public int spUpgradeAmt = 50;
    public float steering = 180f;
    public int currSteeringIndex = 1;
    public int stUpgradeAmt = 50;
}
