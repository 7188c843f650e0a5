namespace Velkor.Game.Content.Tables;

/// <summary>The hangar's prices, steps and ceilings, under the names of the hangar's and the plane record's own fields.</summary>
public sealed record HangarPrices(
    int MaxUpgrade,
    float UpgradeMultiplier,
    int HUpgradeAmt,
    int SpUpgradeAmt,
    int StUpgradeAmt,
    int HealthStep,
    float SpeedStep,
    float SteeringStep,
    float MaxSpeed,
    float MaxSteering,
    int FlaresAmt,
    int MissilesAmt,
    int MaxAmmo);
